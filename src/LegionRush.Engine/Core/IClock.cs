namespace LegionRush.Engine.Core;

/// <summary>Wall-clock readings the game may need; tests pass a fixed one.</summary>
public interface IClock
{
    /// <summary>Seconds since local midnight.</summary>
    double LocalTimeOfDaySeconds { get; }

    /// <summary>Monotonic seconds since some fixed point, for real-time measurements.</summary>
    double RealtimeSeconds { get; }
}
