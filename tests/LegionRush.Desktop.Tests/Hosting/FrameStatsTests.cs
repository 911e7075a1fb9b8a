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
