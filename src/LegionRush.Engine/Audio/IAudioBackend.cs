namespace LegionRush.Engine.Audio;

/// <summary>
/// What the engine asks of a sound device. The engine owns every rule (what plays, for how long, how loud);
/// a backend only maps voice ids to sounds:
/// <list type="bullet">
/// <item>every playback (a channel's clip or a one-shot) is a voice with an id the engine picks, never reused;</item>
/// <item>every volume is final: clip or one-shot volume × channel volume × listener volume, 0..1. A backend
///   applies it as it stands and keeps no master volume of its own;</item>
/// <item><see cref="Stop"/> cuts a voice now; <see cref="Release"/> says the engine is done with it (its length ran
///   out in game time) and the backend may let it play out and free it.</item>
/// </list>
/// Calls come on the main thread only. When <see cref="HasDevice"/> is false the engine makes no calls.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device: the game runs silently and the engine stops calling.</summary>
    bool HasDevice { get; }

    /// <summary>False while the clips are still being made; the start-up waits for it before the menu takes input.</summary>
    bool ClipsReady => true;

    /// <summary>Starts a voice: a channel's current clip (possibly looping) or a one-shot.</summary>
    void Start(in AudioVoice voice);

    /// <summary>Sets the final volume of a playing voice (a fade, a channel volume change, the listener volume).</summary>
    void SetVolume(int voiceId, float volume);

    /// <summary>Cuts a voice at once (the channel stopped, changed clip, or went away).</summary>
    void Stop(int voiceId);

    /// <summary>The voice's length has run out in game time; free it when it has finished sounding.</summary>
    void Release(int voiceId);
}

/// <summary>One playback as the backend sees it.</summary>
/// <param name="Id">Unique for the life of the world, never 0.</param>
/// <param name="ChannelId">The <see cref="AudioChannel.Id"/> it plays on.</param>
/// <param name="ChannelName">The channel's node name, for logs.</param>
/// <param name="Clip">What to play.</param>
/// <param name="Loop">Repeat until stopped.</param>
/// <param name="OneShot">A fire-and-forget one-shot rather than the channel's current clip.</param>
/// <param name="Volume">Final volume, 0..1.</param>
public readonly record struct AudioVoice(int Id, int ChannelId, string ChannelName, AudioClip Clip, bool Loop, bool OneShot, float Volume);
