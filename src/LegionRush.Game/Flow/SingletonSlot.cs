using LegionRush.Engine.Scene;

namespace LegionRush.Game.Flow;

/// <summary>
/// The static slot of a scene singleton. The game has one world on its main thread; the slot is per thread and
/// an instance from another world (or a destroyed one) counts as empty, so that worlds built one after another,
/// or side by side in tests, each get their own singletons.
/// </summary>
public static class SingletonSlot<T> where T : Behaviour
{
    [ThreadStatic] private static T? current;

    public static T? Current => current;

    /// <summary>Whether the slot has an instance that still lives in <paramref name="world"/>.</summary>
    public static bool IsTakenIn(World world) => current is { IsDestroyed: false } c && c.Node != null && c.World == world;

    /// <summary>Takes the slot for <paramref name="candidate"/> when it is free; true when it did.</summary>
    public static bool TryTake(T candidate)
    {
        if (IsTakenIn(candidate.World)) return ReferenceEquals(current, candidate);
        current = candidate;
        return true;
    }

    public static void Release(T instance)
    {
        if (ReferenceEquals(current, instance)) current = null;
    }
}
