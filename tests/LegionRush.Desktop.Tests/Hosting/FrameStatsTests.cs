/*
 * Checks the figures gathered from frame timings, both for a whole run and for each named game
 * state. Samples go in through Add, and the results come out as a summary or as printed lines of
 * name, value and unit. The inputs are short number series whose mean, 95th percentile and maximum
 * can be worked out by hand.
 */
using LegionRush.Desktop.Hosting;

namespace LegionRush.Desktop.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Warm_up_frames_are_left_out_and_figures_summarise_the_rest()
    {
        var s = new FrameStats(warmupFrames: 2, capacity: 16);
        s.Add(500, 500, 1_000_000);
        s.Add(400, 400, 1_000_000);
        // The times 1 to 100 give a mean of 50.5 and a 95th percentile of 95, and 800 bytes over
        // 100 frames make 8 each. Either warm-up frame would upset these figures.
        for (int i = 1; i <= 100; i++) s.Add(i, 16, i == 100 ? 800 : 0); // grows past the first capacity
        var sum = s.Summarise();
        Assert.Equal(100, sum.Frames);
        Assert.Equal(50.5, sum.MeanMs, 6);
        Assert.Equal(95, sum.P95Ms);
        Assert.Equal(100, sum.MaxMs);
        Assert.Equal(16, sum.MeanIntervalMs, 6);
        Assert.Equal(8, sum.BytesPerFrame, 6);
    }

    [Fact]
    public void Printed_figures_use_the_name_value_unit_form()
    {
        var s = new FrameStats(0) { StartupMs = 212.5 };
        // With a single frame, the mean, the percentile and the maximum are all that frame's 2 ms.
        s.Add(2, 16.5, 0);
        var w = new StringWriter();
        s.Print(w);
        var text = w.ToString();
        Assert.Contains("frame-time-mean: 2 ms", text);
        Assert.Contains("frame-time-p95: 2 ms", text);
        Assert.Contains("frame-time-max: 2 ms", text);
        Assert.Contains("allocated-per-frame: 0 bytes", text);
        Assert.Contains("startup-first-frame: 212.5 ms", text);
    }

    [Fact]
    public void No_frames_give_zeros_not_a_crash()
    {
        Assert.Equal(0, new FrameStats(5).Summarise().Frames);
    }
}

public class StateFrameStatsTests
{
    [Fact]
    public void Each_state_gets_its_own_frames_times_bytes_and_collections_in_the_order_first_seen()
    {
        var s = new StateFrameStats();
        for (int i = 1; i <= 20; i++) s.Add("run", i, 0, new[] { 0, 0, 0 });
        s.Add("battle", 4, 100, new[] { 1, 0, 0 });
        // Collection counts are added frame by frame, so 1 and 2 give 3 for gc0, while the bytes
        // average to (100 + 300) / 2 = 200.
        s.Add("battle", 6, 300, new[] { 2, 1, 0 });
        // Returning to an earlier state adds to its first entry: the times 1 to 21 sum to 231, so
        // the mean is 11. The percentile takes the 20th of 21 values, as 0.95 × 21 = 19.95 rounds
        // up.
        s.Add("run", 21, 42, new[] { 0, 0, 1 });
        var w = new StringWriter();
        s.Print(w);
        // Trimming removes a carriage return, so the lines match under either newline style.
        var lines = w.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "run", "battle" }, s.States);
        Assert.Contains("state-run-frames: 21 frames", lines);
        Assert.Contains("state-run-mean: 11 ms", lines);
        Assert.Contains("state-run-p95: 20 ms", lines);
        Assert.Contains("state-run-max: 21 ms", lines);
        Assert.Contains("state-run-alloc: 2 bytes/frame", lines);
        Assert.Contains("state-run-gc2: 1 collections", lines);
        Assert.Contains("state-battle-mean: 5 ms", lines);
        Assert.Contains("state-battle-alloc: 200 bytes/frame", lines);
        Assert.Contains("state-battle-gc0: 3 collections", lines);
        Assert.Contains("state-battle-gc1: 1 collections", lines);
        Assert.True(Array.IndexOf(lines, "state-run-frames: 21 frames") < Array.IndexOf(lines, "state-battle-frames: 2 frames"));
    }
}
