using System.Numerics;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop.UiRendering;

/// <summary>The part of a rectangle a filled image shows (local units, y up).</summary>
public static class FillGeometry
{
    /// <summary>Room for the centre, the start and end of the sweep and the four corners.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>The visible rectangle of a horizontal or vertical fill.</summary>
    public static Rect Linear(Rect r, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (method == FillMethod.Vertical)
        {
            float h = r.Height * amount;
            return origin == FillOrigin.Top ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
        }
        float w = r.Width * amount;
        return origin == FillOrigin.Right ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// A radial fill as a triangle fan: points[0] is the centre, then the outline from the start of the sweep to its
    /// end, corners included, so consecutive points with the centre make the triangles. Returns the point count
    /// (0 when nothing shows).
    /// </summary>
    public static int Radial(Rect r, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0, 1);
        if (amount <= 0 || r.IsEmpty || points.Length < MaxRadialPoints) return 0;
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        float start = origin switch
        {
            FillOrigin.Right => 0,
            FillOrigin.Top => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float sweep = amount * MathF.Tau * (clockwise ? -1 : 1);
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(c, hw, hh, start);
        // corners in the order the sweep meets them
        float cornerBase = MathF.Atan2(hh, hw);
        Span<float> corners = [cornerBase, MathF.PI - cornerBase, MathF.PI + cornerBase, MathF.Tau - cornerBase];
        Span<float> passed = stackalloc float[4];
        int k = 0;
        foreach (var corner in corners)
        {
            // how far along the sweep this corner lies, in (0, |sweep|)
            float d = clockwise ? Wrap(start - corner) : Wrap(corner - start);
            if (d > 1e-5f && d < MathF.Abs(sweep) - 1e-5f) passed[k++] = d;
        }
        passed[..k].Sort();
        for (int i = 0; i < k; i++) points[n++] = Edge(c, hw, hh, start + (clockwise ? -passed[i] : passed[i]));
        points[n++] = Edge(c, hw, hh, start + sweep);
        return n;
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float tx = MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.MaxValue;
        float ty = MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return c + new Vector2(cos, sin) * t;
    }
}
