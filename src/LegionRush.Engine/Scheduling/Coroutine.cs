namespace LegionRush.Engine.Scheduling;

/// <summary>A handle to a running routine of the frame scheduler.</summary>
public sealed class Coroutine
{
    public bool IsDone { get; internal set; }
}
