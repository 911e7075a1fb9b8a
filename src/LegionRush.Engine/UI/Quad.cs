using System.Numerics;

namespace LegionRush.Engine.UI;

/// <summary>The four corners of a widget after scale and rotation, named by where they sit before rotating.</summary>
public readonly record struct Quad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    public Vector2 Center => (BottomLeft + TopRight) * 0.5f;

    /// <summary>The axis-aligned bounds of the four corners.</summary>
    public Rect Bounds => Rect.Bounds(BottomLeft, TopLeft, TopRight, BottomRight);

    public static Quad FromRect(Rect r, Matrix3x2 m) => new(
        Vector2.Transform(r.Min, m),
        Vector2.Transform(new Vector2(r.X, r.YMax), m),
        Vector2.Transform(r.Max, m),
        Vector2.Transform(new Vector2(r.XMax, r.Y), m));
}
