using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.UI;

/// <summary>
/// A line or block of text in its rectangle. The text is shown as it stands unless <see cref="RichText"/> is on;
/// labels do not take rays by default, so text on a button never hides the button from touches.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string text = "";
    private float fontSize = 40;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Glyph height in canvas units; never negative.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>Wrap at the rectangle's width; when off, the text runs on in one line per line break.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10;

    public bool RichText { get; set; }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineSize { get; set; }
    public Color4 OutlineColor { get; set; } = Color4.Black;

    /// <summary>Drop shadow offset in canvas units (y up); zero draws none.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }
    public Color4 ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    public override bool RaycastTarget { get; set; }
}
