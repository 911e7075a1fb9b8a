namespace LegionRush.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (and is consumed when the transition is taken).</summary>
    Trigger,
    /// <summary>The bool equals <see cref="AnimatorCondition.Threshold"/> (1 true, 0 false).</summary>
    BoolEquals,
    /// <summary>The float is greater than the threshold.</summary>
    Greater,
    /// <summary>The float is less than the threshold.</summary>
    Less,
}

/// <summary>One test of a parameter; a transition needs all of its conditions.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition Trigger(string name) => new(name, AnimatorConditionMode.Trigger);
    public static AnimatorCondition If(string name, bool value = true) => new(name, AnimatorConditionMode.BoolEquals, value ? 1f : 0f);
    public static AnimatorCondition IfNot(string name) => If(name, false);
    public static AnimatorCondition Greater(string name, float threshold) => new(name, AnimatorConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string name, float threshold) => new(name, AnimatorConditionMode.Less, threshold);
}
