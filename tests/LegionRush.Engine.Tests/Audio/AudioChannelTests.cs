/*
 * Checks AudioChannel by comparing its own state with the calls a RecordingAudioBackend has noted.
 * Rig wires a host with 0.1 s frames, the backend, the listener and a clip library holding three
 * clips, and the tests obtain channels from it. Starting, stopping and volume changes show at
 * once, while clips and one-shots run out only as the host steps game time. The last two tests
 * measure allocation, so they first play sounds on another channel to get first-time costs out of
 * the way.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;

namespace LegionRush.Engine.Tests.Audio;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with one another, which keeps
/// them from disturbing each other's allocation figures.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class AudioChannelTests
{
    /// <summary>
    /// The lengths are chosen for frames of 0.1 s: "hit" and "blip" last 5 frames, "bed" lasts 20.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new(frameTime: 0.1f);
        public readonly RecordingAudioBackend Backend;
        public readonly AudioListener Listener;
        public readonly AudioClipLibrary Clips;

        public Rig(bool device = true, bool withBackend = true)
        {
            // Built even when it is not handed to Install, so that a test without a backend can
            // still assert that Calls is empty.
            Backend = new RecordingAudioBackend(Host.World.Time) { HasDevice = device };
            Listener = AudioSetup.Install(Host.Runner, withBackend ? Backend : null);
            // Looked up after Install has run; keep that order when changing the set-up.
            Clips = Host.World.Services.Get<AudioClipLibrary>();
            Clips.Register("hit", 0.5f);
            Clips.Register("blip", 0.5f);
            Clips.Register("bed", 2f);
        }

        public AudioChannel Channel(string name = "sfx") => Host.World.CreateNode(name).AddComponent<AudioChannel>();
    }

    [Fact]
    public void One_shots_overlap_and_never_interrupt_each_other_or_the_clip()
    {
        var rig = new Rig();
        var ch = rig.Channel();
        ch.Clip = rig.Clips.Get("bed");
        ch.Loop = true;
        ch.Play();
        ch.PlayOneShot(rig.Clips.Get("hit"), 0.5f);
        rig.Host.Step();
        ch.PlayOneShot(rig.Clips.Get("blip"), 1f);

        Assert.True(ch.IsPlaying);
        Assert.Equal(2, ch.ActiveOneShotCount);
        // The backend tells two endings apart: Stop is a voice cut short, Release a voice that ran
        // to its end. No Stop here means that neither one-shot displaced the loop or the other
        // shot.
        Assert.DoesNotContain(rig.Backend.Calls, c => c.Kind == AudioCallKind.Stop);
        Assert.Equal(3, rig.Backend.Sounding.Count);
        var shots = rig.Backend.Starts.Where(c => c.OneShot).ToList();
        Assert.Equal(new[] { 0.5f, 1f }, shots.Select(s => s.Volume));
        // Rounding is needed because the frame time is a float: 0.1f widened to double is not
        // exactly 0.1.
        Assert.Equal(new[] { 0d, 0.1d }, shots.Select(s => Math.Round(s.GameTime, 3)));
        Assert.All(shots, s => Assert.Equal(ch.Id, s.ChannelId));

        // The first one-shot's 0.5 s end before the second's; both are released, never cut.
        rig.Host.Step(6);
        Assert.Equal(0, ch.ActiveOneShotCount);
        Assert.Equal(2, rig.Backend.Calls.Count(c => c.Kind == AudioCallKind.Release && c.OneShot));
        Assert.True(ch.IsPlaying);
    }

    [Fact]
    public void A_non_looping_clip_stops_playing_when_its_length_elapses_in_game_time()
    {
        var rig = new Rig();
        var ch = rig.Channel();
        ch.Clip = rig.Clips.Get("bed");
        ch.Play();
        rig.Host.Step(19); // 1.9 s
        Assert.True(ch.IsPlaying);
        rig.Host.Step(1); // 2.0 s
        Assert.False(ch.IsPlaying);
        Assert.Contains(rig.Backend.Calls, c => c.Kind == AudioCallKind.Release && c.ClipName == "bed");
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_play_restarts_it()
    {
        var rig = new Rig();
        var ch = rig.Channel();
        ch.Clip = rig.Clips.Get("bed");
        ch.Loop = true;
        ch.Play();
        // Loop is read when Play is called, so clearing it now must not end the voice already
        // started as a loop.
        ch.Loop = false; // applies to the next Play: the loop under way, which the device repeats, goes on
        rig.Host.Step(50);
        Assert.True(ch.IsPlaying);
        // Position wraps at the clip length: 5 s into a 2 s clip is two whole loops and 1 s.
        Assert.Equal(1f, ch.Time, 3); // 5 s into a 2 s loop
        ch.Loop = true;
        ch.Play();
        Assert.True(ch.IsPlaying);
        Assert.Equal(0f, ch.Time);
        ch.Stop();
        Assert.False(ch.IsPlaying);
        // One Stop comes from the second Play, which cuts the running voice before starting anew,
        // and one from the explicit Stop.
        Assert.Equal(2, rig.Backend.Calls.Count(c => c.Kind == AudioCallKind.Stop));
        Assert.Empty(rig.Backend.Sounding);
    }

    [Fact]
    public void Listener_volume_zero_silences_every_voice_and_one_restores_it()
    {
        var rig = new Rig();
        var music = rig.Channel("music");
        music.Volume = 0.5f;
        music.Clip = rig.Clips.Get("bed");
        music.Loop = true;
        music.Play();
        var ui = rig.Channel("ui");
        ui.PlayOneShot(rig.Clips.Get("hit"), 0.8f);

        rig.Listener.Volume = 0f;
        Assert.All(rig.Backend.Sounding.Values, v => Assert.Equal(0f, v.Volume));
        // A shot fired while muted is still started, at volume 0. It must remember its own scale
        // of 1, or it could not become audible when the listener returns to 1.
        ui.PlayOneShot(rig.Clips.Get("blip"), 1f);
        Assert.Equal(0f, rig.Backend.Starts.Last().Volume);
        Assert.True(music.IsPlaying); // muting is not stopping

        rig.Listener.Volume = 1f;
        // Ordering by voice id gives the order of starting: the bed at 0.5, "hit" at 0.8 and
        // "blip" at 1.
        var byClip = rig.Backend.Sounding.Values.OrderBy(v => v.Id).Select(v => v.Volume).ToArray();
        Assert.Equal(new[] { 0.5f, 0.8f, 1f }, byClip);
    }

    /// <summary>
    /// The first row multiplies out as 0.25 × 0.4 × 1 = 0.1. Results are kept within 0 to 1, and a
    /// NaN scale counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.4f, 1f, 0.1f)]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(2f, 1f, 1f, 1f)]      // clamped to 1
    [InlineData(-1f, 1f, 1f, 0f)]     // clamped to 0
    [InlineData(float.NaN, 1f, 1f, 0f)]
    public void One_shot_volume_is_scale_times_channel_times_listener(float scale, float channel, float listener, float expected)
    {
        var rig = new Rig();
        var ch = rig.Channel();
        ch.Volume = channel;
        rig.Listener.Volume = listener;
        ch.PlayOneShot(rig.Clips.Get("hit"), scale);
        Assert.Equal(expected, rig.Backend.Starts.Single().Volume, 4);
    }

    [Fact]
    public void Channel_volume_changes_reach_the_playing_clip_and_its_one_shots()
    {
        var rig = new Rig();
        var ch = rig.Channel();
        ch.Clip = rig.Clips.Get("bed");
        ch.Play();
        ch.PlayOneShot(rig.Clips.Get("hit"), 0.5f);
        ch.Volume = 0.2f;
        // The shot keeps its own scale under the new channel volume: 0.5 × 0.2 = 0.1. The comparer
        // allows for float rounding in that product.
        Assert.Equal(new[] { 0.2f, 0.1f }, rig.Backend.Sounding.Values.OrderBy(v => v.Id).Select(v => v.Volume).ToArray(), new ToleranceComparer());
        ch.Volume = 5f;
        Assert.Equal(1f, ch.Volume);
    }

    [Theory]
    [InlineData(false, true)]  // no backend at all
    [InlineData(true, false)]  // a backend without a device
    public void Without_sound_everything_still_works_and_state_stays_correct(bool withBackend, bool device)
    {
        // Arguments are named because the rows give the backend first while the constructor takes
        // the device first.
        var rig = new Rig(device: device, withBackend: withBackend);
        var ch = rig.Channel();
        ch.Clip = rig.Clips.Get("bed");
        ch.Volume = 0.3f;
        ch.Play();
        ch.PlayOneShot(rig.Clips.Get("hit"), 1f);
        rig.Listener.Volume = 0f;
        Assert.True(ch.IsPlaying);
        Assert.Equal(1, ch.ActiveOneShotCount);
        // Volume reports the channel's own setting; the listener's 0 is not multiplied into it.
        Assert.Equal(0.3f, ch.Volume);
        // 20 frames cover the full 2 s of "bed" and more than the 0.5 s of "hit", so both end on
        // game time without any device to report it.
        rig.Host.Step(20);
        Assert.False(ch.IsPlaying);
        Assert.Equal(0, ch.ActiveOneShotCount);
        Assert.Empty(rig.Backend.Calls);
    }

    /// <summary>
    /// Skips the audio set-up altogether and makes its clip directly instead of through a library.
    /// The channel still times the clip itself: 0.3 s is three frames.
    /// </summary>
    [Fact]
    public void Channel_with_no_listener_registered_keeps_state()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var ch = host.World.CreateNode("c").AddComponent<AudioChannel>();
        ch.Clip = new AudioClip("x", 0.3f);
        ch.Play();
        Assert.True(ch.IsPlaying);
        host.Step(3);
        Assert.False(ch.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_node_stops_all_sound_and_a_dead_channel_ignores_play()
    {
        var rig = new Rig();
        var ch = rig.Channel();
        ch.Clip = rig.Clips.Get("bed");
        ch.Loop = true;
        ch.Play();
        ch.PlayOneShot(rig.Clips.Get("hit"));
        // Takes effect without a step, for the loop and the one-shot alike. Later play requests
        // are ignored, not queued.
        ch.Node.SetActive(false);
        Assert.False(ch.IsPlaying);
        Assert.Empty(rig.Backend.Sounding);
        ch.Play();
        ch.PlayOneShot(rig.Clips.Get("hit"));
        Assert.False(ch.IsPlaying);
        Assert.Equal(0, ch.ActiveOneShotCount);
    }

    [Fact]
    public void Changing_the_clip_while_playing_stops_the_old_one()
    {
        var rig = new Rig();
        var ch = rig.Channel();
        ch.Clip = rig.Clips.Get("bed");
        ch.Loop = true;
        ch.Play();
        // Assigning another clip ends playback but does not start the new one; that takes a
        // further Play.
        ch.Clip = rig.Clips.Get("hit");
        Assert.False(ch.IsPlaying);
        ch.Play();
        // Single also fails if the old loop were still sounding beside the new clip.
        Assert.Equal("hit", rig.Backend.Sounding.Values.Single().Clip.Name);
    }

    [Fact]
    public void Copies_of_a_template_channel_get_their_own_id_and_no_playback()
    {
        var rig = new Rig();
        var template = rig.Host.World.CreateTemplate("t");
        var ch = template.AddComponent<AudioChannel>();
        ch.Clip = rig.Clips.Get("bed");
        // Starts playback in the copies as soon as they are instantiated, with no step needed,
        // while the template itself stays silent. Hence exactly two voices.
        ch.PlayOnAwake = true;
        ch.Loop = true;
        var a = rig.Host.World.Instantiate(template).GetComponent<AudioChannel>()!;
        var b = rig.Host.World.Instantiate(template).GetComponent<AudioChannel>()!;
        Assert.NotEqual(a.Id, b.Id);
        Assert.True(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.False(ch.IsPlaying);
        Assert.Equal(2, rig.Backend.Sounding.Count);
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;
        /// <summary>
        /// Closeness is not transitive, so no finer hash could promise equal codes for all values
        /// that compare equal; a constant keeps the contract.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_few_one_shots_of_a_new_channel_or_a_pooled_copy_allocate_nothing(bool copy)
    {
        var rig = new Rig();
        var warm = rig.Channel("warm");
        for (int i = 0; i < 4; i++) warm.PlayOneShot(rig.Clips.Get(i % 2 == 0 ? "hit" : "blip"));
        // One second lets all the 0.5 s warm-up shots end before the channel under test is made.
        rig.Host.Step(10);
        warm.PlayOneShot(rig.Clips.Get("hit"));
        var template = rig.Channel("template");
        var ch = copy ? rig.Host.World.Instantiate(template.Node).GetComponent<AudioChannel>()! : template;
        rig.Host.Step();

        // Only one round, since a repeat would no longer measure the first shots of this channel.
        // The lambda captures what it needs before measuring starts.
        long bytes = AllocationMeter.FewestBytes(() =>
        {
            ch.PlayOneShot(rig.Clips.Get("hit"));
            ch.PlayOneShot(rig.Clips.Get("blip"));
        }, rounds: 1);

        // Shows that both shots were started; a dropped shot might allocate nothing too and make
        // the byte count meaningless.
        Assert.Equal(2, ch.ActiveOneShotCount);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_channel_reserved_for_a_crowd_of_one_shots_or_its_copy_overlaps_them_all_without_allocating(bool copy)
    {
        var rig = new Rig();
        var names = Enumerable.Range(0, AudioChannel.MaxOneShots).Select(i => $"hit{i}x").ToArray();
        // Distinct sounds (no variant number at the end), so the mix's crowd limit admits every one.
        foreach (var name in names) rig.Clips.Register(name, 2f);
        // The mix meets each sound once before, on another channel: its first sight of a sound is not the channel's to pay.
        var warm = rig.Channel("warm");
        foreach (var name in names)
        {
            warm.PlayOneShot(rig.Clips.Get(name));
            rig.Host.Step();
        }
        // Three seconds outlast the 2 s clips, so no warm-up copy is still sounding when the crowd
        // is measured.
        rig.Host.Step(30);
        var shared = rig.Channel("shared");
        // Reserved on the source only; in the copy rows the instance must have the same room from
        // being instantiated.
        shared.ReserveOneShots(AudioChannel.MaxOneShots);
        var ch = copy ? rig.Host.World.Instantiate(shared.Node).GetComponent<AudioChannel>()! : shared;
        rig.Host.Step();
        // Looked up beforehand so that neither the lookup nor the array counts towards the
        // measured bytes.
        var clips = names.Select(rig.Clips.Get).ToArray();

        long bytes = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < clips.Length; i++) ch.PlayOneShot(clips[i]);
        }, rounds: 1);

        Assert.Equal(AudioChannel.MaxOneShots, ch.ActiveOneShotCount);
        Assert.Equal(0, bytes);
    }
}
