using LegionRush.Engine.Audio;
using LegionRush.Engine.Core;

namespace LegionRush.Desktop.Audio;

/// <summary>
/// Everything the engine plays, mixed in software as game time passes and written to a WAVE file: the beds,
/// stingers and effects at their final volumes, through the same limiter as the device. It stands between
/// the engine and the device backend, passing every call on when there is a device, and works without one.
/// Calls are mixed at the game time they arrive, so a frame's sounds start together, as they do on a device.
/// </summary>
public sealed class CaptureAudioBackend : IAudioBackend, IFrameSystem, IDisposable
{
    private const int BlockSamples = 1024;

    private readonly ClipBank bank;
    private readonly GameTime time;
    private readonly IAudioBackend? device;
    private readonly WaveWriter? writer;
    private readonly GameLog? log;
    private readonly Dictionary<string, float[]> samples = new(StringComparer.Ordinal);
    private readonly float[] block = new float[BlockSamples];
    private bool disposed;

    /// <param name="output">Where the WAVE file goes (taken over and closed on dispose); null mixes without writing.</param>
    /// <param name="device">The backend that plays through a sound device, told every call when it has one.</param>
    public CaptureAudioBackend(ClipBank bank, GameTime time, Stream? output, IAudioBackend? device = null, GameLog? log = null)
    {
        this.bank = bank;
        this.time = time;
        this.device = device;
        this.log = log;
        Mixer = new SoftwareMixer(ClipSynthesizer.SampleRate);
        if (output != null) writer = new WaveWriter(output, Mixer.SampleRate);
    }

    /// <summary>The capture always listens, device or not.</summary>
    public bool HasDevice => true;

    public bool ClipsReady => bank.IsComplete && (Device?.ClipsReady ?? true);

    public FramePhase Phase => FramePhase.AfterLateUpdate;

    public SoftwareMixer Mixer { get; }

    public long SamplesWritten => writer?.SamplesWritten ?? 0;

    private IAudioBackend? Device => device is { HasDevice: true } d ? d : null;

    public void Run(float deltaTime) => Advance();

    public void Start(in AudioVoice voice)
    {
        Advance();
        Device?.Start(voice);
        Mixer.Start(voice.Id, voice.Clip.Name, Samples(voice.Clip.Name), voice.Loop, voice.Volume);
    }

    public void SetVolume(int voiceId, float volume)
    {
        Advance();
        Device?.SetVolume(voiceId, volume);
        Mixer.SetVolume(voiceId, volume);
    }

    public void Stop(int voiceId)
    {
        Advance();
        Device?.Stop(voiceId);
        Mixer.Stop(voiceId);
    }

    public void Release(int voiceId)
    {
        Advance();
        Device?.Release(voiceId);
        Mixer.Release(voiceId);
    }

    /// <summary>Mixes up to the current game time.</summary>
    public void Advance()
    {
        if (disposed) return;
        long target = (long)Math.Round(time.Time * Mixer.SampleRate);
        while (Mixer.Position < target)
        {
            int n = (int)Math.Min(BlockSamples, target - Mixer.Position);
            var span = block.AsSpan(0, n);
            Mixer.Mix(span);
            writer?.Write(span);
        }
    }

    /// <summary>A clip's samples; the capture waits for synthesis rather than leave a sound out.</summary>
    private float[] Samples(string name)
    {
        if (samples.TryGetValue(name, out var x)) return x;
        var clip = bank.TryGet(name);
        if (clip == null && !bank.IsComplete)
        {
            bank.Wait();
            clip = bank.TryGet(name);
        }
        if (clip == null) log?.Warning($"audio capture: no clip named '{name}'; it is silent");
        x = clip?.ToFloat() ?? [];
        samples[name] = x;
        return x;
    }

    public void Dispose()
    {
        if (disposed) return;
        Advance();
        disposed = true;
        writer?.Dispose();
    }
}
