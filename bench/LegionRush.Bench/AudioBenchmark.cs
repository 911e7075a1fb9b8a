using LegionRush.Desktop.Audio;

namespace LegionRush.Bench;

/// <summary>
/// audio-synthesis-all: wall time to synthesise every clip on the worker threads the game uses (median of
/// three); then each clip's length, sample peak, RMS and integrated loudness, the figures its levels are set by.
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    private const string Figure = "audio-synthesis-all";

    public string Name => "audio";

    public IReadOnlyList<string> Figures { get; } =
        [Figure, .. SoundRecipes.All.SelectMany(r => new[] { $"audio-{r.Name}-seconds", $"audio-{r.Name}-peak", $"audio-{r.Name}-rms", $"audio-{r.Name}-loudness", $"audio-{r.Name}-synthesis" })];

    public void Run(FigureReport report)
    {
        var times = new List<double>();
        ClipBank? bank = null;
        for (int i = 0; i < 3; i++)
        {
            bank = ClipBank.Start();
            bank.Wait();
            times.Add(bank.Duration!.Value.TotalMilliseconds);
        }
        times.Sort();
        report.Print(Figure, times[1], "ms");
        foreach (var r in SoundRecipes.All)
        {
            var clip = bank!.TryGet(r.Name)!;
            var x = clip.ToFloat();
            report.Print($"audio-{r.Name}-seconds", clip.Seconds, "s");
            report.Print($"audio-{r.Name}-peak", Loudness.PeakDb(x), "dBFS");
            report.Print($"audio-{r.Name}-rms", Loudness.RmsDb(x), "dBFS");
            report.Print($"audio-{r.Name}-loudness", Loudness.Integrated(x, clip.SampleRate, clip.Loop), "LUFS");
            if (report.Wants($"audio-{r.Name}-synthesis"))
                report.Print($"audio-{r.Name}-synthesis", Measure.Time(() => ClipSynthesizer.Synthesize(r), warmup: 0, iterations: 1).MeanMs, "ms");
        }
    }
}
