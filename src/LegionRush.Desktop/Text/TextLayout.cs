namespace LegionRush.Desktop.Text;

/// <summary>
/// Breaks a label's text into lines: at '\n' always, and at spaces (or inside a word too long for a line)
/// when wrapping. Lines are (start, length) into the text, kept in a reused list, so laying out every frame
/// allocates nothing once warm.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(int Start, int Length)> lines = new();

    public IReadOnlyList<(int Start, int Length)> Lines => lines;

    public float Size { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; with <paramref name="bestFit"/> the size shrinks (to <paramref name="minSize"/>) until the block fits.</summary>
    public void Layout(ITextMeasure measure, ReadOnlySpan<char> text, float size, float width, float height, bool wrap,
        bool bestFit = false, float minSize = 1)
    {
        Size = size;
        Break(measure, text, size, width, wrap);
        if (!bestFit) return;
        minSize = MathF.Max(1, MathF.Min(minSize, size));
        while (Size > minSize && !Fits(measure, text, width, height))
        {
            Size = MathF.Max(minSize, Size - MathF.Max(1, Size * 0.06f));
            Break(measure, text, Size, width, wrap);
        }
    }

    public float BlockHeight(ITextMeasure measure) =>
        lines.Count == 0 ? 0 : Size + (lines.Count - 1) * measure.LineHeight(Size);

    private bool Fits(ITextMeasure measure, ReadOnlySpan<char> text, float width, float height)
    {
        if (BlockHeight(measure) > height + 0.01f) return false;
        foreach (var (start, length) in lines)
            if (measure.LineWidth(text.Slice(start, length), Size) > width + 0.01f) return false;
        return true;
    }

    private void Break(ITextMeasure measure, ReadOnlySpan<char> text, float size, float width, bool wrap)
    {
        lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var paragraph = text.Slice(lineStart, i - lineStart);
            if (wrap && width > 0) Wrap(measure, paragraph, lineStart, size, width);
            else lines.Add((lineStart, paragraph.Length));
            lineStart = i + 1;
        }
    }

    private void Wrap(ITextMeasure measure, ReadOnlySpan<char> p, int offset, float size, float width)
    {
        int start = 0;
        while (true)
        {
            if (measure.LineWidth(p[start..], size) <= width)
            {
                lines.Add((offset + start, p.Length - start));
                return;
            }
            // the longest run of whole words that fits; else as many characters as fit (at least one)
            int end = -1;
            for (int i = start + 1; i < p.Length; i++)
            {
                if (p[i] != ' ' || p[i - 1] == ' ') continue; // a break point: the first space after a word
                if (measure.LineWidth(p[start..i], size) <= width) end = i;
                else break;
            }
            int next;
            if (end > start)
            {
                next = end + 1;
            }
            else
            {
                end = start + 1;
                while (end < p.Length && measure.LineWidth(p[start..(end + 1)], size) <= width) end++;
                next = end;
            }
            lines.Add((offset + start, end - start));
            start = next;
            while (start < p.Length && p[start] == ' ') start++;
            if (start >= p.Length) return;
        }
    }
}
