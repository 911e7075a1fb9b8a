using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Audio;

/// <summary>
/// Frees voices whose length ran out, once per frame after LateUpdate. Channel state does not depend on it
/// (it is computed from game time on demand); it only lets the backend recycle finished sounds promptly.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World world;

    public AudioSystem(World world) => this.world = world;

    public FramePhase Phase => FramePhase.AfterLateUpdate;

    public void Run(float deltaTime)
    {
        var channels = world.Set<AudioChannel>();
        for (int i = 0; i < channels.Count; i++) channels[i].Sweep();
    }
}
