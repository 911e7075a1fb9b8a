namespace LegionRush.Desktop.Audio;

/// <summary>
/// Level measures of a mono clip. <see cref="Integrated"/> is the broadcast loudness measure (K-weighted,
/// gated mean square over 400 ms blocks with 75 % overlap, in LUFS), which hears a bass-heavy bed and a
/// bright one the way a listener does, unlike plain RMS; the others are plain sample statistics in dBFS.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Below any real signal: what silence measures as.</summary>
    public const double Silence = -120;

    public static double Decibels(double amplitude) => amplitude > 0 ? Math.Max(Silence, 20 * Math.Log10(amplitude)) : Silence;

    public static double Amplitude(double decibels) => Math.Pow(10, decibels / 20);

    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        return Decibels(peak);
    }

    public static double RmsDb(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return Silence;
        double sum = 0;
        foreach (var v in samples) sum += (double)v * v;
        return Decibels(Math.Sqrt(sum / samples.Length));
    }

    /// <summary>
    /// Integrated loudness in LUFS. A clip shorter than one block is measured as one block of its own length.
    /// With <paramref name="loop"/> the blocks wrap round the end, so every part of a loop counts the same.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate, bool loop = false)
    {
        var powers = BlockPowers(samples, sampleRate, loop);
        if (powers.Count == 0) return Silence;
        double gate = GatedMean(powers, AbsoluteGate);
        if (gate <= 0) return Silence;
        double relative = Lufs(gate) + RelativeGate;
        double mean = GatedMean(powers, Math.Max(AbsoluteGate, relative));
        return mean > 0 ? Lufs(mean) : Silence;
    }

    /// <summary>The loudest 400 ms of the clip (its momentary maximum), in LUFS.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int sampleRate)
    {
        var powers = BlockPowers(samples, sampleRate, loop: false);
        double max = 0;
        foreach (var p in powers) max = Math.Max(max, p);
        return max > 0 ? Lufs(max) : Silence;
    }

    private static double Lufs(double meanSquare) => Math.Max(Silence, -0.691 + 10 * Math.Log10(meanSquare));

    private static double GatedMean(List<double> powers, double gateLufs)
    {
        double sum = 0;
        int count = 0;
        foreach (var p in powers)
        {
            if (p <= 0 || Lufs(p) <= gateLufs) continue;
            sum += p;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    /// <summary>
    /// Mean squares of the K-weighted signal over 400 ms blocks every 100 ms, built from 100 ms sums so a
    /// minute-long bed needs no weighted copy of itself. A loop's blocks run on round its end; its filters
    /// are run once round first so they have settled when the measured pass starts.
    /// </summary>
    private static List<double> BlockPowers(ReadOnlySpan<float> samples, int sampleRate, bool loop)
    {
        int n = samples.Length;
        var powers = new List<double>();
        if (n == 0) return powers;
        var shelf = Biquad.HighShelf(sampleRate, 1500, 4, 1 / Math.Sqrt(2));
        var highPass = Biquad.HighPass(sampleRate, 38, 0.5);
        if (loop)
            foreach (var x in samples) highPass.Next(shelf.Next(x));
        int block = (int)(BlockSeconds * sampleRate);
        if (n <= block)
        {
            double sum = 0;
            foreach (var x in samples)
            {
                double y = highPass.Next(shelf.Next(x));
                sum += y * y;
            }
            powers.Add(sum / n);
            return powers;
        }
        int hop = block / 4;
        var hops = new double[n / hop];
        for (int h = 0; h < hops.Length; h++)
        {
            double sum = 0;
            for (int i = h * hop, end = i + hop; i < end; i++)
            {
                double y = highPass.Next(shelf.Next(samples[i]));
                sum += y * y;
            }
            hops[h] = sum;
        }
        int blocks = loop ? hops.Length : hops.Length - 3;
        for (int start = 0; start < blocks; start++)
        {
            double sum = 0;
            for (int k = 0; k < 4; k++) sum += hops[(start + k) % hops.Length];
            powers.Add(sum / (4.0 * hop));
        }
        return powers;
    }

    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad HighShelf(int rate, double f0, double gainDb, double q)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * f0 / rate, cos = Math.Cos(w);
            double alpha = Math.Sin(w) / (2 * q), s = 2 * Math.Sqrt(a) * alpha;
            double a0 = (a + 1) - (a - 1) * cos + s;
            return new Biquad
            {
                b0 = a * ((a + 1) + (a - 1) * cos + s) / a0,
                b1 = -2 * a * ((a - 1) + (a + 1) * cos) / a0,
                b2 = a * ((a + 1) + (a - 1) * cos - s) / a0,
                a1 = 2 * ((a - 1) - (a + 1) * cos) / a0,
                a2 = ((a + 1) - (a - 1) * cos - s) / a0,
            };
        }

        public static Biquad HighPass(int rate, double f0, double q)
        {
            double w = 2 * Math.PI * f0 / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            double a0 = 1 + alpha;
            return new Biquad
            {
                b0 = (1 + cos) / 2 / a0,
                b1 = -(1 + cos) / a0,
                b2 = (1 + cos) / 2 / a0,
                a1 = -2 * cos / a0,
                a2 = (1 - alpha) / a0,
            };
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
