using System.Globalization;
using LegionRush.Engine.Audio;

namespace LegionRush.Desktop.Audio;

/// <summary>
/// The sound's figures printed with --stats: how long synthesis took, the largest burst of one sound the game
/// asked for at once (a crowd dying), per sound, and what the capture's mix reached.
/// </summary>
public static class AudioFigures
{
    public static void Print(TextWriter output, ClipBank? clips, CaptureAudioBackend? capture, OneShotLimiter? oneShots = null)
    {
        var inv = CultureInfo.InvariantCulture;
        if (clips?.Duration is TimeSpan synthesis) output.WriteLine(string.Create(inv, $"audio-synthesis: {synthesis.TotalMilliseconds:0.#} ms"));
        // Only sounds asked for several times at once: the crowds the thinning had to deal with.
        foreach (var b in oneShots?.Bursts() ?? [])
            if (b.Asked > 1) output.WriteLine(string.Create(inv, $"audio-burst-{b.Family}: {b.Asked} at {b.At:0.##} s"));
        if (capture == null) return;
        var mix = capture.Mixer;
        double rate = mix.SampleRate;
        output.WriteLine(string.Create(inv, $"audio-capture-seconds: {mix.Position / rate:0.##} s"));
        output.WriteLine(string.Create(inv, $"audio-capture-peak: {Loudness.Decibels(mix.Peak):0.##} dBFS"));
        output.WriteLine(string.Create(inv, $"audio-capture-unlimited-peak: {Loudness.Decibels(mix.RawPeak):0.##} dBFS"));
        output.WriteLine(string.Create(inv, $"audio-capture-unlimited-peak-at: {mix.RawPeakSample / rate:0.##} s"));
        output.WriteLine(string.Create(inv, $"audio-capture-limiter-max-reduction: {mix.Limiter.MaxReductionDb:0.##} dB"));
    }
}
