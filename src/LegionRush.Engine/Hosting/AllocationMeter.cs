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

    /// <summary>
    /// The fewest bytes the calling thread allocates in what <paramref name="setUp"/> hands back, over up to
    /// <paramref name="attempts"/> fresh set-ups: for a first-time event that one set-up cannot repeat. Code at
    /// fault allocates in every attempt; the runtime's own one-off allocation on the thread falls in one.
    /// </summary>
    public static long FewestBytesOverFreshSetUps(Func<Action> setUp, int attempts = 3)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        long best = long.MaxValue;
        for (int i = 0; i < attempts && best > 0; i++) best = Math.Min(best, FewestBytes(setUp(), rounds: 1));
        return best;
    }
}
