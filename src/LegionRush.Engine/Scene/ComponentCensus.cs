namespace LegionRush.Engine.Scene;

/// <summary>
/// How many components of each kind exist in a world, kept as they are made and destroyed. Whatever lists the
/// live ones (a kind's live set, the update passes) takes room for all of them when one is made, so that a crowd
/// of copies made ahead, a pool's or a battle's, later goes live in the middle of play without growing anything.
/// </summary>
internal sealed class ComponentCensus
{
    private readonly Dictionary<Type, int> counts = new();

    /// <summary>Components of exactly this class that exist.</summary>
    public int Of(Type type) => counts.TryGetValue(type, out int n) ? n : 0;

    /// <summary>Counts a new one in and gives how many of its class now exist.</summary>
    public int Made(Component component)
    {
        var type = component.GetType();
        int n = Of(type) + 1;
        counts[type] = n;
        return n;
    }

    public void Gone(Component component)
    {
        var type = component.GetType();
        int n = Of(type);
        if (n > 0) counts[type] = n - 1;
    }
}
