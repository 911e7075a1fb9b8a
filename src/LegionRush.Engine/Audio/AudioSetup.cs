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
        if (world.Services.TryGet<AudioClipLibrary>() == null) world.Services.Register(new AudioClipLibrary(world.Log));
        var listener = world.Services.TryGet<AudioListener>();
        if (listener == null || (backend != null && !ReferenceEquals(listener.Backend, backend)))
        {
            float volume = listener?.Volume ?? 1f;
            listener = new AudioListener(world, backend) { Volume = volume };
            world.Services.Register(listener);
        }
        var system = world.Services.TryGet<AudioSystem>();
        if (system == null)
        {
            system = new AudioSystem(world);
            world.Services.Register(system);
        }
        runner.AddSystem(system);
        return listener;
    }
}
