namespace LegionRush.Engine.Animation;

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to <see cref="To"/>, taken when all
/// conditions hold and, with an <see cref="ExitTime"/>, once the source's normalised time (loops counted, so 2.5
/// is half-way through the third pass) has reached it. A transition with neither conditions nor exit time is
/// refused when the definition is compiled, since it would fire every frame.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to ?? throw new ArgumentNullException(nameof(to));
        Conditions = conditions ?? Array.Empty<AnimatorCondition>();
    }

    /// <summary>The source state's name; null for an "any state" transition.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Normalised time of the source at which the transition may leave; null for none.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds of blending from the old pose to the new; 0 cuts.</summary>
    public float Duration { get; init; }

    /// <summary>An "any state" transition may restart its own destination only when this is set.</summary>
    public bool CanTransitionToSelf { get; init; }

    public override string ToString() => $"{From ?? "Any"} -> {To}";
}
