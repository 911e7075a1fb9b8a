using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Animation;

/// <summary>Advances every live <see cref="AnimationController"/> once per frame, after Update.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly World world;

    public AnimationSystem(World world) => this.world = world;

    public FramePhase Phase => FramePhase.AfterUpdate;

    private long pass;

    public void Run(float deltaTime)
    {
        pass++;
        var set = world.Set<AnimationController>();
        // An event may disable controllers (the set shrinks and reorders) or create some (it grows): walk
        // backwards, and each controller advances at most once per frame.
        for (int i = set.Count - 1; i >= 0; i--)
        {
            if (i >= set.Count) continue;
            set[i].AdvanceOnce(deltaTime, pass, world.ComponentStamp);
        }
    }

    /// <summary>Adds the animation system to a runner (once per world).</summary>
    public static AnimationSystem Install(SceneRunner runner)
    {
        var world = runner.World;
        var system = world.Services.GetOrAdd(() => new AnimationSystem(world));
        runner.AddSystem(system);
        return system;
    }
}
