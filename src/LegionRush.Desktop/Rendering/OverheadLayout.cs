using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// Places the markers drawn over the scene (health bars, level badges) so that none covers another: bars
/// first, then badges, each tier nearest to the eye first; a marker that would overlap one already placed moves
/// up just past it, and on until it is clear. Only kept inside the bounds sideways: a marker is never pushed
/// back down onto another. One that would have to climb too far from its owner (a tight melee) is left out
/// rather than stacked into a tower. Allocates nothing once its buffers have grown.
/// </summary>
internal sealed class OverheadLayout
{
    private Vector2[] wanted = new Vector2[64];
    private Vector2[] sizes = new Vector2[64];
    private float[] keys = new float[64];
    private int[] order = new int[64];
    private Rectangle[] placed = new Rectangle[64];
    private bool[] shown = new bool[64];
    private int count;

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>Adds a marker centred on <paramref name="centre"/>; returns its index for <see cref="PlaceOf"/>.</summary>
    /// <param name="tier">Lower tiers are placed first and keep their places (0 bars, 1 badges).</param>
    public int Add(Vector2 centre, Vector2 size, float depth, int tier)
    {
        if (count == wanted.Length) Grow();
        wanted[count] = centre;
        sizes[count] = size;
        keys[count] = tier * 1e6f + Math.Clamp(depth, 0f, 1e5f);
        order[count] = count;
        return count++;
    }

    public Rectangle PlaceOf(int index) => placed[index];

    /// <summary>False when the marker was left out for having to climb more than the solve allowed.</summary>
    public bool IsShown(int index) => shown[index];

    /// <param name="maxRise">How far above its wanted place a marker may be moved, as a multiple of its own height.</param>
    public void Solve(Rectangle bounds, float gap, float maxRise = float.PositiveInfinity)
    {
        Array.Sort(keys, order, 0, count);
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            var size = sizes[i];
            var at = wanted[i] - size * 0.5f;
            at.X = Math.Clamp(at.X, bounds.X, MathF.Max(bounds.X, bounds.X + bounds.Width - size.X));
            // Each pass clears one overlap by moving up past it; the markers above were placed before, so it ends.
            for (int pass = 0; pass <= k; pass++)
            {
                int hit = FirstOverlap(at, size, k, gap);
                if (hit < 0) break;
                at.Y = placed[hit].Y - gap - size.Y;
            }
            placed[i] = new Rectangle(at.X, at.Y, size.X, size.Y);
            shown[i] = wanted[i].Y - size.Y * 0.5f - at.Y <= maxRise * size.Y;
        }
    }

    private int FirstOverlap(Vector2 at, Vector2 size, int placedCount, float gap)
    {
        for (int k = 0; k < placedCount; k++)
        {
            if (!shown[order[k]]) continue;
            var r = placed[order[k]];
            if (at.X < r.X + r.Width + gap && at.X + size.X > r.X - gap && at.Y < r.Y + r.Height + gap && at.Y + size.Y > r.Y - gap)
                return order[k];
        }
        return -1;
    }

    private void Grow()
    {
        int n = wanted.Length * 2;
        Array.Resize(ref wanted, n);
        Array.Resize(ref sizes, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
        Array.Resize(ref placed, n);
        Array.Resize(ref shown, n);
    }
}
