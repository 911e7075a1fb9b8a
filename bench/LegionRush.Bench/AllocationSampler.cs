using System.Diagnostics.Tracing;

namespace LegionRush.Bench;

/// <summary>
/// With LEGION_ALLOC_TYPES=1, listens to the runtime's allocation samples (one about every 100 KB allocated)
/// and prints, at the end, which types they fell on: where a phase's bytes per frame come from.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const int AllocationTick = 10;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, (int Samples, long Bytes)> byType = new();
    private bool listening;

    // The runtime hands its events over on a thread of its own, late: they are matched to the timed
    // stretches by their time stamps.
    private readonly DateTime[] windows = new DateTime[8192];
    private int windowCount;

    /// <summary>Samples are kept only for allocations made while this is set (the timed frames).</summary>
    public bool Active
    {
        get => (windowCount & 1) == 1;
        set
        {
            if (value == Active || windowCount == windows.Length) return;
            windows[windowCount] = DateTime.UtcNow;
            Volatile.Write(ref windowCount, windowCount + 1);
        }
    }

    private bool InWindow(DateTime at)
    {
        int n = Volatile.Read(ref windowCount);
        for (int i = 0; i < n; i += 2)
            if (at >= windows[i] && (i + 1 >= n || at <= windows[i + 1])) return true;
        return false;
    }

    public static AllocationSampler? StartIfAsked() =>
        Environment.GetEnvironmentVariable("LEGION_ALLOC_TYPES") == "1" ? new AllocationSampler() : null;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name != "Microsoft-Windows-DotNETRuntime") return;
        listening = true;
        EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!listening || eventData.EventId != AllocationTick || eventData.Payload == null || eventData.PayloadNames == null) return;
        if (!InWindow(eventData.TimeStamp.ToUniversalTime())) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < eventData.PayloadNames.Count; i++)
        {
            if (eventData.PayloadNames[i] == "TypeName") type = eventData.Payload[i] as string ?? "?";
            else if (eventData.PayloadNames[i] == "AllocationAmount64" && eventData.Payload[i] is ulong a) amount = (long)a;
        }
        lock (byType)
        {
            byType.TryGetValue(type, out var seen);
            byType[type] = (seen.Samples + 1, seen.Bytes + amount);
        }
    }

    /// <summary>Prints the sampled types, most first, on the error stream, and starts over.</summary>
    public void Report(string phase)
    {
        // Let the runtime's late events arrive.
        Thread.Sleep(1500);
        lock (byType)
        {
            foreach (var (type, seen) in byType.OrderByDescending(p => p.Value.Bytes))
                Console.Error.WriteLine($"alloc {phase}: {type}: {seen.Samples} samples, ~{seen.Bytes / 1024} KB");
            byType.Clear();
            windowCount = 0;
        }
    }
}
