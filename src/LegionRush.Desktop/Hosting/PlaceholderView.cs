/*
 * Paints a static backdrop straight into the given rectangle, back to front, with all sizes
 * derived from it; it holds no resources, so Dispose is empty.
 */
using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop.Hosting;

/// <summary>Drawn in the canvas while no scene renderer is wired: a sky, a road and the title.</summary>
public sealed class PlaceholderView : IDisposable
{
    public void Draw(Rectangle r)
    {
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        Raylib.DrawRectangleGradientV(x, y, w, h / 2, new Color(255, 150, 90, 255), new Color(255, 214, 160, 255));
        // Taking h - h / 2 gives the odd pixel to the ground: 101 rows split into 50 and 51.
        Raylib.DrawRectangle(x, y + h / 2, w, h - h / 2, new Color(90, 70, 110, 255));
        var a = new Vector2(x + w * 0.45f, y + h / 2f);
        var b = new Vector2(x + w * 0.55f, y + h / 2f);
        // Raylib needs counter-clockwise corners; reversed ones would be culled and the road would
        // vanish.
        Raylib.DrawTriangle(a, new Vector2(x + w * 0.05f, y + h), new Vector2(x + w * 0.95f, y + h), new Color(70, 60, 80, 255));
        Raylib.DrawTriangle(a, new Vector2(x + w * 0.95f, y + h), b, new Color(70, 60, 80, 255));
        int size = Math.Max(10, w / 10);
        const string title = "Legion Rush";
        int tw = Raylib.MeasureText(title, size);
        Raylib.DrawText(title, x + (w - tw) / 2 + 3, y + h / 5 + 3, size, new Color(0, 0, 0, 120));
        Raylib.DrawText(title, x + (w - tw) / 2, y + h / 5, size, Color.White);
    }

    public void Dispose() { }
}
