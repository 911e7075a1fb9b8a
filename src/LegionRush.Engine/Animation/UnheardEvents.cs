namespace LegionRush.Engine.Animation;

/// <summary>
/// The events of a graph already reported as heard by nobody, kept per world: graphs are shared between
/// worlds, and each world's log should say it once.
/// </summary>
internal sealed class UnheardEvents
{
    private readonly HashSet<(AnimatorGraph Graph, string Event)> reported = new();

    /// <summary>True the first time this world meets the event without a receiver.</summary>
    public bool FirstTime(AnimatorGraph graph, string eventName) => reported.Add((graph, eventName));
}
