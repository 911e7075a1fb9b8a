using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;

namespace LegionRush.Desktop.Platform;

/// <summary>The desktop has no app store: a store link is only noted in the output.</summary>
public sealed class DesktopAppPlatform : AppPlatform
{
    private readonly TextWriter output;

    public DesktopAppPlatform(World world, TextWriter output) : base(world) => this.output = output;

    public string? LastOpenedUri { get; private set; }

    protected override void OnOpenUri(string uri)
    {
        LastOpenedUri = uri;
        output.WriteLine($"legion-rush: store page {uri}");
    }
}
