namespace LegionRush.Engine.Hosting;

/// <summary>
/// Measures managed allocation of steady-state work on the calling thread. The runtime itself allocates on a
/// thread now and then (a method recompiled while other work runs), so a round is repeated and the fewest
/// bytes count: code that allocates does so in every round.
/// </summary>
public static class AllocationMeter
{
    public static long FewestBytes(Action round, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(round);
        long best = long.MaxValue;
        for (int i = 0; i < rounds && best > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
