using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Desktop.Pictures;

/// <summary>
/// A small RGBA canvas painted with signed-distance shapes: each shape gives, for a pixel centre, its distance
/// to the shape's edge (negative inside), and coverage comes from that distance, so every edge is anti-aliased.
/// Coordinates are pixels with the origin top left. Pure C#.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] pixels; // premultiplied

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills a shape, optionally with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over its bounds.</summary>
    public void Fill(Func<Vector2, float> distance, Color4 top, Color4? bottom = null, float grow = 0,
        float minY = 0, float maxY = float.NaN)
    {
        const int Block = 8;
        // Shapes give true distances (or underestimates), so a block whose centre is farther than its half
        // diagonal from the edge holds no covered pixel and is skipped whole.
        const float Reach = Block * 0.7072f + 1;
        float y1 = float.IsNaN(maxY) ? Height : maxY;
        for (int by = 0; by < Height; by += Block)
        for (int bx = 0; bx < Width; bx += Block)
        {
            var centre = new Vector2(bx + Block / 2f, by + Block / 2f);
            if (distance(centre) - grow > Reach) continue;
            int yEnd = Math.Min(Height, by + Block), xEnd = Math.Min(Width, bx + Block);
            for (int y = by; y < yEnd; y++)
            {
                float gy = y1 > minY ? Math.Clamp((y + 0.5f - minY) / (y1 - minY), 0, 1) : 0;
                var c = bottom is Color4 b ? Color4.Lerp(top, b, gy) : top;
                for (int x = bx; x < xEnd; x++)
                {
                    float d = distance(new Vector2(x + 0.5f, y + 0.5f)) - grow;
                    float cover = Math.Clamp(0.5f - d, 0, 1);
                    if (cover <= 0) continue;
                    Blend(x, y, c, cover);
                }
            }
        }
    }

    /// <summary>Fills a shape known to lie within <paramref name="reach"/> of <paramref name="centre"/> (only that square is visited).</summary>
    public void FillSmall(Func<Vector2, float> distance, Color4 colour, Vector2 centre, float reach)
    {
        int x0 = Math.Max(0, (int)(centre.X - reach)), x1 = Math.Min(Width - 1, (int)(centre.X + reach));
        int y0 = Math.Max(0, (int)(centre.Y - reach)), y1 = Math.Min(Height - 1, (int)(centre.Y + reach));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
            if (cover > 0) Blend(x, y, colour, cover);
        }
    }

    /// <summary>A shape with a dark rim around it (the look of every icon).</summary>
    public void FillOutlined(Func<Vector2, float> distance, Color4 fill, Color4 rim, float rimWidth, Color4? bottom = null)
    {
        Fill(distance, rim, grow: rimWidth);
        Fill(distance, fill, bottom);
    }

    public Color4 this[int x, int y]
    {
        get
        {
            var p = pixels[y * Width + x];
            return p.W <= 0 ? Color4.Clear : new Color4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
        }
    }

    /// <summary>Straight-alpha RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float a = p.W;
            if (a <= 0) continue;
            bytes[4 * i] = ToByte(p.X / a);
            bytes[4 * i + 1] = ToByte(p.Y / a);
            bytes[4 * i + 2] = ToByte(p.Z / a);
            bytes[4 * i + 3] = ToByte(a);
        }
        return bytes;
    }

    private void Blend(int x, int y, Color4 c, float cover)
    {
        float a = Math.Clamp(c.A * cover, 0, 1);
        ref var p = ref pixels[y * Width + x];
        p = new Vector4(c.R * a, c.G * a, c.B * a, a) + p * (1 - a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    // ------------------------------------------------------------------ shapes (distance functions)

    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2;

    /// <summary>A box with rounded corners, turned by <paramref name="angle"/> radians about its centre.</summary>
    public static Func<Vector2, float> Box(Vector2 centre, Vector2 half, float radius = 0, float angle = 0)
    {
        float cos = MathF.Cos(-angle), sin = MathF.Sin(-angle);
        return p =>
        {
            var d0 = p - centre;
            var d = new Vector2(d0.X * cos - d0.Y * sin, d0.X * sin + d0.Y * cos);
            var q = Vector2.Abs(d) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };
    }

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0, 1);
        return (pa - ba * h).Length() - thickness / 2;
    };

    /// <summary>Any simple polygon (convex or not), points in order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Star(Vector2 c, float outer, float inner, int points, float angle = -MathF.PI / 2)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = angle + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> cut) => p => MathF.Max(a(p), -cut(p));
}
