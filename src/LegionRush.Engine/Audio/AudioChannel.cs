using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Audio;

/// <summary>
/// A sound source on a node. It has a current clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="IsPlaying"/>,
/// <see cref="Loop"/>) and any number of one-shots (<see cref="PlayOneShot"/>) that overlap and never cut each
/// other or the current clip. State is kept in game time by the engine, never read back from the device: a
/// non-looping clip stops playing once its length has elapsed, also when nothing can be heard.
/// A channel that stops being live (node deactivated, disabled, destroyed) stops all its sound.
/// </summary>
public sealed class AudioChannel : Component
{
    /// <summary>More overlapping one-shots than this on one channel: the newest is dropped, none is cut.</summary>
    public const int MaxOneShots = 32;

    // Room for the few one-shots a channel usually overlaps, so its first shots in play allocate nothing.
    private const int ReservedOneShots = 4;

    // Frame times add up in floats; a clip that ends on a frame boundary must end on that frame.
    private const double TimeEpsilon = 1e-6;

    private static int nextId;

    private AudioClip? clip;
    private float volume = 1f;
    private bool playing;
    private bool playingLoop;
    private int currentVoice;
    private double startedAt;
    private int reservedOneShots = ReservedOneShots;
    private List<OneShot> oneShots = new(ReservedOneShots);

    public AudioChannel() => Id = Interlocked.Increment(ref nextId);

    private struct OneShot
    {
        public int VoiceId;
        public double EndsAt;
        public float Scale;
    }

    /// <summary>Unique per channel, what the backend is told.</summary>
    public int Id { get; private set; }

