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
        // The bars beside the game dim too: the whole window is asleep.
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(0, 0, 0, 150));
        float size = view.Height * 0.06f;
        float small = size * 0.35f;
        float top = view.Y + view.Height / 2f - text.LineHeight(size);
        // A band of its own, so the words stay readable over whatever panel lies under them.
        float bandTop = top - size * 0.4f, bandHeight = text.LineHeight(size) + small * 2.6f + size * 0.4f;
        Raylib.DrawRectangle(view.X, (int)bandTop, view.Width, (int)bandHeight, new Color(0, 0, 0, 120));
        text.Draw(PausedText, new Vector2(view.X, top), size, Color.White, TextEffect.Outline, Color.Black, align: 0.5f, boxWidth: view.Width);
        text.Draw("click or come back to play on", new Vector2(view.X, top + text.LineHeight(size) + small * 0.5f), small,
            new Color(230, 230, 230, 255), align: 0.5f, boxWidth: view.Width);
    }

    private static readonly TextLayout ProblemLayout = new();
    private const int MaxProblemLines = 10;

    /// <summary>The loader's message across the top, wrapped to the screen, kept until good content arrives.</summary>
    public static void DrawProblem(Letterbox view, TextDrawer text, string message)
    {
        float size = Math.Max(12f, view.Height * 0.016f);
        float margin = size * 0.6f;
        const string heading = "content not reloaded (the last good content is kept):";
        ProblemLayout.Layout(text, message, size, view.Width - 2 * margin, float.MaxValue, wrap: true);
        int shown = Math.Min(ProblemLayout.Lines.Count, MaxProblemLines);
        float line = text.LineHeight(size);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, (int)(line * (shown + 1) + 2 * margin), new Color(120, 10, 20, 220));
        var at = new Vector2(view.X + margin, view.Y + margin);
        text.Draw(heading, at, size, Color.Yellow);
        for (int i = 0; i < shown; i++)
        {
            at.Y += line;
            var (start, length) = ProblemLayout.Lines[i];
            text.Draw(message.AsSpan(start, length).Trim(), at, size, Color.White);
        }
    }
}
