/*
 * Follows volume fades from the tween system through an AudioChannel to the recorded device
 * volume, in frames of 0.1 s. The first test chains a fade-out, a clip switch inside the
 * completion callback and a fade-in; the second ties a fade's life to its channel.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Audio;

public class AudioFadeTests
{
    [Fact]
    public void Fade_out_then_switch_clip_and_fade_in_reaches_the_device()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var backend = new RecordingAudioBackend(host.World.Time);
        var listener = AudioSetup.Install(host.Runner, backend);
        var clips = host.World.Services.Get<AudioClipLibrary>();
        var bed = host.World.CreateNode("backsound").AddComponent<AudioChannel>();
        bed.Loop = true;
        bed.Clip = clips.Register("menuBacksound", 4f);
        bed.Play();
        // The id is kept because the voice leaves Sounding once stopped, while LastVolume can
        // still be asked about it.
        int menuVoice = backend.Sounding.Keys.Single();

        bool switched = false;
        // 0.5 s is five frames: after four the fade is still under way, and the fifth completes it
        // and runs the callback in the same step.
        bed.FadeVolume(0f, 0.5f).OnComplete(() =>
        {
            bed.Stop();
            bed.Clip = clips.Register("runnerBacksound", 3f);
            bed.Play();
            bed.FadeVolume(0.5f, 0.3f);
            switched = true;
        });
        host.Step(4);
        Assert.InRange(bed.Volume, 0.01f, 0.99f);
        Assert.InRange(backend.LastVolume(menuVoice), 0.01f, 0.99f);
        host.Step(1);
        Assert.True(switched);
        // The final 0 reached the old voice before the callback stopped it.
        Assert.Equal(0f, backend.LastVolume(menuVoice));
        Assert.DoesNotContain(menuVoice, backend.Sounding.Keys);
        var runnerVoice = backend.Sounding.Values.Single();
        Assert.Equal("runnerBacksound", runnerVoice.Clip.Name);
        host.Step(3);
        Assert.Equal(0.5f, bed.Volume, 4);
        Assert.Equal(0.5f, backend.LastVolume(runnerVoice.Id), 4);

        listener.Volume = 0f;
        bed.FadeVolume(1f, 0.2f);
        host.Step(2);
        Assert.Equal(1f, bed.Volume, 4);
        Assert.Equal(0f, backend.LastVolume(runnerVoice.Id)); // muted stays muted while the channel fades
    }

    [Fact]
    public void Destroying_the_channel_kills_its_fade()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        AudioSetup.Install(host.Runner);
        var ch = host.World.CreateNode("c").AddComponent<AudioChannel>();
        ch.FadeVolume(0f, 1f);
        host.Step();
        Assert.True(host.World.Tweens.IsTweening(ch));
        host.World.Destroy(ch.Node);
        // The fade is checked after a further step, well before its full second is up, so only the
        // destruction can have ended it.
        host.Step();
        Assert.False(host.World.Tweens.IsTweening(ch));
    }
}
