using System.Diagnostics;

namespace LegionRush.Bench;

/// <summary>Plain timing helpers: warm up, then time many calls; allocation counted on this thread.</summary>
public static class Measure
{
    public readonly record struct Timing(double MeanMs, double P95Ms, double MaxMs);

    public static Timing Time(Action action, int warmup = 60, int iterations = 600)
    {
        for (int i = 0; i < warmup; i++) action();
        var samples = new double[iterations];
        var sw = new Stopwatch();
        for (int i = 0; i < iterations; i++)
        {
            sw.Restart();
            action();
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        return new Timing(samples.Average(), samples[(int)(iterations * 0.95)], samples[^1]);
    }

    /// <summary>Managed bytes allocated per call after warm-up.</summary>
    public static double AllocatedBytesPerCall(Action action, int warmup = 60, int iterations = 600)
    {
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN when there is none.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
