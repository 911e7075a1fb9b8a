using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop.Text;

public enum TextEffect { None, Outline, Shadow }

/// <summary>
/// Draws and measures text with the game font, glyph by glyph: the face baked nearest the size is used,
/// symbols the font lacks are swapped for their stand-ins, nothing is allocated, and an outline or a drop
/// shadow can be added.
/// </summary>
public sealed unsafe class TextDrawer : ITextMeasure
{
    private const int MapSize = 0x2200; // Latin-1 and the punctuation block cover every character we bake

    private readonly int[][] glyphIndex;
    private readonly int[] fallbackIndex;

    public TextDrawer(GameFont font)
    {
        GameFont = font;
        glyphIndex = new int[font.Faces.Length][];
        fallbackIndex = new int[font.Faces.Length];
        for (int f = 0; f < font.Faces.Length; f++)
        {
            var face = font.Faces[f];
            var map = new int[MapSize];
            Array.Fill(map, -1);
            for (int i = 0; i < face.GlyphCount; i++)
            {
                int cp = face.Glyphs[i].Value;
                if (cp >= 0 && cp < MapSize) map[cp] = i;
            }
            glyphIndex[f] = map;
            fallbackIndex[f] = map['?'] >= 0 ? map['?'] : 0;
        }
    }

    public GameFont GameFont { get; }

    /// <summary>
    /// Screen pixels per unit of the sizes passed in, for text drawn under a scaling matrix (UI widgets, world
    /// labels): the face is chosen by the size the glyphs end up on screen. 1 for text drawn in window pixels.
    /// </summary>
    public float PixelScale { get; set; } = 1f;

    private int FaceFor(float size) => GameFont.FaceFor(size * PixelScale);

    public float LineHeight(float size) => size * 1.15f;

    private float Spacing(float size) => GameFont.IsTrueType ? 0 : size / 10f;

    /// <summary>Width of a single line (no line breaks in it).</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        int f = FaceFor(size);
        var face = GameFont.Faces[f];
        float scale = size / face.BaseSize;
        float spacing = Spacing(size);
        float w = 0;
        for (int i = 0; i < line.Length && line[i] != '\n'; i++) w += Advance(face, Index(f, line[i])) * scale + spacing;
        return w;
    }

    /// <summary>Width and height of the text at <paramref name="size"/> pixels; lines split at '\n'.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        int lines = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            width = MathF.Max(width, LineWidth(text[start..i], size));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(width, size + (lines - 1) * LineHeight(size));
    }

    /// <summary>One line with its top-left at <paramref name="topLeft"/>; '\n' is not expected in it.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Color color)
    {
        int f = FaceFor(size);
        var face = GameFont.Faces[f];
        float scale = size / face.BaseSize;
        float spacing = Spacing(size);
        float x = topLeft.X;
        for (int i = 0; i < line.Length; i++)
        {
            int index = Index(f, line[i]);
            if (line[i] > ' ') Raylib.DrawTextCodepoint(face, face.Glyphs[index].Value, new Vector2(x, topLeft.Y), size, color);
            x += Advance(face, index) * scale + spacing;
        }
    }

    /// <summary>Draws lines split at '\n' from <paramref name="topLeft"/>; <paramref name="align"/> 0 left, 0.5 centre, 1 right within <paramref name="boxWidth"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, TextEffect effect = TextEffect.None,
        Color effectColor = default, float align = 0, float boxWidth = 0)
    {
        if (text.IsEmpty || size <= 0.5f) return;
        float o = MathF.Max(1f, size * 0.06f);
        int start = 0, line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var run = text[start..i];
            var at = new Vector2(topLeft.X + (boxWidth - LineWidth(run, size)) * align, topLeft.Y + line * LineHeight(size));
            if (effect == TextEffect.Outline)
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    DrawLine(run, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, effectColor);
                }
            else if (effect == TextEffect.Shadow)
                DrawLine(run, at + new Vector2(0, MathF.Max(1f, size * 0.07f)), size, effectColor);
            DrawLine(run, at, size, color);
            start = i + 1;
            line++;
        }
    }

    private int Index(int face, char c)
    {
        c = GameFont.Plan.Map(c);
        int i = c < MapSize ? glyphIndex[face][c] : -1;
        return i >= 0 ? i : fallbackIndex[face];
    }

    private static float Advance(Font face, int index)
    {
        var g = face.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : face.Recs[index].Width;
    }
}
