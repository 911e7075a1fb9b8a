namespace LegionRush.Engine.Core;

/// <summary>
/// Counts the elements the engine's own loops visit (update passes, build and start queues, scheduler scans), so
/// tests can tell linear bookkeeping from quadratic without a clock.
/// </summary>
internal sealed class WorkMeter
{
    public long Steps;
}
