/*
 * Reads time of day from the adjustable system clock, but elapsed seconds from a stopwatch started
 * at construction.
 */
using System.Diagnostics;

namespace LegionRush.Engine.Core;

#pragma warning disable RS0030 // the real clock behind IClock

public sealed class SystemClock : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double LocalTimeOfDaySeconds => DateTime.Now.TimeOfDay.TotalSeconds;
    public double RealtimeSeconds => stopwatch.Elapsed.TotalSeconds;
}
