namespace LegionRush.Engine.Core;

/// <summary>A clock that moves only when told; the headless host advances it with each frame.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double timeOfDaySeconds = 12 * 3600) => LocalTimeOfDaySeconds = timeOfDaySeconds;

    public double LocalTimeOfDaySeconds { get; set; }
    public double RealtimeSeconds { get; set; }

    public void Advance(double seconds)
    {
        RealtimeSeconds += seconds;
        LocalTimeOfDaySeconds = (LocalTimeOfDaySeconds + seconds) % 86400.0;
    }
}
