using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Animation;

/// <summary>
/// Runs one character's state machine (<see cref="Definition"/>) from named parameters. Each frame the
/// <see cref="AnimationSystem"/> advances the current state by the frame time × its speed (state speed × the
/// clip's speed parameter × <see cref="Speed"/>), fires the clip events it passes (once per pass, in order,
/// also when a long frame crosses several), then takes at most one transition: any-state transitions first,
/// then the current state's, each in the order defined. A trigger stays set until a transition that tests it
/// is taken, which clears it.
/// <para>Disabled, it is frozen: no time passes and no event fires; parameters can still be set. When its node
/// is deactivated it starts over in the default state on reactivation (parameters keep their values) unless
/// <see cref="KeepStateOnDeactivate"/>. Parameter names it does not know, or of another kind, are ignored.</para>
/// <para>The game computes the pose from <see cref="CurrentStateName"/>, <see cref="NormalizedTime"/> and,
/// while blending, <see cref="PreviousStateName"/>, <see cref="PreviousNormalizedTime"/> and <see cref="TransitionProgress"/>.</para>
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>A frame crossing more passes of a looping clip than this fires the events of the last ones only.</summary>
    public const int MaxLoopsPerStep = 64;

    // Times add up in doubles of float frame steps; an event exactly on a frame boundary must fire on that frame.
    private const double Epsilon = 1e-7;

    private AnimatorDefinition? definition;
    private AnimatorGraph? graph;
    private float[] values = Array.Empty<float>();
    private Playback current;
    private Playback previous;
    private bool blending;
    private float blendElapsed;
    private float blendDuration;
    private int stateVersion;
    private bool restartOnLive;
    private AnimationEventBinding? binding;
    private int boundComponentCount = -1;
    // The world's component stamp when the binding was last checked: while it stands, no node's components changed.
    private int boundStamp;
    private float speed = 1f;
    private long lastPass = -1;

    private struct Playback
    {
        public int State;
        public double Time;      // normalised, passes counted: 2.25 is a quarter into the third pass
        public double Seconds;   // time spent in the state
        public bool Fresh;       // not advanced yet: an event at 0 still fires
    }

    /// <summary>The state machine; setting another one starts it in its default state with default parameters.</summary>
    public AnimatorDefinition? Definition
    {
        get => definition;
        set
        {
            if (ReferenceEquals(definition, value) && graph != null) return;
            definition = value;
            graph = value?.Compile();
            binding = null;
            boundComponentCount = -1;
            ResetParameters();
            EnterDefault();
        }
    }

    public AnimatorGraph? Graph => graph;

    /// <summary>Overall playback speed factor (≥ 0; NaN counts as 0).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public bool KeepStateOnDeactivate { get; set; }

    /// <summary>Raised after each event is delivered to the node's behaviours.</summary>
    public event Action<AnimationController, string>? EventFired;

    // ---------------------------------------------------------------- state read-out

    public string? CurrentStateName => graph?.States[current.State].State.Name;
    public AnimatorState? CurrentState => graph?.States[current.State].State;
    public AnimationClipInfo? CurrentClip => graph?.States[current.State].State.Clip;

    /// <summary>Position in the current pass, 0..1 (a non-looping clip holds at 1 once it ended).</summary>
    public float NormalizedTime => graph == null ? 0f : Fraction(current);

    /// <summary>Normalised time with passes counted (2.25: a quarter into the third pass); keeps growing after a non-looping clip ends.</summary>
    public double RawNormalizedTime => current.Time;

    /// <summary>Completed passes of a looping clip; for a non-looping one 1 once it ended.</summary>
    public int LoopCount
    {
        get
        {
            if (graph == null) return 0;
            int passes = (int)Math.Min(int.MaxValue, Math.Floor(Math.Max(0, current.Time) + Epsilon));
            return graph.States[current.State].Loop ? passes : Math.Min(passes, 1);
        }
    }

    /// <summary>Seconds since the current state was entered.</summary>
    public double StateTime => current.Seconds;

    /// <summary>True once a non-looping state has played to its end.</summary>
    public bool IsStateFinished => graph != null && !graph.States[current.State].Loop && current.Time >= 1 - Epsilon;

    public bool IsInTransition => blending;
    public string? PreviousStateName => blending && graph != null ? graph.States[previous.State].State.Name : null;
    public float PreviousNormalizedTime => blending && graph != null ? Fraction(previous) : 0f;

    /// <summary>0 at the start of a blend, 1 when the current state's pose stands alone.</summary>
    public float TransitionProgress => blending && blendDuration > 0 ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    public bool IsInState(string name) => CurrentStateName == name;

    // ---------------------------------------------------------------- parameters

    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterKind.Trigger) != 0f;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;

    /// <summary>Sets a float parameter; NaN and infinities are ignored.</summary>
    public void SetFloat(string name, float value)
    {
        if (float.IsFinite(value)) Set(name, AnimatorParameterKind.Float, value);
    }

    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    public bool HasParameter(string name) => graph != null && name != null && graph.ParameterIndex.ContainsKey(name);

    /// <summary>Parameter values by index in the definition's order (bools and triggers as 0/1).</summary>
    public ReadOnlySpan<float> ParameterValues => values;

    // ---------------------------------------------------------------- control

    /// <summary>Jumps to a state at a normalised time, without a blend; an unknown name is ignored (false).</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        if (graph == null || stateName == null || !graph.StateIndex.TryGetValue(stateName, out int index)) return false;
        Enter(index, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
        blending = false;
        return true;
    }

    /// <summary>Back to the default state with every parameter at its default.</summary>
    public void ResetToDefault()
    {
        ResetParameters();
        EnterDefault();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; the animation system calls it. Does nothing unless live.</summary>
    public void Advance(float deltaTime)
    {
        if (graph == null || !IsLive) return;
        Advance(deltaTime, World.ComponentStamp);
    }

    private void Advance(float deltaTime, int componentStamp)
    {
        if (!(deltaTime > 0) || float.IsInfinity(deltaTime)) deltaTime = 0;
        if (binding == null || boundStamp != componentStamp)
        {
            if (binding == null || boundComponentCount != Node.Components.Count)
            {
                binding = AnimationEventBinding.Resolve(Node, graph!);
                boundComponentCount = Node.Components.Count;
            }
            boundStamp = componentStamp;
        }

        int version = stateVersion;
        if (!Step(ref current, deltaTime, version)) return;
        if (blending)
        {
            if (!Step(ref previous, deltaTime, version)) return;
            blendElapsed += deltaTime;
            if (blendElapsed >= blendDuration) blending = false;
        }
        EvaluateTransitions();
    }

    /// <summary>
    /// Advances unless it already did in this pass of the system (an event may reshuffle its list); the system
    /// passes its world's component stamp, so that a crowd's controllers need not look at their nodes.
    /// </summary>
    internal void AdvanceOnce(float deltaTime, long pass, int componentStamp)
    {
        if (lastPass == pass) return;
        lastPass = pass;
        if (graph == null || !IsLive) return;
        Advance(deltaTime, componentStamp);
    }

    // ---------------------------------------------------------------- internals

    private bool Step(ref Playback p, float dt, int version)
    {
        var s = graph!.States[p.State];
        float rate = StateSpeed(s);
        double from = p.Time;
        double to = from + (double)dt * rate / s.Duration;
        p.Seconds += dt;
        bool fresh = p.Fresh;
        p.Fresh = false;
        if (to <= from && !fresh) return true;
        p.Time = to;
        if (s.EventTimes.Length == 0) return true;

        // Copy what is needed: an event may switch state (and so rewrite p) or disable this controller.
        var times = s.EventTimes;
        var ids = s.EventIds;
        if (s.Loop)
        {
            if (to - from > MaxLoopsPerStep) from = to - MaxLoopsPerStep;
            long first = Math.Max(0L, (long)Math.Floor(from) - 1), last = (long)Math.Floor(to) + 1;
            for (long k = first; k <= last; k++)
                for (int i = 0; i < times.Length; i++)
                {
                    double t = k + times[i] - Epsilon;
                    if ((t > from || (fresh && t >= from - Epsilon)) && t <= to)
                        if (!FireEvent(ids[i], version)) return false;
                }
        }
        else
        {
            for (int i = 0; i < times.Length; i++)
            {
                double t = times[i] - Epsilon;
                if ((t > from || (fresh && t >= from - Epsilon)) && t <= to)
                    if (!FireEvent(ids[i], version)) return false;
            }
        }
        return true;
    }

    private bool FireEvent(int id, int version)
    {
        var name = graph!.EventNames[id];
        binding!.Fire(id, name);
        EventFired?.Invoke(this, name);
        return IsLive && version == stateVersion && graph != null;
    }

    private float StateSpeed(AnimatorGraph.StateData s)
    {
        float rate = s.State.Speed * speed;
        if (s.SpeedParameter >= 0) rate *= values[s.SpeedParameter];
        return float.IsFinite(rate) && rate > 0 ? rate : 0f;
    }

    private void EvaluateTransitions()
    {
        var g = graph!;
        var any = g.AnyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == current.State && !t.Source.CanTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        var own = g.States[current.State].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    private bool Holds(AnimatorGraph.TransitionData t)
    {
        if (t.Source.ExitTime is float exit && current.Time < exit - Epsilon) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.Trigger => v != 0f,
                AnimatorConditionMode.BoolEquals => (v != 0f) == (c.Threshold != 0f),
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorGraph.TransitionData t)
    {
        if (t.HasTrigger)
        {
            var conditions = t.Conditions;
            for (int i = 0; i < conditions.Length; i++)
                if (conditions[i].Mode == AnimatorConditionMode.Trigger) values[conditions[i].Parameter] = 0f;
        }
        float duration = t.Source.Duration;
        if (duration > 0)
        {
            previous = current;
            blending = true;
            blendElapsed = 0f;
            blendDuration = duration;
        }
        else blending = false;
        Enter(t.To, 0f);
    }

    private void Enter(int state, float normalizedTime)
    {
        current = new Playback { State = state, Time = normalizedTime, Fresh = true };
        stateVersion++;
    }

    private void EnterDefault()
    {
        blending = false;
        if (graph != null) Enter(graph.DefaultStateIndex, 0f);
        else current = default;
    }

    private void ResetParameters()
    {
        if (graph == null) { values = Array.Empty<float>(); return; }
        values = (float[])graph.ParameterDefaults.Clone();
    }

    private float Fraction(in Playback p)
    {
        var s = graph!.States[p.State];
        if (!s.Loop) return (float)Math.Clamp(p.Time, 0, 1);
        double f = p.Time - Math.Floor(p.Time + Epsilon);
        return (float)Math.Clamp(f, 0, 1);
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        if (graph == null || name == null) return;
        int i = graph.FindParameter(name);
        if (i < 0 || graph.ParameterKinds[i] != kind) return;
        values[i] = value;
    }

    private float Get(string name, AnimatorParameterKind kind)
    {
        if (graph == null || name == null) return 0f;
        int i = graph.FindParameter(name);
        return i >= 0 && graph.ParameterKinds[i] == kind ? values[i] : 0f;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        var set = World.Set<AnimationController>();
        if (live)
        {
            if (restartOnLive)
            {
                restartOnLive = false;
                EnterDefault();
            }
            set.Add(this);
        }
        else
        {
            set.Remove(this);
            if (!Node.ActiveInHierarchy && !KeepStateOnDeactivate) restartOnLive = true;
        }
    }

    protected override void ResetCopyState()
    {
        values = (float[])values.Clone();
        binding = null;
        boundComponentCount = -1;
        restartOnLive = false;
        lastPass = -1;
        EventFired = null;
        // A copy plays from the default state; only the parameters carry over.
        EnterDefault();
    }
}
