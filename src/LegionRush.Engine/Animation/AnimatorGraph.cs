/*
 * Turns a definition into arrays addressed by index, checking it on the way and throwing on the
 * first fault. The constructor's order matters: parameters and state names are indexed first,
 * transitions are then compiled against those indices, and the state records come last because
 * they take the finished transitions. AnimationController reads the arrays directly, using a
 * parameter index as the slot in its own values and an event id to reach both the event's name and
 * its row in the AnimationEventBinding. One graph serves several controllers, so its arrays must
 * not be written after construction; a controller clones ParameterDefaults before changing values.
 */
namespace LegionRush.Engine.Animation;

/// <summary>
/// A compiled <see cref="AnimatorDefinition"/>: names resolved to indices so controllers run without look-ups
/// or allocation. Immutable and shared.
/// </summary>
public sealed class AnimatorGraph
{
    internal readonly string[] ParameterNames;
    /// <summary>
    /// Runs parallel to ParameterNames and ParameterDefaults: the same index, in declaration order,
    /// means the same parameter.
    /// </summary>
    internal readonly AnimatorParameterKind[] ParameterKinds;
    internal readonly float[] ParameterDefaults;
    internal readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    internal readonly StateData[] States;
    internal readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    internal readonly TransitionData[] AnyTransitions;
    /// <summary>
    /// Distinct names over the clips of all states; two clips that both raise "Step" share one id.
    /// </summary>
    internal readonly string[] EventNames;
    internal readonly int DefaultStateIndex;

    internal sealed class StateData
    {
        public required AnimatorState State;
        /// <summary>
        /// Index of the float parameter that scales the speed, or -1 for none.
        /// </summary>
        public required int SpeedParameter;
        /// <summary>
        /// Ascending and parallel to EventIds; the controller fires events in this order within a
        /// pass.
        /// </summary>
        public required float[] EventTimes;
        public required int[] EventIds;
        /// <summary>
        /// Kept in definition order, since the controller takes the first one that holds.
        /// </summary>
        public required TransitionData[] Transitions;
        public float Duration => State.Clip.Duration;
        public bool Loop => State.Clip.Loop;
    }

    internal sealed class TransitionData
    {
        public required AnimatorTransition Source;
        public required int To;
        public required ConditionData[] Conditions;
        /// <summary>
        /// Lets the controller skip the search for triggers to clear when the transition tests
        /// none.
        /// </summary>
        public required bool HasTrigger;
    }

    internal readonly record struct ConditionData(int Parameter, AnimatorConditionMode Mode, float Threshold);

    internal AnimatorGraph(AnimatorDefinition def)
    {
        // Set before any check, because Fault puts the name in its message.
        Name = def.Name;
        int pc = def.Parameters.Count;
        ParameterNames = new string[pc];
        ParameterKinds = new AnimatorParameterKind[pc];
        ParameterDefaults = new float[pc];
        for (int i = 0; i < pc; i++)
        {
            var p = def.Parameters[i];
            if (string.IsNullOrEmpty(p.Name)) throw Fault("a parameter has no name");
            if (!ParameterIndex.TryAdd(p.Name, i)) throw Fault($"parameter '{p.Name}' is declared twice");
            ParameterNames[i] = p.Name;
            ParameterKinds[i] = p.Kind;
            // Defaults are normalised by kind: a non-finite float becomes 0, a bool of 5 becomes
            // 1, and a trigger starts at 0 whatever its declared default.
            ParameterDefaults[i] = p.Kind == AnimatorParameterKind.Float ? (float.IsFinite(p.DefaultValue) ? p.DefaultValue : 0f)
                : p.Kind == AnimatorParameterKind.Bool && p.DefaultValue != 0 ? 1f : 0f;
        }

        if (def.States.Count == 0) throw Fault("it has no state");
        for (int i = 0; i < def.States.Count; i++)
            if (!StateIndex.TryAdd(def.States[i].Name, i)) throw Fault($"state '{def.States[i].Name}' is declared twice");
        if (def.DefaultState is not { } defaultName || !StateIndex.TryGetValue(defaultName, out DefaultStateIndex))
            throw Fault($"the default state '{def.DefaultState}' does not exist");

        var eventNames = new List<string>();
        var outgoing = new List<TransitionData>[def.States.Count];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new List<TransitionData>();
        var any = new List<TransitionData>();
        foreach (var t in def.Transitions)
        {
            // Compiled before the source state is looked at, so a bad target or condition is
            // reported ahead of an unknown start.
            var data = CompileTransition(t);
            if (t.From == null) any.Add(data);
            else if (StateIndex.TryGetValue(t.From, out int from)) outgoing[from].Add(data);
            else throw Fault($"transition {t} starts from an unknown state");
        }
        AnyTransitions = any.ToArray();

        States = new StateData[def.States.Count];
        for (int i = 0; i < States.Length; i++)
        {
            var s = def.States[i];
            var clip = s.Clip;
            // The controller divides by the duration to get normalised time, so zero must not get
            // through.
            if (!float.IsFinite(clip.Duration) || clip.Duration <= 0) throw Fault($"clip '{clip.Name}' of state '{s.Name}' needs a positive duration");
            int speed = -1;
            if (clip.SpeedParameter != null)
            {
                if (!ParameterIndex.TryGetValue(clip.SpeedParameter, out speed) || ParameterKinds[speed] != AnimatorParameterKind.Float)
                    throw Fault($"clip '{clip.Name}' scales its speed by '{clip.SpeedParameter}', which is not a float parameter");
            }
            var events = new List<AnimationEventInfo>(clip.Events);
            foreach (var e in events)
                if (!float.IsFinite(e.NormalizedTime) || e.NormalizedTime < 0 || e.NormalizedTime > 1 || string.IsNullOrEmpty(e.Name))
                    throw Fault($"clip '{clip.Name}' has an event '{e.Name}' outside 0..1 or without a name");
            // Stable by time so that events at the same moment fire in the order they were given.
            var ordered = new AnimationEventInfo[events.Count];
            for (int k = 0; k < events.Count; k++) ordered[k] = events[k];
            var keys = new (float, int)[ordered.Length];
            // Array.Sort is not stable, so the original position is the second part of the key.
            // Events at 0.5, 0.2 and 0.5 get keys (0.5, 0), (0.2, 1) and (0.5, 2) and end up in
            // the order 1, 0, 2.
            for (int k = 0; k < ordered.Length; k++) keys[k] = (ordered[k].NormalizedTime, k);
            Array.Sort(keys, ordered);
            var times = new float[ordered.Length];
            var ids = new int[ordered.Length];
            for (int k = 0; k < ordered.Length; k++)
            {
                times[k] = ordered[k].NormalizedTime;
                int id = eventNames.IndexOf(ordered[k].Name);
                // Ids are given out in order of first appearance, which keeps id and position in
                // EventNames the same.
                if (id < 0) { id = eventNames.Count; eventNames.Add(ordered[k].Name); }
                ids[k] = id;
            }
            States[i] = new StateData
            {
                State = s,
                SpeedParameter = speed,
                EventTimes = times,
                EventIds = ids,
                Transitions = outgoing[i].ToArray(),
            };
        }
        EventNames = eventNames.ToArray();
    }

