namespace LegionRush.Engine.Animation;

/// <summary>
/// The state machine of one kind of character, shared by every controller that uses it: parameters, states
/// (the first added is the default unless <see cref="DefaultState"/> says otherwise) and transitions.
/// It is checked and compiled once, on first use; later edits recompile it for controllers set up afterwards.
/// </summary>
public sealed class AnimatorDefinition
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private AnimatorGraph? compiled;
    private string? defaultState;

    public AnimatorDefinition(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set { defaultState = value; compiled = null; }
    }

    public AnimatorDefinition Trigger(string name) => Add(new AnimatorParameter(name, AnimatorParameterKind.Trigger));
    public AnimatorDefinition Bool(string name, bool initial = false) => Add(new AnimatorParameter(name, AnimatorParameterKind.Bool, initial ? 1f : 0f));
    public AnimatorDefinition Float(string name, float initial = 0f) => Add(new AnimatorParameter(name, AnimatorParameterKind.Float, initial));

    public AnimatorDefinition Add(AnimatorParameter parameter)
    {
        parameters.Add(parameter);
        compiled = null;
        return this;
    }

    public AnimatorDefinition State(string name, AnimationClipInfo clip, float speed = 1f) => Add(new AnimatorState(name, clip, speed));

    public AnimatorDefinition Add(AnimatorState state)
    {
        states.Add(state);
        compiled = null;
        return this;
    }

    public AnimatorDefinition Transition(string from, string to, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(from, to, conditions));

    /// <summary>A transition from any state, checked before the current state's own transitions.</summary>
    public AnimatorDefinition AnyState(string to, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(null, to, conditions));

    public AnimatorDefinition Add(AnimatorTransition transition)
    {
        transitions.Add(transition);
        compiled = null;
        return this;
    }

    /// <summary>The checked, compiled machine; throws <see cref="InvalidOperationException"/> naming the fault in bad data.</summary>
    public AnimatorGraph Compile() => compiled ??= new AnimatorGraph(this);
}
