using LegionRush.Engine.Physics;
using LegionRush.Game.Content;

namespace LegionRush.Game.Runner;

/// <summary>
/// Sizes the physics for the world it plays in when the scene is built, so that the first run down the road,
/// the first wide crowd and the first crowd at the finish do not grow its tables mid-frame.
/// </summary>
public static class PhysicsRoom
{
    // Runners, gates, obstacles and fighters stand up to about three cells high.
    private const int k_CellRows = 3;

    // Cells a crowd leaves behind stay listed for a while before the table is swept.
    private const int k_EmptiedCells = 1024;

    // Beside the runner pool: gates, walls, enemies, keys, board and battle bodies.
    private const int k_SceneColliders = 512;

    public static void Reserve(PhysicsWorld physics, WorldLayout layout)
    {
        float cell = physics.CellSize;
        float roadWidth = layout.RoadWidth + 2f * layout.SideRoadWidth;
        float roadLength = Math.Max(0f, Math.Max(layout.FinishZ, layout.EnemyZ) - layout.RoadStartZ);
        int road = Cells(roadWidth, cell) * Cells(roadLength, cell);
        int arena = Cells(layout.ArenaWidth, cell) * Cells(layout.ArenaLength, cell);
        physics.Reserve(Colliders(layout.Runner.PoolPreload), (road + arena) * k_CellRows + k_EmptiedCells);
    }

    /// <summary>
    /// Room for a runner pool grown to <paramref name="runners"/> copies: asked for when the pool grows (a gate's
    /// frame), so that the crowd's first steps through the road's triggers find the contact lists big enough.
    /// </summary>
    public static void ReserveRunners(PhysicsWorld physics, int runners) => physics.Reserve(Colliders(runners), 0);

    private static int Colliders(int runners) => k_SceneColliders + 2 * Math.Max(0, runners);

    private static int Cells(float metres, float cell) => (int)Math.Min(4096f, MathF.Ceiling(metres / cell) + 1f);
}
