/*
 * Makes game code throw at one named place per case and checks that the engine logs the error and
 * carries on. A faulty behaviour covers the lifecycle callbacks and the animation event, while
 * tweens, delayed calls, clicks and scene loads get throwing lambdas. Two witnesses show the
 * effect: one must go on updating, the other is queued for destruction and must still be
 * destroyed. The closing tests contrast a failing behaviour, which is called again, with a failing
 * tween, which is dropped.
 */
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.Core;

/// <summary>
/// A fault in one piece of game code is logged and the frame goes on: the next behaviour still updates, the
/// end of the frame still destroys what was queued, and the next frame runs normally.
/// </summary>
public class GameCodeFaultTests
{
    /// <summary>
    /// Every callback passes its own name to Fail, which throws only when that name equals Throws.
    /// The empty default matches none of them.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public string Throws = "";
        public int Updates;

        private void Fail(string where)
        {
            if (Throws == where) throw new InvalidOperationException($"boom in {where}");
        }

        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");
        protected override void Start() => Fail("Start");
        protected internal override void FixedUpdate() => Fail("FixedUpdate");
        /// <summary>
        /// Counts before it can throw, so Updates includes the calls that failed.
        /// </summary>
        protected internal override void Update() { Updates++; Fail("Update"); }
        protected internal override void LateUpdate() => Fail("LateUpdate");
        protected override void OnDisable() => Fail("OnDisable");
        protected override void OnDestroy() => Fail("OnDestroy");
        /// <summary>
        /// Reached through the method name given in the clip's event, yet it fails under the case
        /// name AnimationEvent.
        /// </summary>
        public void OnHit() => Fail("AnimationEvent");
    }

    private sealed class Witness : Behaviour
    {
        public int Updates, LateUpdates, Destroys;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
        protected override void OnDestroy() => Destroys++;
    }

    public static TheoryData<string> Places => new()
    {
        "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        "TweenComplete", "TweenSetter", "DelayedCall", "Invoke", "ButtonClick", "AnimationEvent", "SceneLoadCompleted", "SceneLoadedListener",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_fault_is_logged_and_the_frame_goes_on(string place)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var world = host.World;
        var ui = UiSystem.Install(world, host.Runner);
        host.SetScreen(1080, 1920);

        var faultyNode = world.CreateNode("faulty");
        Faulty faulty;
        using (world.BeginBuild())
        {
            // Throws is set in the initializer, before the component is added, because Awake and
            // OnEnable may run too early for a later assignment.
            faulty = faultyNode.AddComponent(new Faulty { Throws = place });
            // The clip is kept this short so that its event comes due within the two 0.02 second
            // steps run below.
            var def = new AnimatorDefinition("a").State("Idle", new AnimationClipInfo("idle", 0.03f, true, null, new AnimationEventInfo(0.5f, "OnHit")));
            faultyNode.AddComponent(new AnimationController { Definition = def });
        }
        var witnessNode = world.CreateNode("witness");
        var witness = witnessNode.AddComponent<Witness>();
        var doomed = world.CreateNode("doomed").AddComponent<Witness>();

        var canvas = UiBuilder.CreateCanvas(world, "ui");
        // The button fills the whole screen, so the touch at the centre is sure to land on it.
        var button = UiBuilder.CreateButton(canvas.Node, "button", new Vector2(1080, 1920), Vector2.Zero, Color4.White);
        if (place == "ButtonClick") button.AddListener(() => throw new InvalidOperationException("boom in click"));
        // Shorter than one frame, so the tween completes, and its handler throws, during the first
        // step.
        if (place == "TweenComplete") world.Tweens.To(null, () => 0f, _ => { }, 1f, 0.01f).OnComplete(() => throw new InvalidOperationException("boom"));
        if (place == "TweenSetter") world.Tweens.To(null, () => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        if (place == "DelayedCall") world.Scheduler.Delay(0f, () => throw new InvalidOperationException("boom"));
        if (place == "Invoke") faulty.Invoke(() => throw new InvalidOperationException("boom"), 0f);
        // These two callbacks run only when the node goes away, so its destruction has to be
        // queued.
        if (place is "OnDisable" or "OnDestroy") world.Destroy(faultyNode);
        if (place == "SceneLoadedListener")
        {
            world.Scenes.Register(3, "next", _ => { });
            // Without this the load would remove the witness along with the old scene, and its
            // updates could not reach two.
            world.DontDestroyOnLoad(witnessNode);
            world.SceneLoaded += _ => throw new InvalidOperationException("boom");
            world.LoadScene(3);
        }
        if (place == "SceneLoadCompleted")
        {
            world.Scenes.Register(3, "next", _ => { });
            world.DontDestroyOnLoad(witnessNode);
            // With no minimum time, the load can finish within the few steps run here.
            host.Platform.Loader.MinimumLoadSeconds = 0;
            host.Platform.Loader.LoadSceneAsync(3).Completed += _ => throw new InvalidOperationException("boom");
        }
        world.Destroy(doomed.Node);
        if (place == "ButtonClick") host.Touches.Down(new Vector2(540, 960));

        host.Step();
        // A click needs the press and the release seen in separate frames, hence the extra step.
        if (place == "ButtonClick") { host.Touches.Up(); host.Step(); }
        host.Step();

        Assert.True(world.Log.Recent.Any(l => l.Level == LogLevel.Error && l.Message.Contains("boom")), string.Join("\n", world.Log.Recent.Select(l => l.Message)));
        // Two steps run in every case, so one update per step gives at least two; a frame cut
        // short by the fault would give fewer.
        Assert.True(witness.Updates >= 2, $"the next behaviour's Update ran {witness.Updates} times");
        Assert.True(witness.LateUpdates >= 2);
        Assert.True(doomed.Node.IsDestroyed);
        // Exactly one, even in the scene load cases, where both the queued destruction and the
        // load could reach this node.
        Assert.Equal(1, doomed.Destroys);
        _ = ui;
    }

    [Fact]
    public void A_behaviour_that_keeps_failing_in_update_keeps_being_called_and_logged()
    {
        var host = new HeadlessHost();
        var faulty = host.World.CreateNode("f").AddComponent(new Faulty { Throws = "Update" });
        host.Step(3);
        Assert.Equal(3, faulty.Updates);
        // The thrown text is only "boom in Update", so finding "Faulty" proves that the log entry
        // names the failing behaviour's type.
        Assert.Equal(3, host.World.Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.Contains("Faulty")));
    }

    [Fact]
    public void A_faulty_tween_is_killed_and_the_others_still_run()
    {
        var host = new HeadlessHost();
        float good = 0;
        var bad = host.World.Tweens.To(null, () => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var fine = host.World.Tweens.To(null, () => good, v => good = v, 1f, 0.5f);
        host.Step(40);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, good);
        // One error over 40 frames shows that the tween was dropped at its first failure rather
        // than retried each frame.
        Assert.Single(host.World.Log.Recent, l => l.Level == LogLevel.Error);
        _ = fine;
    }
}
