/*
 * Checks tweens that write text, namely counters and typed text, and colour fades. Text tests hand
 * a Label's setter to the tween service, step a HeadlessHost at 60 frames per second and compare
 * the text with the one due at that frame. Label also counts its writes, which shows whether
 * unchanged text is written again and whether a counter really ran before its allocations are
 * judged.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps this class
/// apart from TweenAllocationTests, which measures memory too.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class TextTweenTests
{
    private sealed class Label
    {
        public string Text = "";
        public int Writes;

        public void Set(string text)
        {
            Text = text;
            Writes++;
        }
    }

    /// <summary>
    /// Each row is checked twice, on the formatter alone and on the last text of a 30-frame
    /// counter. The row 0 counts from 0 to 0 and still has to write once, because the label starts
    /// empty. Grouping begins at 1000, and a minus sign stays in front of the first group.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(999, true, "999")]
    [InlineData(1000, true, "1,000")]
    [InlineData(1234, true, "1,234")]
    [InlineData(9999, false, "9999")]
    [InlineData(10000, false, "10000")]
    [InlineData(-5, false, "-5")]
    [InlineData(1234, false, "1234")]
    [InlineData(1234567, true, "1,234,567")]
    [InlineData(-1234567, true, "-1,234,567")]
    [InlineData(-1234567, false, "-1234567")]
    [InlineData(int.MaxValue, true, "2,147,483,647")]
    public void Counters_write_digits_with_or_without_thousands_separators(int value, bool separators, string expected)
    {
        Assert.Equal(expected, TweenService.FormatCounter(value, separators));
        var host = new HeadlessHost();
        var label = new Label();
        host.World.Tweens.Counter(label, 0, value, 0.5f, label.Set, separators);
        host.Step(30);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// Five steps over 60 frames leave each number standing for several frames, yet it is written
    /// once. The 10 frames after the end must add no write to the 6. Separators are off, so
    /// int.Parse can read the text.
    /// </summary>
    [Fact]
    public void A_counter_runs_through_the_numbers_and_writes_only_changes()
    {
        var host = new HeadlessHost();
        var label = new Label();
        var seen = new List<int>();
        host.World.Tweens.Counter(label, 100, 105, 1f, t => { label.Set(t); seen.Add(int.Parse(t)); }, false).SetEase(Ease.Linear);
        host.Step(60);
        Assert.Equal(new[] { 100, 101, 102, 103, 104, 105 }, seen);
        host.Step(10);
        Assert.Equal(6, label.Writes);
    }

    [Theory]
    [InlineData(0, 900, true)]
    [InlineData(1200, 8000, false)]
    public void Counting_over_numbers_shown_before_allocates_nothing_per_frame(int from, int to, bool separators)
    {
        // Each attempt counts in a fresh world, the numbers shown once before.
        var label = new Label();
        // The lambda does the set-up and returns the part to measure. The first counter finishes
        // its 30 frames within the 40 steps and so shows the numbers once; the second repeats
        // them. Its first frame is run beforehand, and 1 + 28 = 29 frames stop short of its
        // completion.
        long bytes = AllocationMeter.FewestBytesOverFreshSetUps(() =>
        {
            var host = new HeadlessHost();
            label = new Label();
            host.World.Tweens.Counter(label, from, to, 0.5f, label.Set, separators).SetEase(Ease.Linear);
            host.Step(40);
            host.World.Tweens.Counter(label, from, to, 0.5f, label.Set, separators).SetEase(Ease.Linear);
            host.Step();
            return () => host.Step(28);
        });

        // Zero bytes would prove nothing if the counter stood still. One run of 30 frames cannot
        // give more than 40 writes, so the second counter must have written too.
        Assert.True(label.Writes > 40, $"only {label.Writes} writes: the counter did not run");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The delay of 1.1 s ends on frame 66. Until then the label keeps its own text; from there
    /// 5000 falls to 3000 at half time and to 1000 on frame 126.
    /// </summary>
    [Fact]
    public void A_counter_counts_down_after_its_delay()
    {
        var host = new HeadlessHost();
        var label = new Label { Text = "unchanged" };
        host.World.Tweens.Counter(label, 5000, 1000, 1f, label.Set, true).SetDelay(1.1f).SetEase(Ease.Linear);
        host.Step(60);
        Assert.Equal("unchanged", label.Text);
        host.Step(6); // 1.1 s: the counter starts on its first number
        Assert.Equal("5,000", label.Text);
        host.Step(30);
        Assert.Equal("3,000", label.Text);
        host.Step(30);
        Assert.Equal("1,000", label.Text);
    }

    /// <summary>
    /// Six letters in 60 frames give one every 10, so 30 frames show three. An empty first write is
    /// allowed for by the filter; each longer text must appear exactly once.
    /// </summary>
    [Fact]
    public void Typed_text_appears_letter_by_letter_and_ends_exact()
    {
        var host = new HeadlessHost();
        var label = new Label();
        var shown = new List<string>();
        host.World.Tweens.Text(label, () => label.Text, t => { label.Set(t); shown.Add(t); }, "STUDIO", 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal("STU", label.Text);
        host.Step(30);
        Assert.Equal(new[] { "S", "ST", "STU", "STUD", "STUDI", "STUDIO" }, shown.Where(s => s.Length > 0));
    }

    /// <summary>
    /// Tags do not count as letters: four visible letters over 60 frames give one every 15. Each
    /// letter typed uses up one old x, while a tag appears whole with the letter before it and uses
    /// none. The two x still left go when the text is complete.
    /// </summary>
    [Fact]
    public void Typed_text_replaces_the_old_text_and_keeps_markup_whole()
    {
        var host = new HeadlessHost();
        var label = new Label { Text = "xxxxxx" };
        host.World.Tweens.Text(label, () => label.Text, label.Set, "ab<b>cd</b>", 1f).SetEase(Ease.Linear);
        host.Step(15);
        Assert.Equal("axxxxx", label.Text);
        host.Step(15);
        Assert.Equal("ab<b>xxxx", label.Text);
        host.Step(15);
        Assert.Equal("ab<b>cxxx", label.Text);
        host.Step(15);
        Assert.Equal("ab<b>cd</b>", label.Text);

        // With rich text off the tags are plain characters: half of the 8 is 4.
        var plain = new Label();
        host.World.Tweens.Text(plain, () => plain.Text, plain.Set, "<i>x</i>", 0.5f, richText: false).SetEase(Ease.Linear);
        host.Step(15);
        Assert.Equal("<i>x", plain.Text);
    }

    /// <summary>
    /// A null target is accepted here, as the value is reached through the lambdas. The fade must
    /// leave red, green and blue exactly as they were.
    /// </summary>
    [Fact]
    public void Fades_change_alpha_only()
    {
        var host = new HeadlessHost();
        var colour = new Mathematics.Color4(0.2f, 0.4f, 0.6f, 1f);
        host.World.Tweens.Fade(null, () => colour, c => colour = c, 0.25f, 0.5f);
        host.Step(30);
        Assert.Equal(new Mathematics.Color4(0.2f, 0.4f, 0.6f, 0.25f), colour);
        host.World.Tweens.To(null, () => colour, c => colour = c, Mathematics.Color4.Black, 0.5f);
        host.Step(30);
        Assert.Equal(Mathematics.Color4.Black, colour);
    }
}
