namespace LegionRush.Engine.Tweening;

/// <summary>
/// A timed animation run by the <see cref="TweenService"/>: a value tween or a <see cref="Sequence"/>.
/// It waits out its delay, captures its start values when it actually starts, runs its loops and completes once.
/// Settings are chained with the extension methods of <see cref="TweenSettings"/>
/// (<c>tween.SetEase(...).SetDelay(...).OnComplete(...)</c>).
/// <para>A tween object is never reused by the service, so a reference kept after it ended stays harmless:
/// every control method of a killed tween does nothing.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>Seconds of slack when comparing times, so float frame times never push an end one frame late.</summary>
    internal const double Epsilon = 1e-5;

    private const long MaxLoopsPerStep = 1000;

    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    private object? target;
    private double position;   // time inside the loops, delay excluded
    private bool startFired;
    private protected int version; // bumped by every outside jump (rewind, restart, complete, kill)

    private protected Tween(TweenService service, float duration)
    {
        Service = service;
        this.duration = Sanitize(duration);
        ease = service.DefaultEase;
        autoKill = service.DefaultAutoKill;
    }

    internal TweenService Service { get; }
    internal double duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool autoKill;
    internal bool playing = true;
    internal bool killed;
    internal bool complete;
    internal bool hasBegun;   // start values captured
    internal Sequence? parent;
    internal double clock;    // root only: time since (re)start, delay included
    internal int heldUntilAfter = -1; // root only: the update pass in which it was set going again

    /// <summary>The object this tween animates, used by <see cref="TweenService.KillTarget"/> and <see cref="TweenService.IsTweening"/>.</summary>
    public object? Target
    {
        get => target;
        internal set
        {
            if (ReferenceEquals(target, value)) return;
            if (!killed && target != null) Service.Unregister(target);
            target = value;
            if (!killed && target != null) Service.Register(target);
        }
    }

    /// <summary>False once killed (by hand, by completing with auto-kill on, or because its target was destroyed).</summary>
    public bool IsActive => !killed;

    /// <summary>Running or waiting out its delay (not paused, not complete, not killed).</summary>
    public bool IsPlaying => !killed && playing && !complete;

    public bool IsComplete => complete;

    /// <summary>At its very start, delay included: nothing has elapsed and nothing completed.</summary>
    public bool IsRewound => !killed && !complete && position == 0 && (parent != null || clock == 0);

    /// <summary>Part of a sequence, which then drives it.</summary>
    public bool IsNested => parent != null;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)duration;

    public float Delay => delay;

    /// <summary>Loops to run; -1 runs for ever (inside a sequence it runs once).</summary>
    public int Loops => loops;

    /// <summary>Seconds elapsed inside the loops, delay excluded.</summary>
    public float Elapsed => (float)position;

    internal int EffectiveLoops => duration <= 0 ? 1 : loops < 0 ? (parent != null ? 1 : -1) : loops;

    /// <summary>Length of all loops; infinite for endless loops.</summary>
    internal double FullDuration
    {
        get
        {
            int n = EffectiveLoops;
            return n < 0 ? double.PositiveInfinity : duration * n;
        }
    }

    /// <summary>What this tween occupies inside a sequence: its delay and all its loops.</summary>
    internal double SpanInSequence => delay + duration * (loops < 0 ? 1 : loops);

    // ---------------------------------------------------------------- control

    /// <summary>Pauses; <see cref="Play"/> resumes from the same point.</summary>
    public void Pause()
    {
        if (killed) return;
        playing = false;
    }

    /// <summary>Resumes a paused or rewound tween. A complete tween stays complete (see <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (killed) return;
        if (!playing) HoldForThisPass();
        playing = true;
    }

    /// <summary>Same as <see cref="Play"/>: runs forward from where the tween stands.</summary>
    public void PlayForward() => Play();

    /// <summary>
    /// Goes back to the start and pauses: every value it changed is set back to its start value (a sequence
    /// restores its pieces from the last to the first), and with <paramref name="includeDelay"/> the delay will be waited again.
    /// </summary>
    public void Rewind(bool includeDelay = true)
    {
        if (killed) return;
        if (parent != null) { parent.Rewind(includeDelay); return; }
        version++;
        RewindState();
        clock = includeDelay ? 0 : delay;
        playing = false;
    }

    /// <summary>Rewinds and plays again from the start, with the start values captured the first time.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed) return;
        if (parent != null) { parent.Restart(includeDelay); return; }
        Rewind(includeDelay);
        HoldForThisPass();
        playing = true;
    }

    /// <summary>
    /// Jumps to the end at once: end values are set, callbacks passed on the way run, then OnComplete runs once.
    /// An endless loop finishes its current loop. With auto-kill on the tween is then killed.
    /// </summary>
    public void Complete()
    {
        if (killed || complete) return;
        CompleteNow();
        if (!killed && complete && autoKill && parent == null) KillNow();
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and runs OnComplete
    /// (once, and not again if it had already completed); without, values stay where they are and OnComplete never runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !this.complete) CompleteNow();
        if (!killed) KillNow();
    }

    // ---------------------------------------------------------------- driving (service and sequences)

    /// <summary>
    /// Set going from a callback while tweens update: it runs from the next frame, wherever it stands in the
    /// list, like a tween created there.
    /// </summary>
    private void HoldForThisPass()
    {
        if (Service.IsUpdating) heldUntilAfter = Service.UpdatePass;
    }

    /// <summary>Advances a root tween by one frame.</summary>
    internal void Step(double dt)
    {
        clock += dt;
        GoTo(clock);
    }

    /// <summary>
    /// Moves the tween to <paramref name="time"/> seconds after it was (re)started, delay included, forwards or
    /// backwards, running the callbacks passed when moving forwards.
    /// </summary>
    internal void GoTo(double time)
    {
        int v = version;
        double t = time - delay;
        if (t < -Epsilon)
        {
            // Before the start: only reached while waiting, or when a sequence runs backwards.
            if (hasBegun && (position > 0 || complete))
            {
                position = 0;
                complete = false;
                RewindValues();
            }
            return;
        }
        if (t < Epsilon) t = 0;
        double full = FullDuration;
        if (t >= full - Epsilon) t = full;
        // Nothing moved (a sequence passing over a piece that is already done, or not yet due).
        if (startFired && t == position && complete == (t >= full)) return;

        if (!hasBegun)
        {
            hasBegun = true;
            Begin();
            if (version != v || killed) return;
        }
        if (!startFired)
        {
            startFired = true;
            onStart?.Invoke();
            if (version != v || killed) return;
        }

        double prev = position;
        bool wasComplete = complete;
        bool forward = t >= prev;
        if (forward && duration > 0)
        {
            // Finish every loop passed in this step before the value lands in the current one.
            long done = LoopsDone(prev, full);
            long now = LoopsDone(t, full);
            int effective = EffectiveLoops;
            // A tiny loop and a long frame must not stall the game: report at most so many loops per step.
            if (now - done > MaxLoopsPerStep) done = now - MaxLoopsPerStep;
            for (long i = done; i < now; i++)
            {
                if (effective >= 0 && i + 1 >= effective) break; // the last loop ends below, with OnComplete
                RenderLoopAt(i, duration);
                if (version != v || killed) return;
                onStepComplete?.Invoke();
                if (version != v || killed) return;
                BeginLoop(i + 1);
                if (version != v || killed) return;
            }
        }

        position = t;
        complete = t >= full;
        RenderAt(t);
        if (version != v || killed) return;
        onUpdate?.Invoke();
        if (version != v || killed) return;
        if (complete && !wasComplete)
        {
            onStepComplete?.Invoke();
            if (version != v || killed) return;
            onComplete?.Invoke();
        }
    }

    private long LoopsDone(double t, double full)
    {
        if (t >= full) return EffectiveLoops;
        return (long)Math.Floor((t + Epsilon) / duration);
    }

    private void RenderAt(double t)
    {
        if (duration <= 0) { Render(duration); return; }
        long index;
        double loopTime;
        int effective = EffectiveLoops;
        if (effective >= 0 && t >= duration * effective)
        {
            index = effective - 1;
            loopTime = duration;
        }
        else
        {
            index = (long)Math.Floor((t + Epsilon) / duration);
            loopTime = Math.Max(0, t - index * duration);
        }
        RenderLoopAt(index, loopTime);
    }

    private void RenderLoopAt(long loopIndex, double loopTime)
    {
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) loopTime = duration - loopTime;
        Render(loopTime);
    }

    /// <summary>Puts the state back to the start (values restored if they were ever captured).</summary>
    internal void RewindState()
    {
        if (hasBegun) RewindValues();
        position = 0;
        complete = false;
        startFired = false;
    }

    internal void CompleteNow()
    {
        version++;
        int v = version;
        if (EffectiveLoops < 0)
        {
            // An endless loop ends where its current loop ends.
            if (!hasBegun) { hasBegun = true; Begin(); if (version != v || killed) return; }
            if (!startFired) { startFired = true; onStart?.Invoke(); if (version != v || killed) return; }
            long index = (long)Math.Floor((position + Epsilon) / duration);
            position = (index + 1) * duration;
            RenderLoopAt(index, duration);
            complete = true;
            if (version != v || killed) return;
            onUpdate?.Invoke();
            if (version != v || killed) return;
            onComplete?.Invoke();
            return;
        }
        double end = delay + FullDuration;
        if (parent == null) clock = end;
        GoTo(end);
    }

    internal void KillNow()
    {
        version++;
        Retire();
        Service.MarkDirty();
        onKill?.Invoke();
    }

    /// <summary>Marks this tween (and a sequence's pieces) dead and releases the target registrations.</summary>
    internal virtual void Retire()
    {
        if (killed) return;
        killed = true;
        playing = false;
        if (target != null) Service.Unregister(target);
    }

    private static double Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;

    internal static float SanitizeDelay(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;

    // ---------------------------------------------------------------- what each kind of tween does

    /// <summary>Called once, when the tween first starts after its delay: capture start values here.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the tween at <paramref name="loopTime"/> seconds into a loop (0 to <see cref="Duration"/>).</summary>
    private protected abstract void Render(double loopTime);

    /// <summary>Sets every value back to its captured start.</summary>
    private protected abstract void RewindValues();

    /// <summary>A new loop begins (after the previous one was shown at its end).</summary>
    private protected virtual void BeginLoop(long loopIndex) { }

    /// <summary>The eased fraction of a loop at <paramref name="loopTime"/>, exactly 0 at the start and 1 at the end.</summary>
    private protected float EasedFraction(double loopTime, out float linear)
    {
        linear = duration <= 0 ? 1f : (float)Math.Clamp(loopTime / duration, 0, 1);
        if (loopTime >= duration) linear = 1f;
        return Easing.Evaluate(ease, linear);
    }
}
