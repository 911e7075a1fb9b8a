using System.Numerics;
using LegionRush.Desktop.Text;
using Raylib_cs;

namespace LegionRush.Desktop.Hosting;

/// <summary>What the window itself says over the game: the pause veil, and a content mistake from the watcher.</summary>
public static class StatusOverlay
{
    public const string PausedText = "PAUSED";

    public static void DrawPaused(Letterbox view, TextDrawer text)
    {
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, new Color(0, 0, 0, 150));
        float size = view.Height * 0.06f;
        var box = text.Measure(PausedText, size);
        text.Draw(PausedText, new Vector2(view.X + (view.Width - box.X) / 2, view.Y + (view.Height - box.Y) / 2), size, Color.White, TextEffect.Outline);
        const string hint = "click or come back to play on";
        float small = size * 0.35f;
        var hintBox = text.Measure(hint, small);
        text.Draw(hint, new Vector2(view.X + (view.Width - hintBox.X) / 2, view.Y + (view.Height + box.Y) / 2 + small), small, new Color(230, 230, 230, 255));
    }

    /// <summary>The loader's message across the top, kept until good content arrives.</summary>
    public static void DrawProblem(Letterbox view, TextDrawer text, string message)
    {
        float size = Math.Max(12f, view.Height * 0.016f);
        var lines = message.Split('\n');
        int shown = Math.Min(lines.Length, 8);
        float line = text.LineHeight(size);
        float height = line * (shown + 1) + size;
        Raylib.DrawRectangle(view.X, view.Y, view.Width, (int)height, new Color(120, 10, 20, 220));
        var at = new Vector2(view.X + size * 0.6f, view.Y + size * 0.5f);
        text.Draw("content not reloaded (the last good content is kept):", at, size, Color.Yellow);
        for (int i = 0; i < shown; i++)
        {
            at.Y += line;
            text.Draw(lines[i].Trim(), at, size, Color.White);
        }
    }
}
