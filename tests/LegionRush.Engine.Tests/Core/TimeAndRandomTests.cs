/*
 * Checks the engine's fixed-step clock, its random ranges and its log switch. The clock tests
 * count FixedUpdate calls through a small behaviour while HeadlessHost feeds them chosen frame
 * times; the random and log tests use their objects directly, without a world.
 */
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Core;

public class TimeAndRandomTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Time.DeltaTime as read inside FixedUpdate, where it must be the step length of 0.02
        /// whatever the frame time is.
        /// </summary>
        public float SeenDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    public void Fixed_steps_follow_game_time(float frame, int frames, int expectedSteps)
    {
        var host = new HeadlessHost(frameTime: frame);
        var c = host.World.CreateNode("c").AddComponent<FixedCounter>();
        host.Step(frames);
        // Each row adds up to one second, such as 20 frames of 0.05, which makes 50 steps of 0.02.
        // Summed floats may end just short of the last step, so 49 passes too.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void A_hitch_runs_at_most_the_capped_number_of_steps_and_leaves_no_backlog()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var c = host.World.CreateNode("c").AddComponent<FixedCounter>();
        host.Step();
        int before = c.Steps;
        // Five seconds would owe 250 steps of 0.02, far more than one frame may run.
        host.FrameTime = 5f;
        host.Step();
        Assert.Equal(host.World.Time.MaxFixedStepsPerFrame, c.Steps - before);
        host.FrameTime = 1f / 60f;
        before = c.Steps;
        host.Step();
        // A frame of 1/60 is shorter than one step, so a second step here would mean that time
        // from the hitch had been carried over.
        Assert.InRange(c.Steps - before, 0, 1);
    }

    [Fact]
    public void Integer_ranges_exclude_the_second_bound_in_either_order()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(-3, 2));
        Assert.Equal(new[] { -3, -2, -1, 0, 1 }, seen.OrderBy(x => x));
        seen.Clear();
        // With the bounds reversed it is still the second one that is left out: 10 can be drawn, 5
        // cannot.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(10, 5));
        Assert.Equal(new[] { 6, 7, 8, 9, 10 }, seen.OrderBy(x => x));
        Assert.Equal(4, r.Range(4, 4));
        // The distance between these bounds does not fit in an int, so this draw would expose a
        // span computed in 32 bits.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Float_ranges_include_both_bounds_in_either_order_and_seeds_reproduce()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(r.Range(2.5f, 0.5f), 0.5f, 2.5f);
            Assert.InRange(r.Range(0.5f, 2.5f), 0.5f, 2.5f);
        }
        Assert.Equal(1.5f, r.Range(1.5f, 1.5f));
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 20; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    [Fact]
    public void Logger_switch_drops_info_but_keeps_faults()
    {
        var log = new GameLog { Enabled = false };
        var lines = new List<string>();
        log.Sink = (_, m) => lines.Add(m);
        log.Info("chatter");
        log.Warning("save file set aside");
        Assert.Equal(new[] { "save file set aside" }, lines);
    }
}
