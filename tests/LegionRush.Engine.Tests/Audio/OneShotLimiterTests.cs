using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;

namespace LegionRush.Engine.Tests.Audio;

public class OneShotLimiterTests
{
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

        public float[] Volumes(string clip) => Backend.Starts.Where(c => c.ClipName == clip).Select(c => c.Volume).ToArray();
    }

    [Fact]
    public void A_crowd_dying_in_one_frame_starts_two_copies_the_second_lowered()
    {
        var rig = new Rig();
        for (int i = 0; i < 40; i++) rig.Game.PlayOneShot(rig.Death, 1f);
        rig.Game.PlayOneShot(rig.Coin, 0.5f); // another clip is not held back by the crowd
        Assert.Equal(new[] { 1f, 1f / MathF.Sqrt(2) }, rig.Volumes("death"), new ToleranceComparer(1e-5f));
        Assert.Equal(new[] { 0.5f }, rig.Volumes("coin"));
        Assert.Equal(3, rig.Game.ActiveOneShotCount);
    }

    [Fact]
    public void Numbered_variants_of_one_sound_count_as_one_crowd()
    {
        var rig = new Rig();
        var clips = rig.Host.World.Services.Get<AudioClipLibrary>();
        var hits = Enumerable.Range(0, 4).Select(i => clips.Register("fight" + i, 0.2f)).ToArray();
        var volley = clips.Register("shoot", 0.2f);
        for (int i = 0; i < 12; i++) rig.Game.PlayOneShot(hits[i % 4], 1f);
        rig.Game.PlayOneShot(volley, 1f);
        var started = rig.Backend.Starts.Select(c => c.ClipName).ToList();
        Assert.Equal(new[] { "fight0", "fight1", "shoot" }, started);
    }

    [Fact]
    public void Copies_a_frame_apart_all_start_each_quieter_and_at_most_eight_sound_together()
    {
        var rig = new Rig();
        rig.Game.PlayOneShot(rig.Death, 1f);
        var expected = new List<float> { 1f };
        // 0.25 s of death clips one frame apart: 15 starts, never more than two within the window.
        for (int frame = 1; frame < 15; frame++)
        {
            rig.Host.Step();
            rig.Ui.PlayOneShot(rig.Death, 1f); // the count is per clip, across channels
            if (frame < OneShotLimiter.MaxCopies) expected.Add(1f / MathF.Sqrt(1 + frame));
        }
        // Past eight at once, new copies are dropped until old ones end.
        Assert.Equal(expected, rig.Volumes("death"), new ToleranceComparer(1e-5f));
        Assert.Equal(OneShotLimiter.MaxCopies, rig.Backend.Sounding.Count);

        rig.Host.RunSeconds(0.3f); // all ended
        rig.Game.PlayOneShot(rig.Death, 0.6f);
        Assert.Equal(0.6f, rig.Volumes("death").Last(), 5);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }
}
