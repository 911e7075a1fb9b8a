/*
 * Checks that the clock refuses unusable settings but accepts a time scale of zero as a pause.
 * Frames last 0.02 seconds, and a behaviour counts the fixed steps, so game time, step count and a
 * delayed call can be compared with the number of frames run.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Core;

public class ClockSettingTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    public static TheoryData<string, float> BadSettings => new()
    {
        { "TimeScale", float.NaN }, { "TimeScale", -1f }, { "TimeScale", float.PositiveInfinity },
        { "FixedDeltaTime", 0f }, { "FixedDeltaTime", -0.02f }, { "FixedDeltaTime", float.NaN },
        { "MaximumDeltaTime", float.NaN }, { "MaximumDeltaTime", 0f }, { "MaxFixedStepsPerFrame", -3f },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_clock_setting_is_ignored_and_time_keeps_running_with_fixed_steps_at_their_rate(string setting, float value)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var time = host.World.Time;
        var counter = host.World.CreateNode("c").AddComponent<FixedCounter>();
        int waited = 0;
        host.World.Scheduler.Delay(0.5f, () => waited++);
        switch (setting)
        {
            case "TimeScale": time.TimeScale = value; break;
            case "FixedDeltaTime": time.FixedDeltaTime = value; break;
            case "MaximumDeltaTime": time.MaximumDeltaTime = value; break;
            // The theory passes its values as float, so the step limit is cast back to a whole
            // number, here -3.
            case "MaxFixedStepsPerFrame": time.MaxFixedStepsPerFrame = (int)value; break;
        }
        host.Step(50);
        // Fifty frames of 0.02 make one second and about fifty fixed steps; the ranges leave room
        // for rounding and one step not yet due.
        Assert.InRange(time.Time, 0.99, 1.01);
        Assert.InRange(counter.Steps, 49, 50);
        Assert.Equal(1, waited);
    }

    [Fact]
    public void A_zero_time_scale_pauses_game_time_and_fixed_steps()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var counter = host.World.CreateNode("c").AddComponent<FixedCounter>();
        host.World.Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0, host.World.Time.Time);
        Assert.Equal(0, counter.Steps);
        host.World.Time.TimeScale = 1f;
        host.Step(10);
        // Ten running frames give about ten steps, so the upper bound also proves that the paused
        // frames are not made up afterwards.
        Assert.InRange(counter.Steps, 9, 10);
    }
}
