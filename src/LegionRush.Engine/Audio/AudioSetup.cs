using LegionRush.Engine.Core;

namespace LegionRush.Engine.Audio;

/// <summary>One call for hosts: the clip library, the listener with its backend, and the frame system.</summary>
public static class AudioSetup
{
    /// <summary>
    /// Registers an <see cref="AudioClipLibrary"/> and an <see cref="AudioListener"/> on the world (keeping ones
    /// already there) and adds the <see cref="AudioSystem"/> to the runner. A null backend plays silently.
    /// </summary>
    public static AudioListener Install(SceneRunner runner, IAudioBackend? backend = null)
    {
        var world = runner.World;
        world.Services.GetOrAdd(() => new AudioClipLibrary(world.Log));
        var listener = world.Services.TryGet<AudioListener>();
        if (listener == null || (backend != null && !ReferenceEquals(listener.Backend, backend)))
        {
            float volume = listener?.Volume ?? 1f;
            listener = new AudioListener(world, backend) { Volume = volume };
            world.Services.Register(listener);
        }
        runner.AddSystem(world.Services.GetOrAdd(() => new AudioSystem(world)));
        return listener;
    }
}
