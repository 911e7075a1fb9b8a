using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop.Rendering;

/// <summary>Where a pinned label goes: centred on its point unless that covers another label, then just below it.</summary>
internal static class LabelPlacement
{
    /// <summary>
    /// Top-left corner for a box of <paramref name="size"/> centred on <paramref name="centre"/>, pushed below
    /// (or, with no room left below, above) each of <paramref name="taken"/> it would overlap, with
    /// <paramref name="gap"/> pixels between, and kept inside <paramref name="bounds"/>.
    /// </summary>
    public static Vector2 Clear(Vector2 centre, Vector2 size, IReadOnlyList<Rectangle> taken, Rectangle bounds, float gap)
    {
        var at = centre - size * 0.5f;
        float bottom = bounds.Y + bounds.Height;
        // Each pass settles at most one overlap; a box pushed past all of them stops moving.
        for (int pass = 0; pass <= taken.Count; pass++)
        {
            int hit = FirstOverlap(at, size, taken, gap);
            if (hit < 0) break;
            var r = taken[hit];
            float below = r.Y + r.Height + gap;
            at.Y = below + size.Y <= bottom ? below : r.Y - gap - size.Y;
        }
        at.X = Math.Clamp(at.X, bounds.X, MathF.Max(bounds.X, bounds.X + bounds.Width - size.X));
        at.Y = Math.Clamp(at.Y, bounds.Y, MathF.Max(bounds.Y, bottom - size.Y));
        return at;
    }

    private static int FirstOverlap(Vector2 at, Vector2 size, IReadOnlyList<Rectangle> taken, float gap)
    {
        for (int i = 0; i < taken.Count; i++)
        {
            var r = taken[i];
            if (at.X < r.X + r.Width + gap && at.X + size.X > r.X - gap && at.Y < r.Y + r.Height + gap && at.Y + size.Y > r.Y - gap)
                return i;
        }
        return -1;
    }
}
