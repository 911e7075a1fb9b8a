using System.Diagnostics;

namespace LegionRush.Bench;

/// <summary>Milliseconds and managed bytes (this thread) of each timed frame.</summary>
public sealed class FrameSamples
{
    private readonly List<double> ms = new();
    private readonly Stopwatch watch = new();
    private long bytes;
    private int steadyFrames;
    private long before;

    public int Count => ms.Count;

    public void Begin()
    {
        before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
    }

    /// <summary>Ends the frame; a frame that left the phase (a state change, an event) counts its time but not its bytes.</summary>
    public void End(bool steady = true)
    {
        watch.Stop();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (steady)
        {
            bytes += spent;
            steadyFrames++;
        }
        ms.Add(watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Takes in the frames of another set.</summary>
    public void Add(FrameSamples other)
    {
        ms.AddRange(other.ms);
        bytes += other.bytes;
        steadyFrames += other.steadyFrames;
    }

    public double Mean => ms.Count == 0 ? 0 : ms.Average();

    public double P95
    {
        get
        {
            if (ms.Count == 0) return 0;
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
        }
    }

    /// <summary>Bytes per steady frame.</summary>
    public double BytesPerFrame => steadyFrames == 0 ? 0 : bytes / (double)steadyFrames;
}
