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

    private const string ProblemHeading = "content not reloaded (the last good content is kept):";
    private const int MaxProblemLines = 12;
    private static readonly TextLayout ProblemLayout = new();
    // The texts drawn are made once per message, not every frame.
    private static string? problemSource, problemText, problemMore;
    private static int problemMoreCount;

    /// <summary>
    /// The loader's message across the top under its heading, wrapped to the screen and kept until good content
    /// arrives; a message too long for the strip ends with how many lines the terminal has beyond it.
    /// </summary>
    public static void DrawProblem(Letterbox view, TextDrawer text, string message)
    {
        if (!ReferenceEquals(message, problemSource))
        {
            problemSource = message;
            problemText = ProblemHeading + "\n" + message;
            problemMore = null;
        }
        float size = Math.Max(12f, view.Height * 0.016f);
        float margin = size * 0.6f;
        ProblemLayout.Layout(text, problemText, size, view.Width - 2 * margin, float.MaxValue, wrap: true);
        var lines = ProblemLayout.Lines;
        bool cut = lines.Count > MaxProblemLines;
        int shown = cut ? MaxProblemLines - 1 : lines.Count;
        float line = text.LineHeight(size);
        int strip = (int)(line * (cut ? MaxProblemLines : shown) + 2 * margin);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, strip, new Color(120, 10, 20, 220));
        var at = new Vector2(view.X + margin, view.Y + margin);
        for (int i = 0; i < shown; i++, at.Y += line)
        {
            var (start, length) = lines[i];
            text.Draw(problemText.AsSpan(start, length).Trim(), at, size, start < ProblemHeading.Length ? Color.Yellow : Color.White);
        }
        if (!cut) return;
        // Resizing the window changes the count.
        if (problemMore == null || problemMoreCount != lines.Count - shown)
        {
            problemMoreCount = lines.Count - shown;
            problemMore = $"... {problemMoreCount} more lines in the terminal";
        }
        text.Draw(problemMore, at, size, Color.Yellow);
    }
}
