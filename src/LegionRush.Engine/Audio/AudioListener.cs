using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Audio;

/// <summary>
/// The ear of the world, a world service: the global <see cref="Volume"/> (0 silences every channel, 1 is
/// full) and the backend sounds go to. Without a listener, or with a backend that has no device, channels
/// keep their state and make no sound.
/// </summary>
public sealed class AudioListener
{
    private readonly World world;
    private float volume = 1f;
    private int nextVoiceId;

    public AudioListener(World world, IAudioBackend? backend = null)
    {
        this.world = world;
        Backend = backend;
    }

    public IAudioBackend? Backend { get; }

    /// <summary>True when sounds actually reach a device.</summary>
    public bool IsAudible => Backend is { HasDevice: true };

    /// <summary>True once every clip can be played (always, when sound goes nowhere).</summary>
    public bool ClipsReady => Backend is not { HasDevice: true } b || b.ClipsReady;

    /// <summary>Global volume 0..1, folded into every voice's volume; NaN counts as 0.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = AudioChannel.Clamp01(value);
            if (v == volume) return;
            volume = v;
            var channels = world.Set<AudioChannel>();
            for (int i = 0; i < channels.Count; i++) channels[i].PushVolumes();
        }
    }

    /// <summary>How many copies of one clip may start and sound together, and how loud each is.</summary>
    public OneShotLimiter OneShots { get; } = new();

    internal int NextVoiceId() => ++nextVoiceId;

    /// <summary>The backend to call now, or null when sound goes nowhere.</summary>
    internal IAudioBackend? Output => Backend is { HasDevice: true } b ? b : null;
}
