using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop.Text;

public enum TextEffect { None, Outline, Shadow }

/// <summary>
/// Draws and measures text with the game font, glyph by glyph: symbols the font lacks are swapped for their
/// stand-ins, nothing is allocated, and an outline or a drop shadow can be added.
/// </summary>
public sealed unsafe class TextDrawer : ITextMeasure
{
    private const int MapSize = 0x2200; // Latin-1 and the punctuation block cover every character we bake
    private readonly int[] glyphIndex = new int[MapSize];
    private readonly int fallbackIndex;

    public TextDrawer(GameFont font)
    {
        GameFont = font;
        var f = font.Font;
        Array.Fill(glyphIndex, -1);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            int cp = f.Glyphs[i].Value;
            if (cp >= 0 && cp < MapSize) glyphIndex[cp] = i;
        }
        fallbackIndex = glyphIndex['?'] >= 0 ? glyphIndex['?'] : 0;
    }

    public GameFont GameFont { get; }

    public float LineHeight(float size) => size * 1.15f;

    private float Spacing(float size) => GameFont.IsTrueType ? 0 : size / 10f;

    /// <summary>Width and height of the text at <paramref name="size"/> pixels; lines split at '\n'.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / GameFont.Font.BaseSize;
        float spacing = Spacing(size);
        float width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { width = Math.Max(width, line); line = 0; lines++; continue; }
            line += Advance(Index(c)) * scale + spacing;
        }
        width = Math.Max(width, line);
        return new Vector2(width, lines == 1 ? size : size + (lines - 1) * LineHeight(size));
    }

    /// <summary>Width of one line (up to '\n' or the end) starting at <paramref name="start"/>.</summary>
    public float LineWidth(ReadOnlySpan<char> text, int start, float size)
    {
        float scale = size / GameFont.Font.BaseSize;
        float spacing = Spacing(size);
        float w = 0;
        for (int i = start; i < text.Length && text[i] != '\n'; i++) w += Advance(Index(text[i])) * scale + spacing;
        return w;
    }

    /// <summary>Width of a single line (no line breaks in it).</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size) => LineWidth(line, 0, size);

    /// <summary>One line with its top-left at <paramref name="topLeft"/>; '\n' is not expected in it.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Color color)
    {
        var font = GameFont.Font;
        float scale = size / font.BaseSize;
        float spacing = Spacing(size);
        float x = topLeft.X;
        for (int i = 0; i < line.Length; i++)
        {
            int index = Index(line[i]);
            if (line[i] > ' ') Raylib.DrawTextCodepoint(font, font.Glyphs[index].Value, new Vector2(x, topLeft.Y), size, color);
            x += Advance(index) * scale + spacing;
        }
    }

    /// <summary>Draws with the top-left of the first line at <paramref name="topLeft"/>; <paramref name="align"/> 0 left, 0.5 centre, 1 right within <paramref name="boxWidth"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, TextEffect effect = TextEffect.None,
        Color effectColor = default, float align = 0, float boxWidth = 0)
    {
        if (text.IsEmpty || size <= 0.5f) return;
        switch (effect)
        {
            case TextEffect.Outline:
                float o = MathF.Max(1f, size * 0.06f);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    DrawRun(text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, effectColor, align, boxWidth);
                }
                break;
            case TextEffect.Shadow:
                DrawRun(text, topLeft + new Vector2(0, MathF.Max(1f, size * 0.07f)), size, effectColor, align, boxWidth);
                break;
        }
        DrawRun(text, topLeft, size, color, align, boxWidth);
    }

    private void DrawRun(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float align, float boxWidth)
    {
        var font = GameFont.Font;
        float scale = size / font.BaseSize;
        float spacing = Spacing(size);
        float y = topLeft.Y;
        float x = topLeft.X + (boxWidth - LineWidth(text, 0, size)) * align;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                y += LineHeight(size);
                x = topLeft.X + (boxWidth - LineWidth(text, i + 1, size)) * align;
                continue;
            }
            int index = Index(c);
            int cp = font.Glyphs[index].Value;
            if (c != ' ' && c != '\t') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), size, color);
            x += Advance(index) * scale + spacing;
        }
    }

    private int Index(char c)
    {
        c = GameFont.Plan.Map(c);
        int i = c < MapSize ? glyphIndex[c] : -1;
        return i >= 0 ? i : fallbackIndex;
    }

    private float Advance(int index)
    {
        var g = GameFont.Font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : GameFont.Font.Recs[index].Width;
    }
}
