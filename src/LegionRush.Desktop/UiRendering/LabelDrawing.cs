/*
 * Draws one text label at a time, in y-down widget units under a matrix the caller has already
 * loaded. Draw picks the plain or tag-stripped characters and sets the text drawer's pixel scale,
 * then DrawLines lays them out and paints each line as shadow, outline and text, so the text ends
 * on top. The layout object and the strip buffer are reused from call to call, so an instance
 * can't handle two labels at once.
 */
using System.Numerics;
using LegionRush.Desktop.Text;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop.UiRendering;

/// <summary>Text labels in widget units: alignment, wrapping, best fit, and an outline or a drop shadow.</summary>
internal sealed class LabelDrawing
{
    private readonly TextDrawer text;
    private readonly TextLayout layout = new();
    /// <summary>
    /// StripTags returns a span into this array, so its result holds only until the next call.
    /// </summary>
    private char[] stripped = new char[256];

    public LabelDrawing(TextDrawer text) => this.text = text;

    public void Draw(TextLabel label, in UiDrawItem item)
    {
        var content = label.RichText ? StripTags(label.Text) : label.Text.AsSpan();
        if (content.IsEmpty || label.FontSize <= 0) return;
        var rect = item.LocalRect;
        // Glyphs come from the face baked nearest above the size they reach on screen, not their widget size.
        var m = item.LocalToScreen;
        // The length of each matrix row is the scale along one widget axis, whatever the rotation:
        // a quarter turn at double size has M11 = 0 and M12 = 2, giving 2.
        text.PixelScale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        try
        {
            DrawLines(label, item, content, rect);
        }
        finally
        {
            text.PixelScale = 1f;
        }
    }

    private void DrawLines(TextLabel label, in UiDrawItem item, ReadOnlySpan<char> content, Rect rect)
    {
        layout.Layout(text, content, label.FontSize, rect.Width, rect.Height, label.WordWrap, label.BestFit, label.MinFontSize);
        // Best fit may settle on a size other than FontSize, so everything below measures and
        // draws with this one.
        float size = layout.Size;
        var lines = layout.Lines;
        float block = layout.BlockHeight(text);
        float lineHeight = text.LineHeight(size);

        // Shares of the spare space put before the text: a block of 40 in a height of 100 with v =
        // 0.5 starts 30 down.
        var (h, v) = Split(label.Alignment);
        // y down from the rectangle's top edge (b = -y)
        float top = -rect.YMax + (rect.Height - block) * v;
        var color = UiRenderer.ToColor(item.Color);
        float alpha = item.GroupAlpha;

        bool outline = label.OutlineSize > 0 && label.OutlineColor.A > 0;
        bool shadow = label.ShadowOffset != Vector2.Zero && label.ShadowColor.A > 0;
        var outlineColor = UiRenderer.ToColor(Faded(label.OutlineColor, alpha * label.Color.A));
        var shadowColor = UiRenderer.ToColor(Faded(label.ShadowColor, alpha * label.Color.A));
        var shadowOffset = new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y);

        for (int i = 0; i < lines.Count; i++)
        {
            // Lines are ranges into the very span given to the layout.
            var (start, length) = lines[i];
            var line = content.Slice(start, length);
            float width = text.LineWidth(line, size);
            var at = new Vector2(rect.X + (rect.Width - width) * h, top + i * lineHeight);
            if (shadow) text.DrawLine(line, at + shadowOffset, size, shadowColor);
            if (outline)
            {
                float o = label.OutlineSize;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    text.DrawLine(line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, outlineColor);
                }
            }
            text.DrawLine(line, at, size, color);
        }
    }

    private static Color4 Faded(Color4 c, float alpha) => c.WithAlpha(c.A * alpha);

    private static (float H, float V) Split(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => (0, 0),
        TextAlignment.UpperCenter => (0.5f, 0),
        TextAlignment.UpperRight => (1, 0),
        TextAlignment.MiddleLeft => (0, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1, 0.5f),
        TextAlignment.LowerLeft => (0, 1),
        TextAlignment.LowerCenter => (0.5f, 1),
        _ => (1, 1),
    };

    /// <summary>Rich text without its markup (&lt;b&gt;, &lt;color=...&gt; ...), into a reused buffer.</summary>
    private ReadOnlySpan<char> StripTags(string s)
    {
        // Stripping never lengthens the text, so the input's length is enough room.
        if (stripped.Length < s.Length) stripped = new char[Math.Max(s.Length, stripped.Length * 2)];
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i + 1);
                // Skips to the '>' when it is under 40 characters on; an unclosed or longer '<'
                // stays as text.
                if (close > i && close - i < 40) { i = close; continue; }
            }
            stripped[n++] = s[i];
        }
        return stripped.AsSpan(0, n);
    }
}
