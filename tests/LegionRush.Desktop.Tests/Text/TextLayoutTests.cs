/*
 * Checks line breaking, best fit and block height in TextLayout. The Mono measure makes each
 * character as wide as the text size, so the expected results can be worked out by hand. Layout
 * stores its lines and final size in the object, and a new call replaces them.
 */
using LegionRush.Desktop.Text;

namespace LegionRush.Desktop.Tests.Text;

public class TextLayoutTests
{
    /// <summary>Every character is as wide as the size; lines are the size apart.</summary>
    private sealed class Mono : ITextMeasure
    {
        public float LineWidth(ReadOnlySpan<char> line, float size) => line.Length * size;
        public float LineHeight(float size) => size;
    }

    /// <summary>
    /// Lines are ranges into the text, so they must be read with the string that was laid out.
    /// </summary>
    private static List<string> Lines(TextLayout l, string text) => l.Lines.Select(x => text.Substring(x.Start, x.Length)).ToList();

    [Theory]
    [InlineData("one two three", 10, false, new[] { "one two three" })]
    [InlineData("one two three", 10, true, new[] { "one two", "three" })]
    [InlineData("a\nb\n\nc", 100, false, new[] { "a", "b", "", "c" })]
    [InlineData("abcdefghij", 4, true, new[] { "abcd", "efgh", "ij" })] // a word longer than a line is cut
    [InlineData("hi   there", 4, true, new[] { "hi", "ther", "e" })]
    [InlineData("", 10, true, new[] { "" })]
    public void Text_breaks_at_newlines_and_wraps_at_spaces(string text, float widthInChars, bool wrap, string[] expected)
    {
        var l = new TextLayout();
        // At size 1 the width is a count of characters. Spaces at a wrap belong to neither line,
        // as in the case with three.
        l.Layout(new Mono(), text, 1, widthInChars, 100, wrap);
        Assert.Equal(expected, Lines(l, text));
    }

    [Fact]
    public void Best_fit_shrinks_until_the_block_fits_but_not_below_the_minimum()
    {
        var l = new TextLayout();
        var m = new Mono();
        l.Layout(m, "Collect", 40, 140, 50, wrap: false, bestFit: true, minSize: 10);
        // Seven characters fit a width of 140 at 140 / 7 = 20 at most; the lower bound catches
        // shrinking too far.
        Assert.True(l.Size <= 20 && l.Size > 15, $"size {l.Size}");
        l.Layout(m, "Collect", 40, 14, 50, wrap: false, bestFit: true, minSize: 10);
        // Fitting 14 would need size 2, so the minimum wins and the text overflows.
        Assert.Equal(10, l.Size);
        l.Layout(m, "Ok", 40, 1000, 1000, wrap: false, bestFit: true, minSize: 10);
        Assert.Equal(40, l.Size); // fits already: never grows or shrinks
    }

    [Fact]
    public void Block_height_counts_every_line()
    {
        var l = new TextLayout();
        var m = new Mono();
        l.Layout(m, "a\nb\nc", 10, 100, 100, false);
        Assert.Equal(30, l.BlockHeight(m));
    }
}
