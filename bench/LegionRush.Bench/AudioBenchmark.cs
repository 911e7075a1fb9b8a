using LegionRush.Desktop.Audio;
using LegionRush.Game.Audio;

namespace LegionRush.Bench;

/// <summary>
/// audio-synthesis-all: wall time to synthesise every clip on the worker threads the game uses (median of
/// three); then each clip's length, sample peak, RMS and integrated loudness, the figures its levels are set by.
/// For loops, how well the seam meets (jump across it / largest step nearby); for beds and stingers, their
/// loudness as heard at the volume the screens play them at; for stingers, how far they stand above the
/// loudest bed and the worst peak of one summed onto any bed (both peaks aligned, before the mix's limiter).
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    private const string Figure = "audio-synthesis-all";

    public string Name => "audio";

    public IReadOnlyList<string> Figures { get; } =
    [
        Figure,
        .. SoundRecipes.All.SelectMany(r => new[] { $"audio-{r.Name}-seconds", $"audio-{r.Name}-peak", $"audio-{r.Name}-rms", $"audio-{r.Name}-loudness", $"audio-{r.Name}-synthesis" }),
        .. SoundRecipes.All.Where(r => r.Loop).Select(r => $"audio-{r.Name}-seam"),
        .. SoundCues.Beds.Concat(SoundCues.Stingers).Select(c => $"audio-{c.Clip}-heard"),
        .. SoundCues.Stingers.SelectMany(c => new[] { $"audio-{c.Clip}-over-beds", $"audio-{c.Clip}-worst-sum-peak" }),
    ];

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
            if (r.Loop) report.Print($"audio-{r.Name}-seam", LoopSeam.Ratio(x), "x");
            if (report.Wants($"audio-{r.Name}-synthesis"))
                report.Print($"audio-{r.Name}-synthesis", Measure.Time(() => ClipSynthesizer.Synthesize(r), warmup: 0, iterations: 1).MeanMs, "ms");
        }
        PrintAsHeard(report, bank!);
    }

    private static void PrintAsHeard(FigureReport report, ClipBank bank)
    {
        (double Lufs, double Peak) Heard(SoundCue cue)
        {
            var clip = bank.TryGet(cue.Clip)!;
            var x = clip.ToFloat();
            return (Loudness.Integrated(x, clip.SampleRate, clip.Loop) + Loudness.Decibels(cue.Volume),
                Loudness.Amplitude(Loudness.PeakDb(x)) * cue.Volume);
        }
        var beds = SoundCues.Beds.Select(Heard).ToList();
        foreach (var (cue, heard) in SoundCues.Beds.Zip(beds)) report.Print($"audio-{cue.Clip}-heard", heard.Lufs, "LUFS");
        double loudestBed = beds.Max(b => b.Lufs), widestBedPeak = beds.Max(b => b.Peak);
        foreach (var cue in SoundCues.Stingers)
        {
            var heard = Heard(cue);
            report.Print($"audio-{cue.Clip}-heard", heard.Lufs, "LUFS");
            report.Print($"audio-{cue.Clip}-over-beds", heard.Lufs - loudestBed, "LU");
            report.Print($"audio-{cue.Clip}-worst-sum-peak", Loudness.Decibels(heard.Peak + widestBedPeak), "dBFS");
        }
    }
}
