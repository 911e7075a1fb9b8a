/*
 * Measures the time and managed bytes of one animation update over 1000 controllers that share one
 * definition. Run builds the nodes in a headless world, steps the host, then hands the same local
 * frame function to Measure for each figure the report wants. The frame counter carries on from
 * the timing into the byte count.
 */
using LegionRush.Engine.Animation;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Bench;

/// <summary>A crowd's worth of animation controllers advancing one frame, with events and parameter changes.</summary>
public sealed class AnimationBenchmark : IBenchmark
{
    private const string Step = "animation-1000-controllers-frame";
    private const string Alloc = "animation-alloc-per-frame";

    public string Name => "animation";
    public IReadOnlyList<string> Figures => new[] { Step, Alloc };

    private sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        public int Count;
        public void OnAnimationEvent(string name) => Count++;
    }

    public void Run(FigureReport report)
    {
        var host = new HeadlessHost();
        var system = host.World.Services.Get<AnimationSystem>();
        var def = new AnimatorDefinition("runner")
            .Trigger("Run").Trigger("Idle").Bool("Jump").Float("Speed", 3f).Float("IdleSpeed", 1f)
            .State("Idle", new AnimationClipInfo("idle", 1f, true, "IdleSpeed"))
            .State("Run", new AnimationClipInfo("run", 0.6f, true, "Speed", new AnimationEventInfo(0.25f, "Step"), new AnimationEventInfo(0.75f, "Step")))
            .State("Jump", new AnimationClipInfo("jump", 0.5f))
            .Transition("Idle", "Run", AnimatorCondition.Trigger("Run"))
            .Transition("Run", "Idle", AnimatorCondition.Trigger("Idle"))
            .AnyState("Jump", AnimatorCondition.If("Jump"))
            .Transition("Jump", "Run", AnimatorCondition.IfNot("Jump"));
        var controllers = new AnimationController[1000];
        for (int i = 0; i < controllers.Length; i++)
        {
            var node = host.World.CreateNode("runner");
            controllers[i] = node.AddComponent(new AnimationController { Definition = def });
            node.AddComponent<Receiver>();
            controllers[i].SetTrigger("Run");
        }
        // Stepped before measuring, so the Run triggers set above are met outside the samples.
        host.Step(3);
        int frame = 0;
        void OneFrame()
        {
            frame++;
            for (int i = 0; i < controllers.Length; i++)
            {
                var c = controllers[i];
                // Speeds cycle through 2 to 4 by index: controller 7 gets 2 + 2 * 0.5 = 3.
                c.SetFloat("Speed", 2f + (i % 5) * 0.5f);
                // True for 10 frames in every 90, shifted by index so jumps start and end
                // throughout: at frame 1, controller 89 gives 0 and jumps, controller 9 gives 10
                // and does not.
                c.SetBool("Jump", (frame + i) % 90 < 10);
            }
            // Runs the system directly, not a host step, so the rest of a frame stays out of the
            // figures.
            system.Run(1f / 60f);
        }
        if (report.Wants(Step)) report.Print(Step, Measure.Time(OneFrame).MeanMs, "ms");
        if (report.Wants(Alloc)) report.Print(Alloc, Measure.AllocatedBytesPerCall(OneFrame), "bytes");
    }
}
