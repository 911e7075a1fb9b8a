using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// A flat bar that always faces the camera, centred at its node plus <see cref="Offset"/>: health bars. The fill
/// covers <see cref="Fill"/> of the width from the left, over the background.
/// </summary>
public sealed class Billboard : Component
{
    private float fill = 1f;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(1f, 0.15f);

    /// <summary>World-space offset from the node (above a character's head).</summary>
    public Vector3 Offset { get; set; }

    public Color4 Color { get; set; } = Color4.Green;
    public Color4 BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Above zero, the bar is drawn over the scene instead, this many pixels of the 1080×1920 reference screen
    /// high (its width in proportion to <see cref="Size"/>), and kept clear of badges and other such bars.
    /// </summary>
    public float ScreenHeight { get; set; }

    public float Fill
    {
        get => fill;
        set => fill = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<Billboard>().Add(this);
        else World.Set<Billboard>().Remove(this);
    }
}
