/*
 * Checks that numbers turn into plain digit texts and that cached texts are reused without
 * allocating. Correctness is tested on both sides of a small limit, and reuse by measuring the
 * bytes spent on repeated requests.
 */
using LegionRush.Engine.Core;

namespace LegionRush.Engine.Tests.Core;

[Collection(MeasuredAlone.Name)]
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
        // With a limit of 100, 99 is the last cached number; 100 and -5 fall outside yet must read
        // the same way.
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
        // Alternates between 321 and 322, both already requested, so a single new string would
        // show as bytes spent.
        long spent = Engine.Hosting.AllocationMeter.FewestBytes(() => { for (int i = 0; i < 100; i++) texts.Of(321 + i % 2); });
        Assert.Equal(0, spent);
    }

    [Fact]
    public void The_shared_texts_are_all_made_before_the_first_is_asked_for()
    {
        var shared = NumberTexts.Shared;
        // One round only: a second would find texts the first had just made.
        long spent = Engine.Hosting.AllocationMeter.FewestBytes(() =>
        {
            for (int i = 3; i < NumberTexts.SharedLimit; i += 7) shared.Of(i);
        }, rounds: 1);
        Assert.Equal(0, spent);
        Assert.Equal("9999", shared.Of(9999));
        Assert.Equal("10000", shared.Of(10000));
    }
}
