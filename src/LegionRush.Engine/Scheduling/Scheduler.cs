using System.Collections;
using System.Collections.Concurrent;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Scheduling;

/// <summary>
/// The frame scheduler: coroutines, delayed calls, awaitable waits and work posted from other threads.
/// Everything it runs, it runs on the main thread after Update (or at the end of the frame for
/// <see cref="WaitForEndOfFrame"/>). A coroutine owned by a behaviour stops for good when that behaviour's node
/// is deactivated or destroyed; a delayed call of a behaviour is dropped only when the behaviour is destroyed.
/// </summary>
public sealed class Scheduler
{
    // A wait never ends in the frame it began: yielding during Update resumes on a later frame.
    private const double TimeEpsilon = 1e-5;

    private struct TimedCall
    {
        public Behaviour? Owner;
        public Action Action;
        public double Due;
        public long NotBeforeFrame;
        public bool Cancelled;
    }

    private struct Continuation
    {
        public Action Action;
        public double Due;
        public Func<bool>? Condition;
        public long NotBeforeFrame;
    }

    private readonly World world;
    private readonly List<Coroutine> active = new();
    private List<Coroutine> endOfFrame = new();
    private List<Coroutine> endOfFrameRunning = new();
    private readonly List<TimedCall> timed = new();
    private readonly List<Continuation> continuations = new();
    private readonly List<Continuation> continuationsDue = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly MainThreadContext context;
    private bool runningTimed;

    public Scheduler(World world)
    {
        this.world = world;
        context = new MainThreadContext(this);
    }

    /// <summary>Live coroutines, including those waiting for the end of the frame.</summary>
    public int CoroutineCount => active.Count + endOfFrame.Count;

    /// <summary>Delayed calls still waiting.</summary>
    public int PendingCallCount
    {
        get
        {
            int n = 0;
            foreach (var t in timed) if (!t.Cancelled) n++;
            return n;
        }
    }

    private double Now => world.Time.Time;
    private long Frame => world.Time.FrameCount;

