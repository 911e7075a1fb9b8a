using System.Numerics;
using LegionRush.Engine.Mathematics;
using static LegionRush.Desktop.Pictures.PixelCanvas;

namespace LegionRush.Desktop.Pictures;

/// <summary>The game's own icon for the window and the desktop menu: a little crowd running up a road under a gold badge.</summary>
public static class AppIcon
{
    public static PixelCanvas Paint(int size = 256)
    {
        var c = new PixelCanvas(size, size);
        float k = size / 128f;
        Vector2 P(float x, float y) => new(x * k, y * k);
        c.FillOutlined(Box(P(64, 64), P(58, 58), 22 * k), Hex("#3aa0ff"), Hex("#0b2a5e"), 4 * k, Hex("#1b64d8"));
        // The road narrowing toward the top.
        c.Fill(Polygon(P(40, 120), P(88, 120), P(72, 30), P(56, 30)), Hex("#cfd8e3"), Hex("#7d8ba0"));
        c.Fill(Segment(P(64, 40), P(64, 112), 2.5f * k), new Color4(1, 1, 1, 0.7f));
        // Three runners, the nearest biggest.
        Runner(c, P(64, 92), 13 * k, Hex("#ff4d5e"), Hex("#5a0a18"));
        Runner(c, P(46, 72), 9 * k, Hex("#ff4d5e"), Hex("#5a0a18"));
        Runner(c, P(82, 72), 9 * k, Hex("#ff4d5e"), Hex("#5a0a18"));
        c.FillOutlined(Star(P(64, 28), 18 * k, 8 * k, 5), Hex("#ffc93c"), Hex("#7a4500"), 3 * k, Hex("#e09a12"));
        return c;
    }

    private static void Runner(PixelCanvas c, Vector2 feet, float s, Color4 body, Color4 rim)
    {
        var figure = Union(Circle(feet + new Vector2(0, -2.2f * s), 0.7f * s), Box(feet + new Vector2(0, -0.6f * s), new Vector2(0.7f, 0.9f) * s, 0.3f * s));
        c.FillOutlined(figure, body, rim, 0.25f * s);
    }

    private static Color4 Hex(string s) => Color4.TryParseHex(s, out var c) ? c : Color4.White;
}
