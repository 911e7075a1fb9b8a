using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Platform;

/// <summary>An app platform for tests: records the links handed on and the quit requests.</summary>
public sealed class FakeAppPlatform : AppPlatform
{
    public FakeAppPlatform(World world) : base(world) { }

    public RecordBuffer<string> OpenedUris { get; } = new();
    public int QuitCalls { get; private set; }

    protected override void OnOpenUri(string uri) => OpenedUris.Add(uri);
    protected override void OnQuit() => QuitCalls++;
}
