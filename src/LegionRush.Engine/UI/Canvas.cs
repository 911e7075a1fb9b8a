using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// The root of a UI tree, covering the whole screen. Its units are reference pixels (1080×1920 by default)
/// scaled to the screen by <see cref="ScaleFactor"/>; canvas units and screen pixels both have their origin at
/// the bottom left.
/// <para>
/// The default <see cref="CanvasScaleMode.Expand"/> keeps the whole reference area on screen at any aspect: on
/// the portrait viewport the desktop letterboxes into, the canvas is exactly the reference; on a wider screen
/// it gains width, on a taller one height, so widgets anchored to an edge follow it and centred ones stay whole.
/// </para>
/// Canvases draw in <see cref="SortOrder"/> (higher on top; equal orders by their order among the world's
/// roots). A canvas below another canvas is an ordinary widget of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 fits the width, 1 the height; used by <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>The canvas's own full-screen rectangle (added on first use when missing).</summary>
    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>The screen in pixels, as this frame's input reports it.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var input = World.Input;
            return new Vector2(input.ScreenWidth, input.ScreenHeight);
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize);

    internal float ComputeScaleFactor(Vector2 screen)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        switch (ScaleMode)
        {
            case CanvasScaleMode.Shrink: return MathF.Max(sx, sy);
            case CanvasScaleMode.MatchWidthOrHeight:
            {
                float t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), t));
            }
            default: return MathF.Min(sx, sy);
        }
    }

    /// <summary>The canvas's extent in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasUnits) => canvasUnits * ScaleFactor;

    /// <summary>True unless another canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Node.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<Canvas>().Add(this);
        else World.Set<Canvas>().Remove(this);
    }
}