    // ---------------------------------------------------------------- coroutines

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield. Yield null (next frame), <see cref="WaitForSeconds"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForEndOfFrame"/>, another
    /// <see cref="Coroutine"/> or a nested <see cref="IEnumerator"/>.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine { Owner = owner };
        if (owner != null && !OwnerRunning(owner))
        {
            world.Log.Warning($"coroutine not started: {owner} is inactive or destroyed");
            co.IsDone = true;
            return co;
        }
        if (owner != null) owner.HasScheduled = true;
        co.Stack.Push(routine);
        Advance(co);
        Route(co);
        return co;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine == null) return;
        coroutine.IsDone = true;
        coroutine.Stack.Clear();
    }

    public void StopAllCoroutines(Behaviour owner)
    {
        world.Work.Steps += active.Count + endOfFrame.Count;
        foreach (var co in active) if (co.Owner == owner) StopCoroutine(co);
        foreach (var co in endOfFrame) if (co.Owner == owner) StopCoroutine(co);
    }

    private static bool OwnerRunning(Behaviour owner) => !owner.IsDestroyed && owner.Node.ActiveInHierarchy;

    /// <summary>Runs the routine until it yields something to wait on, and records what.</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Stack.Count == 0) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Log.Error($"coroutine failed: {e}");
                co.IsDone = true;
                co.Stack.Clear();
                return;
            }
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.Waiting = w;
                    co.WaitUntilTime = Now + w.Seconds;
                    break;
                case WaitForEndOfFrame:
                    co.Waiting = WaitForEndOfFrame.Instance;
                    break;
                default:
                    co.Waiting = yielded; // null, WaitUntil, WaitWhile, Coroutine, or anything else = next frame
                    break;
            }
            co.NotBeforeFrame = Frame + 1;
            return;
        }
    }

    private bool Ready(Coroutine co)
    {
        switch (co.Waiting)
        {
            case WaitForEndOfFrame:
                return true;
            case WaitForSeconds:
                return Frame >= co.NotBeforeFrame && Now + TimeEpsilon >= co.WaitUntilTime;
        }
        if (Frame < co.NotBeforeFrame) return false;
        return co.Waiting switch
        {
            WaitUntil u => u.Condition(),
            WaitWhile w => !w.Condition(),
            Coroutine other => other.IsDone,
            _ => true,
        };
    }

    // ---------------------------------------------------------------- delayed calls

    /// <summary>Calls <paramref name="method"/> after the delay unless <paramref name="owner"/> is destroyed first.</summary>
    public void Invoke(Behaviour owner, Action? method, float delaySeconds) => AddTimed(owner, method, delaySeconds);

    /// <summary>Cancels every delayed call of <paramref name="owner"/>.</summary>
    public void CancelInvokes(Behaviour owner)
    {
        world.Work.Steps += timed.Count;
        for (int i = 0; i < timed.Count; i++)
        {
            if (timed[i].Owner != owner) continue;
            var t = timed[i];
            t.Cancelled = true;
            timed[i] = t;
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Delay(float delaySeconds, Action? action) => AddTimed(null, action, delaySeconds);

    private void AddTimed(Behaviour? owner, Action? action, float delaySeconds)
    {
        if (action == null) return; // an absent action does nothing
        if (owner != null) owner.HasScheduled = true;
        if (float.IsNaN(delaySeconds) || delaySeconds < 0) delaySeconds = 0;
        timed.Add(new TimedCall
        {
            Owner = owner,
            Action = action,
            Due = Now + delaySeconds,
            // A call added while delayed calls run waits for the next frame, so a zero delay cannot loop forever.
            NotBeforeFrame = runningTimed ? Frame + 1 : Frame,
        });
    }

    // ---------------------------------------------------------------- async routines

    /// <summary>Waits game seconds; the code after <c>await</c> continues on the main thread.</summary>
    public FrameAwaitable Seconds(float seconds) => new(this, seconds, null);

    /// <summary>Waits one frame.</summary>
    public FrameAwaitable NextFrame() => new(this, 0, null);

    /// <summary>Waits until the condition holds (checked after Update each frame).</summary>
    public FrameAwaitable Until(Func<bool> condition) => new(this, 0, condition);

    /// <summary>
    /// Runs an async routine on the main thread. While it runs, awaited tasks (even ones finishing on worker
    /// threads) continue on the main thread in a later frame. A failure is logged, not thrown into the frame.
    /// </summary>
    public Task RunAsync(Func<Task> routine)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        Task task;
        try
        {
            task = routine();
        }
        catch (Exception e)
        {
            world.Log.Error($"async routine failed: {e}");
            return Task.FromException(e);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        if (!task.IsCompleted)
        {
            task.ContinueWith(
                t => world.Log.Error($"async routine failed: {t.Exception}"),
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }
        else if (task.IsFaulted)
        {
            world.Log.Error($"async routine failed: {task.Exception}");
        }
        return task;
    }

    /// <summary>Queues work from any thread; it runs on the main thread after the next Update.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    internal void ScheduleContinuation(Action continuation, float seconds, Func<bool>? condition)
    {
        lock (continuations)
        {
            continuations.Add(new Continuation
            {
                Action = continuation,
                Due = Now + Math.Max(0, seconds),
                Condition = condition,
                NotBeforeFrame = Frame + 1,
            });
        }
    }

    // ---------------------------------------------------------------- frame hooks

    internal void RunAfterUpdate(float deltaTime)
    {
        _ = deltaTime;
        RunPosted();
        RunTimed();
        RunContinuations();
        RunCoroutines();
    }

    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        (endOfFrame, endOfFrameRunning) = (endOfFrameRunning, endOfFrame);
        foreach (var co in endOfFrameRunning)
        {
            if (co.IsDone) continue;
            if (co.Owner != null && !OwnerRunning(co.Owner)) { StopCoroutine(co); continue; }
            Advance(co);
            Route(co);
        }
        endOfFrameRunning.Clear();
    }

    internal void OwnerDestroyed(Component owner)
    {
        if (owner is not Behaviour { HasScheduled: true } b) return;
        StopAllCoroutines(b);
        CancelInvokes(b);
    }

    private void RunPosted()
    {
        // Only what was queued before this frame's drain: work posted by the work itself waits a frame.
        int n = posted.Count;
        for (int i = 0; i < n && posted.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { world.Log.Error($"posted work failed: {e}"); }
        }
    }

    private void RunTimed()
    {
        if (timed.Count == 0) return;
        runningTimed = true;
        try
        {
            int n = timed.Count;
            world.Work.Steps += n;
            for (int i = 0; i < n; i++)
            {
                var t = timed[i];
                if (t.Cancelled || Frame < t.NotBeforeFrame || Now + TimeEpsilon < t.Due) continue;
                t.Cancelled = true;
                timed[i] = t;
                if (t.Owner != null && t.Owner.IsDestroyed) continue;
                try { t.Action(); }
                catch (Exception e) { world.Log.Exception(t.Owner != null ? $"delayed call of {t.Owner}" : "delayed call", e); }
            }
        }
        finally
        {
            runningTimed = false;
            timed.RemoveAll(static t => t.Cancelled);
        }
    }

    private void RunContinuations()
    {
        lock (continuations)
        {
            if (continuations.Count == 0) return;
            for (int i = continuations.Count - 1; i >= 0; i--)
            {
                var c = continuations[i];
                if (Frame < c.NotBeforeFrame || Now + TimeEpsilon < c.Due) continue;
                if (c.Condition != null && !ConditionHolds(c.Condition, out bool failed))
                {
                    // A condition that throws can never be met: the routine waiting on it is dropped.
                    if (failed) continuations.RemoveAt(i);
                    continue;
                }
                continuationsDue.Add(c);
                continuations.RemoveAt(i);
            }
        }
        // Oldest first; they were gathered back to front.
        for (int i = continuationsDue.Count - 1; i >= 0; i--)
        {
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(context);
            try { continuationsDue[i].Action(); }
            catch (Exception e) { world.Log.Error($"async continuation failed: {e}"); }
            finally { SynchronizationContext.SetSynchronizationContext(previous); }
        }
        continuationsDue.Clear();
    }

    private bool ConditionHolds(Func<bool> condition, out bool failed)
    {
        failed = false;
        try { return condition(); }
        catch (Exception e)
        {
            world.Log.Exception("async wait condition", e);
            failed = true;
            return false;
        }
    }

    private void RunCoroutines()
    {
        int n = active.Count;
        world.Work.Steps += 2 * n;
        for (int i = 0; i < n; i++)
        {
            var co = active[i];
            if (co.IsDone || !co.Queued) continue;
            if (co.Owner != null && !OwnerRunning(co.Owner)) { StopCoroutine(co); continue; }
            if (co.Waiting is WaitForEndOfFrame) continue;
            bool ready;
            try { ready = Ready(co); }
            catch (Exception e)
            {
                world.Log.Exception("coroutine wait condition", e);
                StopCoroutine(co);
                continue;
            }
            if (!ready) continue;
            Advance(co);
        }
        // Move end-of-frame waiters and drop finished routines; order of the rest is kept.
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var co = active[r];
            if (co.IsDone) { co.Queued = false; continue; }
            if (co.Waiting is WaitForEndOfFrame) { co.Queued = false; endOfFrame.Add(co); continue; }
            active[w++] = co;
        }
        active.RemoveRange(w, active.Count - w);
    }

    private void Route(Coroutine co)
    {
        if (co.IsDone) return;
        if (co.Waiting is WaitForEndOfFrame) { endOfFrame.Add(co); return; }
        co.Queued = true;
        active.Add(co);
    }
}
