using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Physics;

/// <summary>Colliders, rigid bodies, triggers and casts; stepped at the fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    public PhysicsWorld(World world) => this.world = world;

    public void Step(float fixedDeltaTime)
    {
        _ = world;
        _ = fixedDeltaTime;
    }
}
