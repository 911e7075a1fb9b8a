using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// A round badge with a short text (a character's level), drawn over the scene above its node, upright and at a
/// fixed size on the screen, and moved clear of the other badges and on-screen bars rather than drawn over them.
/// </summary>
public sealed class OverheadBadge : Component
{
    private string text = "";

    public OverheadBadge() { }

    public OverheadBadge(string text, Color4 color)
    {
        Text = text;
        Color = color;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The badge's face; the text is white with a dark outline on it.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Height in pixels of the 1080×1920 reference screen; it scales with the window.</summary>
    public float ScreenSize { get; set; } = 60f;

    /// <summary>Fades the whole badge (a dying character's goes with it).</summary>
    public float Alpha { get; set; } = 1f;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<OverheadBadge>().Add(this);
        else World.Set<OverheadBadge>().Remove(this);
    }
}
