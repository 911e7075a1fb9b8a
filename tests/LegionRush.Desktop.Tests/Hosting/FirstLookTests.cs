using LegionRush.Desktop.Hosting;

namespace LegionRush.Desktop.Tests.Hosting;

public class FirstLookTests
{
    private const float Frame = 1f / 60;

    [Theory]
    [InlineData(1000.0, 1150.0, 0.15f)]           // watched for 150 ms: the splash's clock starts there
    [InlineData(1000.0, 1000.0 + 900.0, 0.9f)]    // the engine, not the look, caps a long start
    [InlineData(1000.0, 1005.0, Frame)]           // shorter than a frame: one frame
    [InlineData(1000.0, 990.0, Frame)]            // a clock that went back never gives a negative step
    [InlineData(1000.0, double.NaN, Frame)]
    public void The_scene_counts_from_when_the_look_was_shown(double shownAtMs, double nowMs, float expected)
    {
        Assert.Equal(expected, FirstLook.FirstSceneStep(shownAtMs, nowMs, Frame), 4);
    }

    [Fact]
    public void Without_a_look_the_first_step_is_one_frame()
    {
        Assert.Equal(Frame, FirstLook.FirstSceneStep(null, 5000, Frame));
    }
}