    /// <summary>The clip <see cref="Play"/> starts. Changing it while playing stops the playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (IsPlaying) Stop();
            clip = value;
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped; read when playback starts, so a change applies to the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Start the clip when the channel first becomes live.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Channel volume 0..1 (values outside are clamped, NaN counts as 0); applies to the clip and to one-shots.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = Clamp01(value);
            if (v == volume) return;
            volume = v;
            PushVolumes();
        }
    }

    /// <summary>True while the current clip plays: looping until stopped, else until its length has elapsed in game time.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (playingLoop || clip == null) return playing;
            if (Now - startedAt >= clip.Length - TimeEpsilon) Expire();
            return playing;
        }
    }

    /// <summary>Seconds into the current clip (wrapped for a loop); 0 when not playing.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying || clip == null) return 0f;
            double t = Now - startedAt;
            if (playingLoop && clip.Length > 0) t %= clip.Length;
            return (float)t;
        }
    }

    /// <summary>One-shots still sounding in game time.</summary>
    public int ActiveOneShotCount
    {
        get
        {
            ExpireOneShots(Now);
            return oneShots.Count;
        }
    }

    /// <summary>Starts the clip from its beginning (restarting it if it plays). No clip, or a channel that is not live: nothing.</summary>
    public void Play()
    {
        if (clip == null || Node == null || !IsLive) return;
        StopCurrent(cut: true);
        playing = true;
        playingLoop = Loop;
        startedAt = Now;
        var listener = Listener;
        var output = listener?.Output;
        if (listener != null && output != null)
        {
            currentVoice = listener.NextVoiceId();
            output.Start(new AudioVoice(currentVoice, Id, Node.Name, clip, playingLoop, false, volume * listener.Volume));
        }
    }

    /// <summary>Stops the current clip. One-shots play on.</summary>
    public void Stop() => StopCurrent(cut: true);

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once at <paramref name="volumeScale"/> (0..1) × the channel volume,
    /// overlapping whatever plays on this channel. Many copies of one clip at once are thinned and lowered by the
    /// listener's <see cref="OneShotLimiter"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || Node == null || !IsLive) return;
        double now = Now;
        ExpireOneShots(now);
        if (oneShots.Count >= MaxOneShots) return;
        var listener = Listener;
        float crowd = listener?.OneShots.Admit(oneShotClip, now) ?? 1f;
        if (crowd <= 0f) return;
        float scale = Clamp01(volumeScale) * crowd;
        var shot = new OneShot { EndsAt = now + oneShotClip.Length, Scale = scale };
        var output = listener?.Output;
        if (listener != null && output != null)
        {
            shot.VoiceId = listener.NextVoiceId();
            output.Start(new AudioVoice(shot.VoiceId, Id, Node.Name, oneShotClip, false, true, scale * volume * listener.Volume));
        }
        oneShots.Add(shot);
    }

    /// <summary>
    /// Room for <paramref name="count"/> overlapping one-shots (at most <see cref="MaxOneShots"/>), here and in
    /// copies: a channel that many sounds share (every hit and fall of a battle) never grows in the middle of play.
    /// </summary>
    public void ReserveOneShots(int count)
    {
        reservedOneShots = Math.Clamp(count, ReservedOneShots, MaxOneShots);
        oneShots.EnsureCapacity(reservedOneShots);
    }

    /// <summary>
    /// Tweens <see cref="Volume"/> to <paramref name="target"/> over <paramref name="duration"/> seconds with the
    /// default ease. The channel is the tween's target: destroying it kills the fade, and
    /// <c>World.Tweens.KillTarget(channel, ...)</c> stops it.
    /// </summary>
    public ValueTween<float> FadeVolume(float target, float duration) =>
        World.Tweens.To(this, () => Volume, v => Volume = v, Clamp01(target), duration);

    /// <summary>Stops the clip and every one-shot of this channel.</summary>
    public void StopAll()
    {
        StopCurrent(cut: true);
        var output = Listener?.Output;
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].VoiceId != 0) output?.Stop(oneShots[i].VoiceId);
        oneShots.Clear();
    }

    /// <summary>Frees voices whose length has run out; the audio system calls it every frame.</summary>
    internal void Sweep()
    {
        double now = Now;
        if (playing && !playingLoop && clip != null && now - startedAt >= clip.Length - TimeEpsilon) Expire();
        ExpireOneShots(now);
    }

    /// <summary>Sends the current final volumes of every voice to the backend.</summary>
    internal void PushVolumes()
    {
        var listener = Listener;
        var output = listener?.Output;
        if (listener == null || output == null) return;
        float channel = volume * listener.Volume;
        if (playing && currentVoice != 0) output.SetVolume(currentVoice, channel);
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].VoiceId != 0) output.SetVolume(oneShots[i].VoiceId, oneShots[i].Scale * channel);
    }

    internal static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    protected internal override void OnLiveChanged(bool live)
    {
        var set = World.Set<AudioChannel>();
        if (live)
        {
            set.Add(this);
            if (PlayOnAwake && !playedOnAwake)
            {
                playedOnAwake = true;
                Play();
            }
        }
        else
        {
            StopAll();
            set.Remove(this);
        }
    }

    private bool playedOnAwake;

    protected override void ResetCopyState()
    {
        Id = Interlocked.Increment(ref nextId);
        playing = false;
        currentVoice = 0;
        playedOnAwake = false;
        oneShots = new List<OneShot>(reservedOneShots);
    }

    private double Now => Node != null ? World.Time.Time : 0d;

    private AudioListener? Listener => Node?.World.Services.TryGet<AudioListener>();

    private void Expire()
    {
        playing = false;
        if (currentVoice != 0) Listener?.Output?.Release(currentVoice);
        currentVoice = 0;
    }

    private void StopCurrent(bool cut)
    {
        if (!playing) return;
        playing = false;
        if (currentVoice != 0)
        {
            var output = Listener?.Output;
            if (cut) output?.Stop(currentVoice);
            else output?.Release(currentVoice);
        }
        currentVoice = 0;
    }

    private void ExpireOneShots(double now)
    {
        if (oneShots.Count == 0) return;
        IAudioBackend? output = null;
        bool looked = false;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].EndsAt - TimeEpsilon > now) continue;
            if (oneShots[i].VoiceId != 0)
            {
                if (!looked) { output = Listener?.Output; looked = true; }
                output?.Release(oneShots[i].VoiceId);
            }
            oneShots.RemoveAt(i);
        }
    }
}
