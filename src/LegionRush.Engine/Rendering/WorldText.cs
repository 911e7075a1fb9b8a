using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// A text label in the 3D world (gate amounts, the crowd count). It sits at its node, centred there, and either
/// turns to face the camera or keeps the node's rotation (its face looks along the node's -forward, so a label
/// with no rotation reads from a camera looking down +z).
/// </summary>
public sealed class WorldText : Component
{
    private string text = "";
    private float size = 1f;

    public WorldText() { }

    public WorldText(string text, float size, Color4 color)
    {
        Text = text;
        Size = size;
        Color = color;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Height of a line in world units.</summary>
    public float Size
    {
        get => size;
        set => size = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public Color4 OutlineColor { get; set; } = Color4.Black;

    /// <summary>Outline thickness as a fraction of <see cref="Size"/>; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public bool FaceCamera { get; set; } = true;

    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>
    /// Drawn over the whole scene, upright on the screen, at <see cref="ScreenSize"/> instead of a world size,
    /// and moved aside rather than drawn over any other world label (the crowd's count over gate amounts).
    /// The node's scale still multiplies it, so a scale punch pops it.
    /// </summary>
    public bool Pinned { get; set; }

    /// <summary>Height of a pinned label's line in pixels of the 1080×1920 reference screen.</summary>
    public float ScreenSize { get; set; } = 64f;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<WorldText>().Add(this);
        else World.Set<WorldText>().Remove(this);
    }
}
