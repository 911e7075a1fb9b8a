using System.Globalization;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// Frame-time figures for --stats: the work of each frame (input, update, drawing, presenting; not the wait of
/// the frame cap), the interval between frames, and managed bytes allocated per frame on the main thread.
/// The first frames warm caches and JIT and are left out.
/// </summary>
public sealed class FrameStats
{
    private readonly int warmupFrames;
    private double[] work;
    private double totalInterval;
    private long allocated;
    private int count;
    private int seen;

    public FrameStats(int warmupFrames = 30, int capacity = 4096)
    {
        this.warmupFrames = Math.Max(0, warmupFrames);
        work = new double[Math.Max(16, capacity)];
    }

    public int Count => count;

    /// <summary>Milliseconds from process start to the first presented frame, once known.</summary>
    public double? StartupMs { get; set; }

    /// <summary>Milliseconds from process start to the first frame the scene drew itself (after the first look).</summary>
    public double? FirstSceneFrameMs { get; set; }

    public void Add(double workMs, double intervalMs, long allocatedBytes)
    {
        if (seen++ < warmupFrames) return;
        if (count == work.Length) Array.Resize(ref work, work.Length * 2);
        work[count++] = workMs;
        totalInterval += intervalMs;
        allocated += allocatedBytes;
    }

    public readonly record struct Summary(int Frames, double MeanMs, double P95Ms, double MaxMs, double MeanIntervalMs, double BytesPerFrame);

    public Summary Summarise()
    {
        if (count == 0) return new Summary(0, 0, 0, 0, 0, 0);
        var sorted = work.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        int p95 = Math.Min(count - 1, (int)Math.Ceiling(count * 0.95) - 1);
        return new Summary(count, sum / count, sorted[p95], sorted[^1], totalInterval / count, allocated / (double)count);
    }

    public void Print(TextWriter output)
    {
        var s = Summarise();
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"frames-measured: {s.Frames} (first {warmupFrames} left out)"));
        output.WriteLine(string.Create(inv, $"frame-time-mean: {s.MeanMs:0.###} ms"));
        output.WriteLine(string.Create(inv, $"frame-time-p95: {s.P95Ms:0.###} ms"));
        output.WriteLine(string.Create(inv, $"frame-time-max: {s.MaxMs:0.###} ms"));
        output.WriteLine(string.Create(inv, $"frame-interval-mean: {s.MeanIntervalMs:0.###} ms"));
        output.WriteLine(string.Create(inv, $"allocated-per-frame: {s.BytesPerFrame:0.#} bytes"));
        if (StartupMs is double ms) output.WriteLine(string.Create(inv, $"startup-first-frame: {ms:0.#} ms"));
        if (FirstSceneFrameMs is double scene) output.WriteLine(string.Create(inv, $"startup-first-scene-frame: {scene:0.#} ms"));
    }
}
