using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// A scrolling page: <see cref="Content"/> moves inside <see cref="Viewport"/> (the node's own rectangle when
/// unset), which clips it. Dragging a finger that went down anywhere on the page scrolls it, and a drag that
/// starts on a button inside cancels that button's press.
/// <para>
/// Normalised positions: vertically 1 puts the content's top at the viewport's top and 0 its bottom at the
/// viewport's bottom; horizontally 0 is the left edge, 1 the right. Content no larger than the viewport cannot
/// scroll: it sits at the top (left) and reads 1 vertically (0 horizontally).
/// </para>
/// </summary>
public sealed class ScrollView : Component
{
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            if (viewport != null && viewport.ScrollClip == this) viewport.ScrollClip = null;
            viewport = value;
            if (viewport != null) viewport.ScrollClip = this;
        }
    }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Keep gliding after the finger lifts, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Glide speed in viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The rectangle that clips the content.</summary>
    public RectTransform ViewportRect => viewport ?? Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Scrolls to the top (vertical position 1) and stops any glide.</summary>
    public void ScrollToTop()
    {
        Velocity = Vector2.Zero;
        VerticalNormalizedPosition = 1;
    }

    // Content bounds and the viewport rectangle, both in viewport units.
    private bool Measure(out Rect content, out Rect view)
    {
        content = default;
        view = default;
        if (Content == null || Content.IsDestroyed) return false;
        var vp = ViewportRect;
        if (!Matrix3x2.Invert(vp.LocalToCanvas, out var canvasToViewport)) return false;
        content = Quad.FromRect(Content.Rect, Content.LocalToCanvas * canvasToViewport).Bounds;
        view = vp.Rect;
        return true;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private float GetNormalized(int axis)
    {
        if (!Measure(out var content, out var view)) return axis == 1 ? 1 : 0;
        float range = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (range <= 1e-4f) return axis == 1 ? 1 : 0;
        return Math.Clamp((Axis(view.Min, axis) - Axis(content.Min, axis)) / range, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Measure(out var content, out var view)) return;
        float range = Axis(content.Size, axis) - Axis(view.Size, axis);
        float targetMin;
        if (range <= 1e-4f)
            targetMin = axis == 1 ? Axis(view.Max, axis) - Axis(content.Size, axis) : Axis(view.Min, axis);
        else
            targetMin = Axis(view.Min, axis) - (float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f)) * range;
        float shift = targetMin - Axis(content.Min, axis);
        MoveContent(axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift));
    }

    /// <summary>Moves the content by a vector in viewport units, kept inside the scroll range; returns the move made.</summary>
    public Vector2 ScrollBy(Vector2 viewportDelta)
    {
        if (!Measure(out var content, out var view)) return Vector2.Zero;
        var move = Vector2.Zero;
        if (Horizontal) move.X = ClampedShift(content.X, content.Width, view.X, view.Width, viewportDelta.X);
        if (Vertical) move.Y = ClampedShift(content.Y, content.Height, view.Y, view.Height, viewportDelta.Y);
        if (move != Vector2.Zero) MoveContent(move);
        return move;
    }

    private static float ClampedShift(float cMin, float cSize, float vMin, float vSize, float delta)
    {
        float range = cSize - vSize;
        if (range <= 1e-4f) return 0;
        float lo = vMin - range, hi = vMin;
        float target = Math.Clamp(cMin + delta, lo, hi);
        // Content already outside the range (it was resized) may only move back toward it.
        if (cMin < lo) target = MathF.Max(cMin, MathF.Min(target, hi));
        if (cMin > hi) target = MathF.Min(cMin, MathF.Max(target, lo));
        return target - cMin;
    }

    /// <summary>Scrolls by a finger's movement in screen pixels.</summary>
    public Vector2 ScrollByScreenDelta(Vector2 screenDelta)
    {
        if (!Matrix3x2.Invert(ViewportRect.LocalToScreen, out var inv)) return Vector2.Zero;
        return ScrollBy(Vector2.TransformNormal(screenDelta, inv));
    }

    private void MoveContent(Vector2 viewportDelta)
    {
        var content = Content!;
        var canvasDelta = Vector2.TransformNormal(viewportDelta, ViewportRect.LocalToCanvas);
        var parent = content.ParentRect;
        if (parent != null)
        {
            if (!Matrix3x2.Invert(parent.LocalToCanvas, out var inv)) return;
            canvasDelta = Vector2.TransformNormal(canvasDelta, inv);
        }
        content.AnchoredPosition += canvasDelta;
    }

    /// <summary>Glides after a release; called once per frame by the UI system.</summary>
    internal void Glide(float dt)
    {
        if (IsDragging || !Inertia || dt <= 0) return;
        var v = Velocity;
        if (v.LengthSquared() < 1f) { Velocity = Vector2.Zero; return; }
        var moved = ScrollBy(v * dt);
        // Stop an axis that ran into its end.
        if (MathF.Abs(moved.X) < MathF.Abs(v.X * dt) * 0.5f) v.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(v.Y * dt) * 0.5f) v.Y = 0;
        Velocity = v * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<ScrollView>().Add(this);
        else
        {
            World.Set<ScrollView>().Remove(this);
            IsDragging = false;
            Velocity = Vector2.Zero;
        }
    }

    protected override void ResetCopyState()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void RemapReferences(CloneMap map)
    {
        Content = map.Remap(Content);
        var vp = map.Remap(viewport);
        viewport = null;
        Viewport = vp;
    }
}
