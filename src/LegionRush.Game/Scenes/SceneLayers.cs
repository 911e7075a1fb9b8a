using LegionRush.Engine.Physics;
using LegionRush.Game.Battle;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Scenes;

/// <summary>
/// Which physics layers of the game scene meet in contacts. The crowd never meets itself; the board's slots and
/// floor, the arena ground and the projectiles are found by casts alone, so they meet nothing. Everything else
/// meets everything, as it always has.
/// </summary>
public static class SceneLayers
{
    private static readonly int[] CastOnly = { BoardBuilder.FrameLayer, BoardBuilder.GroundLayer, BattleLayers.Ground, BattleLayers.Projectile };

    public static void Declare(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(RunLayers.Crowd, RunLayers.Crowd);
        foreach (int layer in CastOnly)
            for (int other = 0; other < 32; other++) physics.IgnoreLayerCollision(layer, other);
    }
}
