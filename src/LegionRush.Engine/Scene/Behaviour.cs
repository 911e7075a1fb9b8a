using System.Collections;
using LegionRush.Engine.Core;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scheduling;

namespace LegionRush.Engine.Scene;

/// <summary>
/// Base of the game's behaviour classes. Lifecycle: <see cref="Awake"/> once when the node is first active,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever it becomes live or stops, <see cref="Start"/> once
/// before its first <see cref="Update"/>, <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal int FixedUpdateSlot = -1;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal bool HasScheduled; // ever given a coroutine or a delayed call: only then does its end need a search

    protected GameTime Time => World.Time;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>Physics calls this when <paramref name="other"/> starts touching a collider of this node and one of the two is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Physics calls this once when the contact with <paramref name="other"/> ends (also when either side was disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    // A throwing lifecycle call is logged and the lifecycle carries on as if it had returned.
    internal void InvokeAwake()
    {
        Awoken = true;
        try { Awake(); } catch (Exception e) { World.Log.Exception($"Awake of {this}", e); }
    }

    internal void InvokeOnEnable()
    {
        try { OnEnable(); } catch (Exception e) { World.Log.Exception($"OnEnable of {this}", e); }
    }

    internal void InvokeOnDisable()
    {
        try { OnDisable(); } catch (Exception e) { World.Log.Exception($"OnDisable of {this}", e); }
    }

    internal void InvokeStart()
    {
        Started = true;
        try { Start(); } catch (Exception e) { World.Log.Exception($"Start of {this}", e); }
    }

    internal void InvokeOnDestroy()
    {
        try { OnDestroy(); } catch (Exception e) { World.Log.Exception($"OnDestroy of {this}", e); }
    }

    /// <summary>Runs <paramref name="routine"/> on the frame scheduler; it stops when this behaviour stops being live.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.StartCoroutine(routine, this);

    public void StopCoroutine(Coroutine? coroutine) => World.Scheduler.StopCoroutine(coroutine);

    public void StopAllCoroutines() => World.Scheduler.StopAllCoroutines(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delaySeconds"/>, unless this behaviour is destroyed first.</summary>
    public void Invoke(Action? method, float delaySeconds) => World.Scheduler.Invoke(this, method, delaySeconds);

    public void CancelInvoke() => World.Scheduler.CancelInvokes(this);

    protected internal override Component CreateCopy()
    {
        var copy = (Behaviour)base.CreateCopy();
        copy.Awoken = false;
        copy.Started = false;
        copy.StartQueued = false;
        copy.FixedUpdateSlot = -1;
        copy.UpdateSlot = -1;
        copy.LateUpdateSlot = -1;
        copy.HasScheduled = false;
        return copy;
    }
}
