using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.UI;

/// <summary>
/// One graphic to draw, in drawing order, with everything resolved in screen pixels (origin bottom left, y up;
/// a renderer with y down flips with <c>screenHeight - y</c>).
/// </summary>
public readonly record struct UiDrawItem
{
    public required Graphic Graphic { get; init; }
    public required Canvas Canvas { get; init; }

    /// <summary>The widget's rectangle in its own units (origin at its pivot), as laid out this frame.</summary>
    public required Rect LocalRect { get; init; }

    /// <summary>From <see cref="LocalRect"/> units to screen pixels: every scale and rotation applied.</summary>
    public required Matrix3x2 LocalToScreen { get; init; }

    /// <summary>The corners on screen.</summary>
    public required Quad Corners { get; init; }

    /// <summary>Screen pixels per local unit along the widget's own x and y (for font size, corner radius, outline).</summary>
    public required Vector2 PixelScale { get; init; }

    /// <summary>The widget's total rotation on screen in degrees, counter-clockwise positive.</summary>
    public required float RotationDegrees { get; init; }

    /// <summary>The graphic's colour with the button tint and every group alpha above it applied.</summary>
    public required Color4 Color { get; init; }

    /// <summary>Group alpha alone (multiplies a text label's outline and shadow colours too).</summary>
    public required float GroupAlpha { get; init; }

    /// <summary>Whether <see cref="ClipRect"/> applies.</summary>
    public required bool IsClipped { get; init; }

    /// <summary>The screen-pixel rectangle the graphic must be clipped to, when <see cref="IsClipped"/>.</summary>
    public required Rect ClipRect { get; init; }
}
