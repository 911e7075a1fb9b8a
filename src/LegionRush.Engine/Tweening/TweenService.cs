using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tweening;

/// <summary>Runs every tween and sequence of the world; advanced once per frame after Update.</summary>
public sealed class TweenService
{
    private readonly World world;

    public TweenService(World world) => this.world = world;

    public void Update(float deltaTime)
    {
        _ = world;
        _ = deltaTime;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, optionally completing them first.</summary>
    public int KillTarget(object target, bool complete) => 0;
}
