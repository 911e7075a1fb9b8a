using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Core;
using Raylib_cs;

namespace LegionRush.Desktop.Audio;

/// <summary>
/// Sound through raylib. Clips are synthesised on a worker thread at start and uploaded on the main thread as
/// they arrive; one-shots play on pooled aliases of a clip's sound so they overlap; loops are music streams
/// (gapless) read from the clip's in-memory WAVE. Volumes arrive final from the engine and are applied as they
/// stand. Without a device nothing is synthesised and the engine makes no calls.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IFrameSystem, IPausableAudio, IDisposable
{
    private const int MaxAliasesPerClip = 8;
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private sealed class ClipAsset
    {
        public required string Name;
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        public readonly List<int> AliasVoice = new(); // the voice holding each alias, 0 when free to reuse once quiet
        public byte* Wav;
        public int WavBytes;
        public int SampleCount;
        // Loops only ever stream; holding a device-format copy of a minute-long bed as a sound would waste megabytes.
        public bool Loop;
        public int SampleRate;
    }

    private sealed class Voice
    {
        public int Id;
        public ClipAsset? Asset;
        public int Alias = -1;
        public bool IsMusic;
        public bool Looping;
        public Music Music;
        // waiting for its clip to finish synthesis
        public string? PendingClip;
        public float Volume;
    }

    private readonly GameLog? log;
    private readonly Dictionary<string, ClipAsset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> musicVoices = new();
    private readonly List<Voice> pending = new();
    private readonly Stack<Voice> freeVoices = new();
    private readonly ConcurrentQueue<ClipAsset> synthesized = new();
    private ClipBank? bank;
    private bool disposed;

    private RaylibAudioBackend(bool hasDevice, GameLog? log)
    {
        HasDevice = hasDevice;
        this.log = log;
    }

    public bool HasDevice { get; }

    public FramePhase Phase => FramePhase.AfterLateUpdate;

    /// <summary>Clips uploaded so far.</summary>
    public int LoadedClipCount => assets.Count;

    public static RaylibAudioBackend Open(GameLog? log)
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) log?.Warning("no audio device; running silently");
        else Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioBackend(ready, log);
    }

    // The device mixes the voices itself; its sum passes through the same limiter as the capture's.
    // Only the audio thread touches it.
    private static readonly PeakLimiter DeviceLimiter = new(ClipSynthesizer.SampleRate);
    private const int DeviceChannels = 2;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        DeviceLimiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);

    /// <summary>Registers every clip's real length, known from its recipe without synthesising it.</summary>
    public static void RegisterLengths(AudioClipLibrary library)
    {
        foreach (var r in SoundRecipes.All)
            library.Register(r.Name, (float)(Math.Max(1, Math.Round(r.Seconds * ClipSynthesizer.SampleRate)) / ClipSynthesizer.SampleRate));
    }

    /// <summary>Takes every clip from the bank as it is synthesised (prepared on the worker, uploaded on the main thread).</summary>
    public void UseClips(ClipBank clips)
    {
        if (!HasDevice || bank != null) return;
        bank = clips;
        clips.Subscribe(c => synthesized.Enqueue(Prepare(c)));
    }

    /// <summary>Every clip is synthesised and uploaded (also true without a device, which plays nothing).</summary>
    public bool ClipsReady => !HasDevice || bank == null || (bank.IsComplete && synthesized.IsEmpty);

    public void Run(float deltaTime)
    {
        if (!HasDevice) return;
        Upload();
        for (int i = 0; i < musicVoices.Count; i++) Raylib.UpdateMusicStream(musicVoices[i].Music);
    }

    public void Start(in AudioVoice voice)
    {
        if (!HasDevice || disposed) return;
        var v = freeVoices.Count > 0 ? freeVoices.Pop() : new Voice();
        v.Id = voice.Id;
        v.Volume = voice.Volume;
        v.IsMusic = voice.Loop;
        v.Looping = voice.Loop;
        v.Asset = null;
        v.Alias = -1;
        v.PendingClip = null;
        voices[voice.Id] = v;
        if (assets.TryGetValue(voice.Clip.Name, out var asset)) Begin(v, asset);
        else if (voice.Loop || !voice.OneShot)
        {
            // Music asked for in the first frames: start it as soon as its clip exists.
            v.PendingClip = voice.Clip.Name;
            pending.Add(v);
        }
        else
        {
            // A blip before its clip is ready is simply not heard.
            voices.Remove(voice.Id);
            freeVoices.Push(v);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (!voices.TryGetValue(voiceId, out var v)) return;
        v.Volume = volume;
        if (v.PendingClip != null) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else if (v.Asset != null && v.Alias >= 0) Raylib.SetSoundVolume(v.Asset.Aliases[v.Alias], volume);
    }

    public void Stop(int voiceId)
    {
        if (!voices.TryGetValue(voiceId, out var v)) return;
        if (v.PendingClip == null && !v.IsMusic && v.Asset != null && v.Alias >= 0) Raylib.StopSound(v.Asset.Aliases[v.Alias]);
        End(v);
    }

    public void Release(int voiceId)
    {
        // The sound may still ring out its last samples; its alias is reused once quiet.
        if (voices.TryGetValue(voiceId, out var v)) End(v);
    }

    private void Begin(Voice v, ClipAsset asset)
    {
        v.Asset = asset;
        v.IsMusic |= asset.Loop;
        if (v.IsMusic)
        {
            fixed (byte* type = WavType)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, asset.Wav, asset.WavBytes);
            v.Music.Looping = v.Looping;
            Raylib.SetMusicVolume(v.Music, v.Volume);
            Raylib.PlayMusicStream(v.Music);
            musicVoices.Add(v);
            return;
        }
        int alias = AcquireAlias(asset, v.Id);
        v.Alias = alias;
        var sound = asset.Aliases[alias];
        Raylib.SetSoundVolume(sound, v.Volume);
        Raylib.PlaySound(sound);
    }

    private int AcquireAlias(ClipAsset asset, int voiceId)
    {
        int quietFree = -1, ringing = -1;
        for (int i = 0; i < asset.Aliases.Count; i++)
        {
            if (asset.AliasVoice[i] != 0) continue;
            if (!Raylib.IsSoundPlaying(asset.Aliases[i])) { quietFree = i; break; }
            if (ringing < 0) ringing = i;
        }
        int chosen = quietFree;
        if (chosen < 0 && asset.Aliases.Count < MaxAliasesPerClip)
        {
            asset.Aliases.Add(Raylib.LoadSoundAlias(asset.Source));
            asset.AliasVoice.Add(0);
            chosen = asset.Aliases.Count - 1;
        }
        if (chosen < 0) chosen = ringing;
        if (chosen < 0)
        {
            // Every alias is held by a live voice: the oldest gives way.
            chosen = 0;
            if (voices.TryGetValue(asset.AliasVoice[0], out var old) && old != null)
            {
                old.Alias = -1;
                voices.Remove(old.Id);
                freeVoices.Push(old);
            }
        }
        Raylib.StopSound(asset.Aliases[chosen]);
        asset.AliasVoice[chosen] = voiceId;
        return chosen;
    }

    private void End(Voice v)
    {
        voices.Remove(v.Id);
        if (v.PendingClip != null) pending.Remove(v);
        else if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            musicVoices.Remove(v);
        }
        else if (v.Asset != null && v.Alias >= 0 && v.Asset.AliasVoice[v.Alias] == v.Id) v.Asset.AliasVoice[v.Alias] = 0;
        v.Asset = null;
        v.PendingClip = null;
        freeVoices.Push(v);
    }

    /// <summary>Worker side: the clip as an in-memory WAVE in native memory, ready for raylib.</summary>
    private static ClipAsset Prepare(SynthesizedClip clip)
    {
        var asset = new ClipAsset { Name = clip.Name, SampleCount = clip.Samples.Length, SampleRate = clip.SampleRate, Loop = clip.Loop };
        asset.WavBytes = WaveFile.SizeOf(clip.Samples.Length);
        asset.Wav = (byte*)NativeMemory.Alloc((nuint)asset.WavBytes);
        WaveFile.Write(new Span<byte>(asset.Wav, asset.WavBytes), clip.Samples, clip.SampleRate);
        return asset;
    }

    /// <summary>Main-thread side: the sound made from the prepared samples; loops waiting for it start.</summary>
    private void Upload()
    {
        while (synthesized.TryDequeue(out var asset))
        {
            var wave = new Wave
            {
                SampleCount = (uint)asset.SampleCount,
                SampleRate = (uint)asset.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = asset.Wav + WaveFile.HeaderSize,
            };
            if (!asset.Loop) asset.Source = Raylib.LoadSoundFromWave(wave); // copies the samples
            assets[asset.Name] = asset;
            var clip = asset;

            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var v = pending[i];
                if (v.PendingClip != clip.Name) continue;
                pending.RemoveAt(i);
                v.PendingClip = null;
                Begin(v, clip);
            }
        }
    }

    private readonly List<Sound> pausedSounds = new();
    private bool paused;

    /// <summary>Holds every sound where it is, music and effects still ringing out alike.</summary>
    public void PauseAll()
    {
        if (!HasDevice || disposed || paused) return;
        paused = true;
        foreach (var a in assets.Values)
            foreach (var alias in a.Aliases)
                if (Raylib.IsSoundPlaying(alias))
                {
                    Raylib.PauseSound(alias);
                    pausedSounds.Add(alias);
                }
        foreach (var v in musicVoices) Raylib.PauseMusicStream(v.Music);
    }

    public void ResumeAll()
    {
        if (!paused) return;
        paused = false;
        if (disposed) return;
        foreach (var s in pausedSounds) Raylib.ResumeSound(s);
        pausedSounds.Clear();
        foreach (var v in musicVoices) Raylib.ResumeMusicStream(v.Music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!HasDevice) { CloseDevice(); return; }
        try { bank?.Wait(); } catch (Exception e) when (e is not OutOfMemoryException) { log?.Warning($"audio synthesis failed: {e.Message}"); }
        Upload();
        foreach (var v in musicVoices)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        musicVoices.Clear();
        foreach (var a in assets.Values)
        {
            foreach (var alias in a.Aliases) Raylib.UnloadSoundAlias(alias);
            if (!a.Loop) Raylib.UnloadSound(a.Source);
            NativeMemory.Free(a.Wav);
        }
        assets.Clear();
        voices.Clear();
        CloseDevice();
    }

    private static void CloseDevice()
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }
}