    public string Name { get; }

    public int StateCount => States.Length;
    public string DefaultStateName => States[DefaultStateIndex].State.Name;

    public bool HasState(string name) => StateIndex.ContainsKey(name);
    public bool HasParameter(string name) => ParameterIndex.ContainsKey(name);

    /// <summary>
    /// The index of a parameter, or -1. Game code names parameters with the same literal every frame, so on a
    /// short list a match by reference comes before hashing the text.
    /// </summary>
    internal int FindParameter(string name)
    {
        var names = ParameterNames;
        if (names.Length <= ReferenceScanLimit)
            for (int i = 0; i < names.Length; i++)
                if (ReferenceEquals(names[i], name)) return i;
        // A failed look-up leaves index at 0, which is a valid parameter, so the result has to be
        // tested.
        return ParameterIndex.TryGetValue(name, out int index) ? index : -1;
    }

    /// <summary>
    /// Longer lists skip the scan and go straight to the dictionary; the answer is the same either
    /// way.
    /// </summary>
    private const int ReferenceScanLimit = 8;

    private TransitionData CompileTransition(AnimatorTransition t)
    {
        if (!StateIndex.TryGetValue(t.To, out int to)) throw Fault($"transition {t} leads to an unknown state");
        // With neither, the transition would hold on every evaluation and the state would be left
        // at once.
        if (t.Conditions.Count == 0 && t.ExitTime == null) throw Fault($"transition {t} has neither a condition nor an exit time");
        // Values above 1 are allowed because the controller's time counts passes: 2.5 on a looping
        // clip waits until the middle of the third pass.
        if (t.ExitTime is { } exit && (!float.IsFinite(exit) || exit < 0)) throw Fault($"transition {t} has a bad exit time");
        // Zero is valid and means a switch without a blend.
        if (!float.IsFinite(t.Duration) || t.Duration < 0) throw Fault($"transition {t} has a bad duration");
        var conditions = new ConditionData[t.Conditions.Count];
        bool trigger = false;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            if (!ParameterIndex.TryGetValue(c.Parameter ?? "", out int p)) throw Fault($"transition {t} tests unknown parameter '{c.Parameter}'");
            // Parameter values are all stored as floats, so a mismatch would go unnoticed at run
            // time; here, Greater on a bool is a fault. Greater and Less share the last arm.
            var expected = c.Mode switch
            {
                AnimatorConditionMode.Trigger => AnimatorParameterKind.Trigger,
                AnimatorConditionMode.BoolEquals => AnimatorParameterKind.Bool,
                _ => AnimatorParameterKind.Float,
            };
            if (ParameterKinds[p] != expected) throw Fault($"transition {t} tests '{c.Parameter}' as a {expected}, but it is a {ParameterKinds[p]}");
            trigger |= c.Mode == AnimatorConditionMode.Trigger;
            conditions[i] = new ConditionData(p, c.Mode, c.Threshold);
        }
        return new TransitionData { Source = t, To = to, Conditions = conditions, HasTrigger = trigger };
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw and the compiler
    /// sees that the path ends there.
    /// </summary>
    private InvalidOperationException Fault(string what) => new($"animator '{Name}': {what}");
}
