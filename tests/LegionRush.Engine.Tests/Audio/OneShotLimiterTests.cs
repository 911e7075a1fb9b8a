/*
 * Checks how one-shots of the same sound are thinned out when many are asked for at nearly the
 * same time. Rig sets up two channels on one listener at 60 frames per second, and the tests read
 * the started copies and their volumes from the recording backend. Requests pass through a limiter
 * shared by the channels, which may lower or drop a copy. The later tests cover its record of
 * bursts and the cost of a sound's first play.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;

namespace LegionRush.Engine.Tests.Audio;

[Collection(MeasuredAlone.Name)]
public class OneShotLimiterTests
{
    /// <summary>
    /// At this frame rate "death" lasts 15 frames and "coin" 18.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new(frameTime: 1f / 60f);
        public readonly RecordingAudioBackend Backend;
        public readonly AudioClip Death, Coin;
        public readonly AudioChannel Game, Ui;

        public Rig()
        {
            Backend = new RecordingAudioBackend(Host.World.Time);
            AudioSetup.Install(Host.Runner, Backend);
            var clips = Host.World.Services.Get<AudioClipLibrary>();
            Death = clips.Register("death", 0.25f);
            Coin = clips.Register("coin", 0.3f);
            Game = Host.World.CreateNode("game").AddComponent<AudioChannel>();
            Ui = Host.World.CreateNode("ui").AddComponent<AudioChannel>();
        }

        /// <summary>
        /// Lists started copies in order of starting; a dropped request leaves no entry.
        /// </summary>
        public float[] Volumes(string clip) => Backend.Starts.Where(c => c.ClipName == clip).Select(c => c.Volume).ToArray();
    }

    [Fact]
    public void A_crowd_dying_in_one_frame_starts_two_copies_the_second_lowered()
    {
        var rig = new Rig();
        for (int i = 0; i < 40; i++) rig.Game.PlayOneShot(rig.Death, 1f);
        rig.Game.PlayOneShot(rig.Coin, 0.5f); // another clip is not held back by the crowd
        // The first copy plays at full volume, the second at 1/√2, about 0.71; the other 38
        // requests start nothing.
        Assert.Equal(new[] { 1f, 1f / MathF.Sqrt(2) }, rig.Volumes("death"), new ToleranceComparer(1e-5f));
        Assert.Equal(new[] { 0.5f }, rig.Volumes("coin"));
        Assert.Equal(3, rig.Game.ActiveOneShotCount);
    }

    [Fact]
    public void Numbered_variants_of_one_sound_count_as_one_crowd()
    {
        var rig = new Rig();
        var clips = rig.Host.World.Services.Get<AudioClipLibrary>();
        // The names differ only in the digit at the end, so the four clips share one allowance: of
        // 12 requests just the first two start. "shoot" has an allowance of its own.
        var hits = Enumerable.Range(0, 4).Select(i => clips.Register("fight" + i, 0.2f)).ToArray();
        var volley = clips.Register("shoot", 0.2f);
        for (int i = 0; i < 12; i++) rig.Game.PlayOneShot(hits[i % 4], 1f);
        rig.Game.PlayOneShot(volley, 1f);
        var started = rig.Backend.Starts.Select(c => c.ClipName).ToList();
        Assert.Equal(new[] { "fight0", "fight1", "shoot" }, started);
    }

    [Fact]
    public void Copies_a_frame_apart_start_at_most_two_per_window_each_quieter_and_at_most_eight_sound_together()
    {
        var rig = new Rig();
        rig.Game.PlayOneShot(rig.Death, 1f);
        // 0.25 s of death clips one frame apart, on two channels: the count is per clip, across channels.
        for (int frame = 1; frame < 15; frame++)
        {
            rig.Host.Step();
            (frame % 2 == 0 ? rig.Game : rig.Ui).PlayOneShot(rig.Death, 1f);
        }
        var starts = rig.Backend.Starts.Where(c => c.ClipName == "death").ToList();
        // A window spans more than two frames at 60 fps: two frames of every three start a copy, until eight sound.
        Assert.Equal(new[] { 0, 1, 3, 4, 6, 7, 9, 10 }, starts.Select(c => (int)Math.Round(c.GameTime * 60)));
        // A copy that finds n others sounding plays at 1/√(1 + n), so the eighth is at about 0.35.
        Assert.Equal(Enumerable.Range(0, OneShotLimiter.MaxCopies).Select(n => 1f / MathF.Sqrt(1 + n)), starts.Select(c => c.Volume), new ToleranceComparer(1e-5f));
        Assert.Equal(OneShotLimiter.MaxCopies, rig.Backend.Sounding.Count);

        rig.Host.RunSeconds(0.3f); // all ended
        rig.Game.PlayOneShot(rig.Death, 0.6f);
        // With nothing left sounding the divisor is 1 again, and the copy gets just its own scale.
        Assert.Equal(0.6f, rig.Volumes("death").Last(), 5);
    }

    [Fact]
    public void The_largest_burst_asked_for_is_kept_with_its_sound_and_time_dropped_copies_included()
    {
        var rig = new Rig();
        var listener = rig.Host.World.Services.Get<AudioListener>();
        Assert.Equal(0, listener.OneShots.LargestBurst.Asked);
        // Copies further apart than the window are not a burst, however many there are.
        for (int k = 0; k < 10; k++)
        {
            rig.Game.PlayOneShot(rig.Coin, 1f);
            // Three frames are longer than the window, so each request counts as a burst of one,
            // although the 0.3 s clips overlap.
            rig.Host.Step(3);
        }
        Assert.Equal(new OneShotBurst("coin", 1, listener.OneShots.LargestBurst.At), listener.OneShots.LargestBurst);
        double crowdAt = rig.Host.World.Time.Time;
        for (int i = 0; i < 25; i++) rig.Game.PlayOneShot(rig.Death, 1f);
        rig.Host.RunSeconds(1f);
        for (int i = 0; i < 5; i++) rig.Ui.PlayOneShot(rig.Death, 1f);
        // Asked counts the requests, not the two copies that started, and At is the time of the
        // crowd. The later burst of five is smaller and must not replace it.
        Assert.Equal(new OneShotBurst("death", 25, crowdAt), listener.OneShots.LargestBurst);
        // One entry per sound, the largest burst first, although "coin" was played earlier.
        Assert.Equal(new (string?, int)[] { ("death", 25), ("coin", 1) }, listener.OneShots.Bursts().Select(b => (b.Family, b.Asked)));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_the_mix_was_prepared_for_plays_its_first_copy_without_allocating(bool prepared)
    {
        var rig = new Rig();
        var listener = rig.Host.World.Services.Get<AudioListener>();
        // Plays another sound first, so that costs not tied to "death" are paid before measuring.
        rig.Game.PlayOneShot(rig.Coin);
        if (prepared) listener.OneShots.Prepare(rig.Death);
        rig.Host.Step();

        // A single round, because a second play would find the record already made and hide the
        // difference.
        long bytes = AllocationMeter.FewestBytes(() => rig.Game.PlayOneShot(rig.Death), rounds: 1);

        Assert.Single(rig.Volumes("death"));
        // Unprepared, the mix makes its record of the sound at its first play (the fixture does reach it).
        if (prepared) Assert.Equal(0, bytes);
        else Assert.True(bytes > 0);
    }
}
