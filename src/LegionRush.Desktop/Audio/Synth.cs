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

    public Synth(int sampleRate, double seconds, uint seed)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public double Seconds => Samples.Length / (double)SampleRate;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A note gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponentially); it never sounds past the buffer.</summary>
    public void Tone(double start, double duration, double f0, double f1, Waveform wave, double amp,
        Envelope env = Envelope.Pluck, double attack = 0.005, double release = 0.03, double vibrato = 0)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0 || s0 >= Samples.Length) return;
        double phase = 0;
        double logF0 = Math.Log(Math.Max(1, f0)), logF1 = Math.Log(Math.Max(1, f1));
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at < 0) continue;
            if (at >= Samples.Length) break;
            double t = i / (double)n;
            double f = Math.Exp(logF0 + (logF1 - logF0) * t);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * i / SampleRate);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            Samples[at] += (float)(amp * Shape(wave, phase) * Level(env, i, n, attack, release));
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
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at < 0) continue;
            if (at >= Samples.Length) break;
            double t = i / (double)n;
            double cut = cut0 + (cut1 - cut0) * t;
            double a = 1 - Math.Exp(-2 * Math.PI * cut / SampleRate);
            double white = NextNoise();
            low += a * (white - low);
            double v = highPass ? white - low : low;
            Samples[at] += (float)(amp * v * Level(env, i, n, attack, release));
        }
    }

    /// <summary>A drum-like thump: a sine falling fast in pitch.</summary>
    public void Kick(double start, double amp, double from = 140, double to = 45, double duration = 0.18)
    {
        Tone(start, duration, from, to, Waveform.Sine, amp, Envelope.Pluck, 0.002, 0.02);
    }

    /// <summary>Clamps to 16-bit range with soft limiting, fading the first and last milliseconds to silence.</summary>
    public short[] ToPcm(double fadeInSeconds = 0.002, double fadeOutSeconds = 0.01)
    {
        var s = Samples;
        float peak = 0;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        float gain = peak > 0.95f ? 0.95f / peak : 1f;
        int fin = Math.Min(s.Length / 2, (int)(fadeInSeconds * SampleRate));
        int fout = Math.Min(s.Length / 2, (int)(fadeOutSeconds * SampleRate));
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            double v = s[i] * gain;
            if (i < fin) v *= i / (double)fin;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fout) v *= fromEnd / (double)fout;
            pcm[i] = (short)Math.Clamp(Math.Round(v * 32767), -32767, 32767);
        }
        return pcm;
    }

    private static double Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        // Square and saw are softened a little so they buzz without harsh aliasing at high notes.
        Waveform.Square => Math.Tanh(6 * Math.Sin(2 * Math.PI * phase)) * 0.8,
        Waveform.Saw => (2 * phase - 1) * 0.7,
        _ => 0,
    };

    private double Level(Envelope env, int i, int n, double attack, double release)
    {
        double t = i / (double)SampleRate;
        double total = n / (double)SampleRate;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (total - t) / release) : 1;
        double body = env == Envelope.Pluck ? Math.Exp(-4.0 * t / total) : 1;
        return a * r * body;
    }

    private double NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (double)uint.MaxValue * 2 - 1;
    }
}
