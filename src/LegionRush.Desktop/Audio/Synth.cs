namespace LegionRush.Desktop.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>How a note's loudness moves: a pluck decays from its peak, a held note sustains and then releases.</summary>
public enum Envelope { Pluck, Hold }

/// <summary>
/// A mono mix being written: notes, sweeps and noise are added at times in seconds. Pure C#, deterministic
/// (the noise comes from a seeded generator), so a clip is the same on every start.
/// </summary>
public sealed class Synth
{
    private uint noiseState;

    /// <param name="tailSeconds">Room past the end for notes that ring on; a loop folds it back onto its start.</param>
    public Synth(int sampleRate, double seconds, uint seed, double tailSeconds = 0)
    {
        SampleRate = sampleRate;
        Length = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        Samples = new float[Length + Math.Max(0, (int)Math.Round(tailSeconds * sampleRate))];
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }

    /// <summary>The clip's own length in samples; <see cref="Samples"/> may run on past it by the tail.</summary>
    public int Length { get; }

    public float[] Samples { get; }
    public double Seconds => Length / (double)SampleRate;

    /// <summary>
    /// The clip as a loop: whatever rang past the end is added onto the start (in place), so playing it round and
    /// round sounds exactly as if it had been written without an end.
    /// </summary>
    public ReadOnlySpan<float> FoldTail()
    {
        for (int i = Length; i < Samples.Length; i++) Samples[(i - Length) % Length] += Samples[i];
        Array.Clear(Samples, Length, Samples.Length - Length);
        return Samples.AsSpan(0, Length);
    }

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A note gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponentially); it never sounds past the buffer.</summary>
    public void Tone(double start, double duration, double f0, double f1, Waveform wave, double amp,
        Envelope env = Envelope.Pluck, double attack = 0.005, double release = 0.03, double vibrato = 0)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0 || s0 >= Samples.Length) return;
        // Running products instead of a power and an exponential per sample: beds hold thousands of notes.
        double f = Math.Max(1, f0);
        double glide = Math.Pow(Math.Max(1, f1) / f, 1.0 / n);
        double decay = env == Envelope.Pluck ? Math.Exp(-4.0 / n) : 1;
        double body = 1;
        double attackSamples = attack * SampleRate, releaseSamples = release * SampleRate;
        double phase = 0;
        double vibratoStep = 2 * Math.PI * 5.5 / SampleRate;
        var samples = Samples;
        for (int i = 0; i < n; i++, f *= glide, body *= decay)
        {
            int at = s0 + i;
            if (at < 0) continue;
            if (at >= samples.Length) break;
            double step = f / SampleRate;
            if (vibrato > 0) step *= 1 + vibrato * Math.Sin(vibratoStep * i);
            phase += step;
            phase -= Math.Floor(phase);
            double a = attackSamples > 0 ? Math.Min(1, i / attackSamples) : 1;
            double r = releaseSamples > 0 ? Math.Min(1, (n - i) / releaseSamples) : 1;
            samples[at] += (float)(amp * Shape(wave, phase) * a * r * body);
        }
    }

    public void Note(double start, double duration, double midi, Waveform wave, double amp, Envelope env = Envelope.Pluck,
        double attack = 0.005, double release = 0.03) =>
        Tone(start, duration, Midi(midi), Midi(midi), wave, amp, env, attack, release);

    /// <summary>Noise through a low-pass whose cut-off sweeps from <paramref name="cut0"/> to <paramref name="cut1"/> Hz.</summary>
    public void Noise(double start, double duration, double amp, double cut0, double cut1, Envelope env = Envelope.Pluck,
        double attack = 0.002, double release = 0.02, bool highPass = false)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0 || s0 >= Samples.Length) return;
        double low = 0;
        double decay = env == Envelope.Pluck ? Math.Exp(-4.0 / n) : 1;
        double body = 1;
        double attackSamples = attack * SampleRate, releaseSamples = release * SampleRate;
        var samples = Samples;
        for (int i = 0; i < n; i++, body *= decay)
        {
            int at = s0 + i;
            if (at < 0) continue;
            if (at >= samples.Length) break;
            double t = i / (double)n;
            double cut = cut0 + (cut1 - cut0) * t;
            double k = 1 - Math.Exp(-2 * Math.PI * cut / SampleRate);
            double white = NextNoise();
            low += k * (white - low);
            double v = highPass ? white - low : low;
            double a = attackSamples > 0 ? Math.Min(1, i / attackSamples) : 1;
            double r = releaseSamples > 0 ? Math.Min(1, (n - i) / releaseSamples) : 1;
            samples[at] += (float)(amp * v * a * r * body);
        }
    }

    /// <summary>A drum-like thump: a sine falling fast in pitch.</summary>
    public void Kick(double start, double amp, double from = 140, double to = 45, double duration = 0.18)
    {
        Tone(start, duration, from, to, Waveform.Sine, amp, Envelope.Pluck, 0.002, 0.02);
    }

    private static double Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Table(SineTable, phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Square => Table(SquareTable, phase),
        Waveform.Saw => (2 * phase - 1) * 0.7,
        _ => 0,
    };

    private const int TableSize = 4096;

    // Beds hold hundreds of thousands of note-samples per second of music: a looked-up period is far cheaper
    // than a sine (and a tanh) per sample, and linear interpolation over 4096 points is inaudible.
    private static readonly double[] SineTable = BuildTable(p => Math.Sin(2 * Math.PI * p));

    // Square is softened a little so it buzzes without harsh aliasing at high notes.
    private static readonly double[] SquareTable = BuildTable(p => Math.Tanh(6 * Math.Sin(2 * Math.PI * p)) * 0.8);

    private static double[] BuildTable(Func<double, double> shape)
    {
        var t = new double[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = shape(i / (double)TableSize);
        return t;
    }

    private static double Table(double[] table, double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        if ((uint)i >= TableSize) i = 0;
        double f = x - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    private double NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (double)uint.MaxValue * 2 - 1;
    }
}
