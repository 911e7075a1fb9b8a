using LegionRush.Engine.Core;

namespace LegionRush.Engine.Tests.Core;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1234, "1234")]
    [InlineData(99, "99")]
    [InlineData(100, "100")]
    [InlineData(-5, "-5")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_read_as_plain_invariant_digits_inside_and_outside_the_cached_range(int value, string text)
    {
        var texts = new NumberTexts(limit: 100);
        Assert.Equal(text, texts.Of(value));
        Assert.Equal(text, texts.Of(value));
    }

    [Fact]
    public void A_number_shown_again_reuses_its_text()
    {
        var texts = new NumberTexts();
        var first = texts.Of(321);
        texts.Of(322);
        Assert.Same(first, texts.Of(321));
        long spent = Engine.Hosting.AllocationMeter.FewestBytes(() => { for (int i = 0; i < 100; i++) texts.Of(321 + i % 2); });
        Assert.Equal(0, spent);
    }
}
