/*
 * Holds the animation and audio systems to zero allocated bytes per frame once they are running.
 * It sets up 300 nodes, each with a controller, an event listener and an audio channel, warms them
 * up, then measures 120 frames that keep changing parameters and volumes.
 */
using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Animation;

[Collection(MeasuredAlone.Name)]
public class AnimationAllocationTests
{
    /// <summary>
    /// The count proves that events were delivered, so zero bytes cannot merely mean that nothing
    /// happened.
    /// </summary>
    private sealed class Bridge : Behaviour
    {
        public int Hits;
        public void OnAttackStart() => Hits++;
    }

    [Fact]
    public void Steady_animation_and_audio_frames_allocate_nothing()
    {
        var host = new HeadlessHost();
        var anim = AnimationSystem.Install(host.Runner);
        var audio = new AudioSystem(host.World);
        AudioSetup.Install(host.Runner, new RecordingAudioBackend { HasDevice = false });
        var def = new AnimatorDefinition("runner").Float("Speed", 1f).Bool("Jump").Trigger("Run")
            .State("Run", new AnimationClipInfo("run", 0.5f, true, "Speed", new AnimationEventInfo(0.5f, "OnAttackStart")))
            .State("Jump", new AnimationClipInfo("jump", 0.4f))
            .AnyState("Jump", AnimatorCondition.If("Jump"))
            .Transition("Jump", "Run", AnimatorCondition.IfNot("Jump"));
        var controllers = new List<AnimationController>();
        var channels = new List<AudioChannel>();
        Bridge? bridge = null;
        for (int i = 0; i < 300; i++)
        {
            var node = host.World.CreateNode("r" + i);
            controllers.Add(node.AddComponent(new AnimationController { Definition = def }));
            bridge = node.AddComponent<Bridge>();
            channels.Add(node.AddComponent<AudioChannel>());
        }
        // Lets first-frame setup happen before measuring, since it may allocate.
        host.Step(5);

        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int f = 0; f < 120; f++)
            {
                for (int i = 0; i < controllers.Count; i++)
                {
                    controllers[i].SetFloat("Speed", 1f + (f % 7) * 0.3f);
                    // Each controller jumps for 5 frames in 40, shifted by its index, so on every
                    // measured frame some of the 300 enter the jump state and others leave it.
                    controllers[i].SetBool("Jump", (f + i) % 40 < 5);
                    channels[i].Volume = (f % 10) / 10f;
                }
                anim.Run(1f / 60f);
                audio.Run(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(bridge!.Hits > 0);
    }
}
