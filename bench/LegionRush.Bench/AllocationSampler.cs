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

    /// <summary>Samples are kept only while this is set (the timed frames), not during setup and warm-up.</summary>
    public bool Active { get; set; }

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
        if (!listening || !Active || eventData.EventId != AllocationTick || eventData.Payload == null || eventData.PayloadNames == null) return;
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
        lock (byType)
        {
            foreach (var (type, seen) in byType.OrderByDescending(p => p.Value.Bytes))
                Console.Error.WriteLine($"alloc {phase}: {type}: {seen.Samples} samples, ~{seen.Bytes / 1024} KB");
            byType.Clear();
        }
    }
}
