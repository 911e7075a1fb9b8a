using System.Collections;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Scheduling;

/// <summary>Coroutines, delayed calls and main-thread continuations.</summary>
public sealed class Scheduler
{
    private readonly World world;

    public Scheduler(World world) => this.world = world;

    public Coroutine StartCoroutine(IEnumerator routine, Behaviour? owner = null)
    {
        _ = world;
        _ = routine;
        _ = owner;
        return new Coroutine();
    }

    public void StopCoroutine(Coroutine? coroutine) { }

    public void StopAllCoroutines(Behaviour owner) { }

    public void Invoke(Behaviour owner, Action method, float delaySeconds) { }

    public void CancelInvokes(Behaviour owner) { }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Delay(float delaySeconds, Action action) { }

    internal void RunAfterUpdate(float deltaTime) { }

    internal void RunEndOfFrame() { }

    internal void OwnerDestroyed(Component owner) { }
}
