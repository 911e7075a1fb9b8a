namespace LegionRush.Game.Runner;

/// <summary>
/// The crowd's physics layer. Runners in the crowd never meet each other (none of them is a trigger, and a
/// packed crowd would otherwise be paired with itself cell by cell); they meet everything else as before: the
/// road's gates, obstacles, anchors, enemies, key and finish, and the runners waiting to join, which keep the
/// layer they were made with until they join.
/// </summary>
public static class RunLayers
{
    public const int Crowd = 12;
}
