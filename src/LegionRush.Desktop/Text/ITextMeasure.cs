namespace LegionRush.Desktop.Text;

/// <summary>Width of one line of text at a size, so layout can be tested without a font.</summary>
public interface ITextMeasure
{
    float LineWidth(ReadOnlySpan<char> line, float size);
    float LineHeight(float size);
}
