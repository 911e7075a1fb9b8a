using System.Collections;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Scheduling;

/// <summary>A handle to a running routine of the frame scheduler. Yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour? Owner;
    internal object? Waiting;
    internal double WaitUntilTime;
    internal long NotBeforeFrame;
    internal bool Queued;

    public bool IsDone { get; internal set; }
}
