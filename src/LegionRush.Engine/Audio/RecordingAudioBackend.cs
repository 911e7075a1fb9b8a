using LegionRush.Engine.Core;

namespace LegionRush.Engine.Audio;

public enum AudioCallKind { Start, SetVolume, Stop, Release }

/// <summary>One call a <see cref="RecordingAudioBackend"/> received.</summary>
public readonly record struct AudioCall(
    AudioCallKind Kind, int VoiceId, int ChannelId, string ChannelName, string ClipName,
    bool Loop, bool OneShot, float Volume, double GameTime);

/// <summary>
/// A backend for tests: records every call with the game time it came at and keeps the set of voices it
/// considers sounding. <see cref="HasDevice"/> can be switched off to act as a machine without sound.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly GameTime? time;
    private readonly Dictionary<int, AudioVoice> voices = new();

    public RecordingAudioBackend(GameTime? time = null) => this.time = time;

    public bool HasDevice { get; set; } = true;

    public bool ClipsReady { get; set; } = true;

    public RecordBuffer<AudioCall> Calls { get; } = new();

    /// <summary>Voices started and neither stopped nor released, with their latest volume.</summary>
    public IReadOnlyDictionary<int, AudioVoice> Sounding => voices;

    public IEnumerable<AudioCall> Starts => Calls.Where(c => c.Kind == AudioCallKind.Start);

    public void Start(in AudioVoice voice)
    {
        voices[voice.Id] = voice;
        Calls.Add(new AudioCall(AudioCallKind.Start, voice.Id, voice.ChannelId, voice.ChannelName, voice.Clip.Name,
            voice.Loop, voice.OneShot, voice.Volume, Now));
    }

    public void SetVolume(int voiceId, float volume)
    {
        var v = Find(voiceId);
        if (voices.ContainsKey(voiceId)) voices[voiceId] = v with { Volume = volume };
        Calls.Add(Record(AudioCallKind.SetVolume, voiceId, v, volume));
    }

    public void Stop(int voiceId)
    {
        var v = Find(voiceId);
        voices.Remove(voiceId);
        Calls.Add(Record(AudioCallKind.Stop, voiceId, v, v.Volume));
    }

    public void Release(int voiceId)
    {
        var v = Find(voiceId);
        voices.Remove(voiceId);
        Calls.Add(Record(AudioCallKind.Release, voiceId, v, v.Volume));
    }

    /// <summary>The latest volume a voice was given (start or change); NaN for an unknown voice.</summary>
    public float LastVolume(int voiceId)
    {
        for (int i = Calls.Count - 1; i >= 0; i--)
            if (Calls[i].VoiceId == voiceId && Calls[i].Kind is AudioCallKind.Start or AudioCallKind.SetVolume) return Calls[i].Volume;
        return float.NaN;
    }

    private double Now => time?.Time ?? 0d;

    private AudioVoice Find(int voiceId)
    {
        if (voices.TryGetValue(voiceId, out var v)) return v;
        for (int i = Calls.Count - 1; i >= 0; i--)
        {
            var c = Calls[i];
            if (c.VoiceId == voiceId && c.Kind == AudioCallKind.Start)
                return new AudioVoice(voiceId, c.ChannelId, c.ChannelName, new AudioClip(c.ClipName, 0), c.Loop, c.OneShot, c.Volume);
        }
        return new AudioVoice(voiceId, 0, "", new AudioClip("", 0), false, false, 0);
    }

    private AudioCall Record(AudioCallKind kind, int voiceId, AudioVoice v, float volume) =>
        new(kind, voiceId, v.ChannelId, v.ChannelName, v.Clip.Name, v.Loop, v.OneShot, volume, Now);
}
