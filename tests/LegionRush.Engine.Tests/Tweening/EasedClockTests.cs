using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Tweening;

public class EasedClockTests
{
    [Theory]
    [InlineData(1f, 60, 60)]      // a second of 60 fps frames ends on the 60th, though the floats add up short of 1
    [InlineData(0.5f, 60, 30)]
    [InlineData(0.3f, 60, 18)]
    [InlineData(0.25f, 30, 8)]    // not a whole number of frames: the frame that passes the end
    [InlineData(0f, 60, 1)]       // no time at all: the first step ends it
    public void A_span_ends_on_the_frame_that_reaches_its_end_and_not_before(float seconds, int fps, int endingFrame)
    {
        var clock = new EasedClock();
        clock.Start(seconds);
        float dt = 1f / fps;
        for (int frame = 1; frame < endingFrame; frame++)
        {
            float e = clock.Advance(dt, Ease.Linear, out bool ended);
            Assert.False(ended, $"ended at frame {frame}");
            Assert.InRange(e, 0f, 1f);
        }
        Assert.Equal(1f, clock.Advance(dt, Ease.Linear, out bool last));
        Assert.True(last);
    }

    [Fact]
    public void The_fraction_is_eased_as_the_tweens_ease_it_and_a_fresh_start_begins_again()
    {
        var clock = new EasedClock();
        clock.Start(2f);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.25f), clock.Advance(0.5f, Ease.OutQuad, out _), 5);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), clock.Advance(0.5f, Ease.OutQuad, out _), 5);
        clock.Start(1f);
        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.5f), clock.Advance(0.5f, Ease.InQuad, out bool ended), 5);
        Assert.False(ended);
    }
}
