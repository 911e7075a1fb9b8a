using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Game.Content;

namespace LegionRush.Desktop.Pictures;

/// <summary>
/// Paints the repeating surface textures materials name (the road of each theme). They are light and nearly
/// grey so that a material's colour tints them; every one tiles seamlessly.
/// </summary>
public static class SurfacePainter
{
    public const string Asphalt = RoadTextures.Asphalt;
    public const string Tiles = RoadTextures.Tiles;
    public const string Stripes = RoadTextures.Stripes;

    public static IReadOnlyList<string> All => RoadTextures.All;

    public static PixelCanvas Paint(string name, int size = 128)
    {
        var c = new PixelCanvas(size, size);
        uint seed = 0x2545F491u ^ (uint)name.Length * 2654435761u;
        // Surfaces are laid once over a whole road, stretched far along its length (v), so the patterns run
        // across it (u) and the grain is faint: stretched, it reads as a fine brushed texture.
        switch (name)
        {
            case Asphalt:
                c.Fill(_ => -1, new Color4(0.84f, 0.84f, 0.86f));
                for (int i = 0; i < size * size / 24; i++)
                {
                    float x = Next(ref seed) * size, y = Next(ref seed) * size;
                    float r = 0.6f + Next(ref seed) * 1.1f;
                    float v = Next(ref seed) > 0.5f ? 0.9f : 0.78f;
                    Speck(c, new Vector2(x, y), r, new Color4(v, v, v + 0.01f, 0.5f), size);
                }
                EdgeLines(c, size);
                break;
            case Tiles:
                c.Fill(_ => -1, new Color4(0.72f, 0.72f, 0.74f));
                for (int k = 0; k < 4; k++)
                {
                    float shade = 0.9f + 0.08f * Next(ref seed);
                    float cx = (k + 0.5f) * size / 4f;
                    c.Fill(PixelCanvas.Box(new Vector2(cx, size / 2f), new Vector2(size / 8f - 2f, size)), new Color4(shade, shade, shade));
                }
                break;
            case Stripes:
                c.Fill(_ => -1, new Color4(0.82f, 0.82f, 0.84f));
                for (int k = 0; k < 8; k += 2)
                {
                    float cx = (k + 0.5f) * size / 8f;
                    c.Fill(PixelCanvas.Box(new Vector2(cx, size / 2f), new Vector2(size / 16f, size)), new Color4(1, 1, 1));
                }
                EdgeLines(c, size);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such surface");
        }
        return c;
    }

    /// <summary>Bright lines along both edges of the road.</summary>
    private static void EdgeLines(PixelCanvas c, int size)
    {
        float w = MathF.Max(1.5f, size / 40f);
        c.Fill(PixelCanvas.Box(new Vector2(size * 0.035f, size / 2f), new Vector2(w, size)), new Color4(1, 1, 1, 0.9f));
        c.Fill(PixelCanvas.Box(new Vector2(size * 0.965f, size / 2f), new Vector2(w, size)), new Color4(1, 1, 1, 0.9f));
    }

    private static void Speck(PixelCanvas c, Vector2 p, float r, Color4 colour, int size)
    {
        // drawn at every wrapped copy that can touch the tile
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            var q = p + new Vector2(dx * size, dy * size);
            if (q.X < -r - 1 || q.Y < -r - 1 || q.X > size + r + 1 || q.Y > size + r + 1) continue;
            c.FillSmall(PixelCanvas.Circle(q, r), colour, q, r + 1);
        }
    }

    private static float Next(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s / (float)uint.MaxValue;
    }
}
