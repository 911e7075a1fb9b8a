/*
 * Pins down when animation events fire and who hears them. Make builds a headless host with the
 * animation system, one node, its controller and a Bridge that records each event. Raw time counts
 * passes, so an event at point a of pass k, counted from 0, is due at k + a. Tests move time with
 * host.Step, or call Advance directly when they want one step of a chosen length.
 */
using LegionRush.Engine.Animation;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Animation;

public class AnimationEventTests
{
    // Receives by method name, as the game's behaviours do.
    private sealed class Bridge : Behaviour
    {
        /// <summary>
        /// Must be set before the first event, because Record reads its raw time; Make sets it as
        /// the component is created.
        /// </summary>
        public AnimationController? Controller;
        public readonly List<(string Name, double Raw)> Fired = new();
        /// <summary>
        /// Runs inside the delivery of an event, after it is recorded, so a test can change the
        /// controller in the middle of a step.
        /// </summary>
        public Action<string>? OnFire;

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "A private operation, found by name from an animation event.")]
        private void OnAttackStart() => Record("OnAttackStart");
        public void OnAttackEnd() => Record("OnAttackEnd");
        public void Begin() => Record("Begin");

        private void Record(string name)
        {
            Fired.Add((name, Controller!.RawNormalizedTime));
            OnFire?.Invoke(name);
        }
    }

    // Receives through the interface.
    private sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Names = new();
        public void OnAnimationEvent(string name) => Names.Add(name);
    }

    /// <summary>
    /// The events are listed out of time order on purpose: the tests expect Begin, OnAttackStart,
    /// OnAttackEnd, so the order must come from their times. The clip lasts one second, so raw time
    /// is simply seconds times speed.
    /// </summary>
    private static AnimatorDefinition Looping(bool loop = true) => new AnimatorDefinition("fighter")
        .Float("attackSpeed", 1f)
        .State("Attack", new AnimationClipInfo("attack", 1f, loop, "attackSpeed",
            new AnimationEventInfo(0.75f, "OnAttackEnd"),
            new AnimationEventInfo(0f, "Begin"),
            new AnimationEventInfo(0.4f, "OnAttackStart")));

    private static (HeadlessHost Host, AnimationController Anim, Bridge Bridge) Make(AnimatorDefinition def, float frameTime)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        AnimationSystem.Install(host.Runner);
        var node = host.World.CreateNode("model");
        var anim = node.AddComponent(new AnimationController { Definition = def });
        var bridge = node.AddComponent(new Bridge { Controller = anim });
        return (host, anim, bridge);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 3f)]
    [InlineData(2f, 1f / 60f, 3f)]
    [InlineData(0.5f, 1f / 60f, 4f)]
    [InlineData(3.7f, 1f / 30f, 2f)]
    [InlineData(4.33f, 0.3f, 3f)]      // more than one pass per frame
    [InlineData(6f, 0.3f, 3f)]         // nearly two passes per frame
    public void Events_fire_once_per_pass_on_the_frame_that_reaches_them(float speed, float frameTime, float seconds)
    {
        var (host, anim, bridge) = Make(Looping(), frameTime);
        anim.SetFloat("attackSpeed", speed);
        // Rounds because the division can land just under a whole number, and a bare cast would
        // then drop a frame.
        int frames = (int)Math.Round(seconds / frameTime);
        host.Step(frames);

        double end = anim.RawNormalizedTime;
        Assert.Equal(frames * frameTime * speed, end, 3);
        // Passes covered by one frame, for example 6 × 0.3 = 1.8.
        double step = frameTime * speed;
        foreach (var (name, at) in new[] { ("Begin", 0.0), ("OnAttackStart", 0.4), ("OnAttackEnd", 0.75) })
        {
            var fires = bridge.Fired.Where(f => f.Name == name).Select(f => f.Raw).ToList();
            // With end at 3, Begin is due at 0, 1, 2 and 3, so 4 times, and OnAttackStart at 0.4,
            // 1.4 and 2.4, so 3 times. The small margin keeps an end that rounding left just short
            // of an event from lowering the count.
            int expected = (int)Math.Floor(end - at + 1e-6) + 1;
            Assert.Equal(expected, fires.Count);
            for (int k = 0; k < fires.Count; k++)
            {
                // The k-th pass's event fires on the frame whose end first reaches k + at.
                Assert.True(fires[k] >= k + at - 1e-5, $"{name} #{k} fired early at {fires[k]}");
                // One frame earlier the event must not have been reached yet. The first Begin is
                // let off, as it is due at time 0, before any frame has moved the clip.
                Assert.True(fires[k] - step < k + at + 1e-5 || (k == 0 && at == 0), $"{name} #{k} fired late at {fires[k]}");
            }
        }
        // Chronological order within one frame too.
        var order = bridge.Fired.Select(f => f.Name).ToList();
        Assert.Equal(new[] { "Begin", "OnAttackStart", "OnAttackEnd", "Begin" }, order.Take(4));
    }

    [Fact]
    public void A_single_huge_step_fires_every_pass()
    {
        var (host, anim, bridge) = Make(Looping(), 1f / 60f);
        host.Step(); // setup: receivers resolved, "Begin" of the first pass
        anim.Advance(10f - 1f / 60f); // to 10.0 exactly
        // OnAttackEnd is due at 0.75, 1.75 and so on to 9.75, ten times. Landing on 10.0 exactly
        // already counts as beginning the next pass, which gives Begin its eleventh.
        Assert.Equal(10, bridge.Fired.Count(f => f.Name == "OnAttackEnd"));
        Assert.Equal(11, bridge.Fired.Count(f => f.Name == "Begin")); // passes 0..10 begin
        Assert.Equal(10, anim.LoopCount);
    }

    [Fact]
    public void Non_looping_clip_fires_each_event_once_even_if_held_at_its_end()
    {
        var def = Looping(loop: false);
        var (host, anim, bridge) = Make(def, 0.1f);
        // Five seconds on a one-second clip: the time stops at 1 and the remaining frames fire
        // nothing.
        host.Step(50);
        Assert.Equal(new[] { "Begin", "OnAttackStart", "OnAttackEnd" }, bridge.Fired.Select(f => f.Name));
        Assert.Equal(1f, anim.NormalizedTime);
        Assert.True(anim.IsStateFinished);
    }

    [Fact]
    public void Event_at_the_very_end_of_a_clip_fires_when_it_ends()
    {
        var def = new AnimatorDefinition("bar")
            .State("Sweep", new AnimationClipInfo("sweep", 1f, false, null, new AnimationEventInfo(1f, "DoubleReward")));
        var host = new HeadlessHost(frameTime: 0.25f);
        AnimationSystem.Install(host.Runner);
        var node = host.World.CreateNode("bar");
        node.AddComponent(new AnimationController { Definition = def });
        var recv = node.AddComponent<Receiver>();
        // Quarter-second frames add up exactly in binary, so three of them reach 0.75 and the
        // fourth lands on 1.0 with no rounding. The ten frames after that show that holding at the
        // end does not fire the event again.
        host.Step(3);
        Assert.Empty(recv.Names);
        host.Step(1);
        Assert.Equal(new[] { "DoubleReward" }, recv.Names);
        host.Step(10);
        Assert.Single(recv.Names);
    }

    [Fact]
    public void Disabled_controller_is_frozen_and_resumes_where_it_stopped()
    {
        var (host, anim, bridge) = Make(Looping(), 0.1f);
        host.Step(3);
        double before = anim.RawNormalizedTime;
        int fired = bridge.Fired.Count;
        anim.Enabled = false;
        anim.SetFloat("attackSpeed", 3f); // parameters still take values
        host.Step(20);
        Assert.Equal(before, anim.RawNormalizedTime);
        Assert.Equal(fired, bridge.Fired.Count);
        Assert.Equal(3f, anim.GetFloat("attackSpeed"));
        anim.Enabled = true;
        host.Step();
        // One 0.1 second frame at the speed of 3 set while disabled adds 0.3. The twenty frames
        // spent disabled are not made up.
        Assert.Equal(before + 0.3, anim.RawNormalizedTime, 5);
    }

    [Fact]
    public void An_event_that_disables_the_controller_stops_the_rest_of_the_step()
    {
        var (host, anim, bridge) = Make(Looping(), 1f / 60f);
        // OnAttackEnd at 0.75 and the later passes lie within the same Advance, yet must not fire
        // once the handler has switched the controller off.
        bridge.OnFire = n => { if (n == "OnAttackStart") anim.Enabled = false; };
        host.Step();
        anim.Advance(5f); // would cross five passes
        Assert.Equal(new[] { "Begin", "OnAttackStart" }, bridge.Fired.Select(f => f.Name));
    }

    [Fact]
    public void Interface_receivers_and_named_methods_both_hear_events_and_inactive_behaviours_do_not()
    {
        var (host, anim, bridge) = Make(Looping(), 0.25f);
        var recv = anim.Node.AddComponent<Receiver>();
        host.Step(2); // 0.5
        Assert.Equal(new[] { "Begin", "OnAttackStart" }, recv.Names);
        // Disabling the listener leaves the controller running: the Receiver goes on to hear the
        // next two events, while the bridge's count stays at 2.
        bridge.Enabled = false;
        host.Step(2); // 1.0: end of first pass
        Assert.Equal(new[] { "Begin", "OnAttackStart", "OnAttackEnd", "Begin" }, recv.Names);
        Assert.Equal(2, bridge.Fired.Count);
    }

    [Fact]
    public void A_receiver_added_or_removed_while_the_clip_plays_hears_exactly_the_events_of_its_time_on_the_node()
    {
        var (host, anim, bridge) = Make(Looping(), 0.25f);
        // Another node's components changing must not unbind this one.
        var other = host.World.CreateNode("other");
        host.Step(2); // 0.5
        other.AddComponent<Receiver>();
        // Joins at raw time 0.5, so Begin and OnAttackStart have gone by and are not replayed to
        // it.
        var recv = anim.Node.AddComponent<Receiver>();
        host.Step(2); // 1.0
        Assert.Equal(new[] { "OnAttackEnd", "Begin" }, recv.Names);
        // Removes only this component; the bridge on the same node must go on hearing all seven
        // events up to 2.0.
        host.World.Destroy(recv);
        host.Step(4); // 2.0
        Assert.Equal(new[] { "OnAttackEnd", "Begin" }, recv.Names);
        Assert.Equal(new[] { "Begin", "OnAttackStart", "OnAttackEnd", "Begin", "OnAttackStart", "OnAttackEnd", "Begin" }, bridge.Fired.Select(f => f.Name));
    }

    [Fact]
    public void An_event_nobody_hears_is_warned_about_once_in_each_world_that_plays_it()
    {
        // One definition shared by every world, as the game's character graphs are.
        var def = new AnimatorDefinition("shared").State("Idle", new AnimationClipInfo("idle", 1f, true, null, new AnimationEventInfo(0.5f, "Nobody")));
        // Six quarter-second frames reach 1.5, so the event at 0.5 comes up twice on each of the
        // two controllers. Those four firings must give one warning. The second call uses the same
        // definition in a new world and must warn again, so what has been warned about cannot be
        // remembered in the definition.
        static int WarningsIn(AnimatorDefinition def)
        {
            var host = new HeadlessHost(frameTime: 0.25f);
            AnimationSystem.Install(host.Runner);
            foreach (var name in new[] { "first", "second" })
                host.World.CreateNode(name).AddComponent(new AnimationController { Definition = def });
            host.Step(6);
            return host.World.Log.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("'Nobody'", StringComparison.Ordinal));
        }
        Assert.Equal(1, WarningsIn(def));
        Assert.Equal(1, WarningsIn(def));
    }
}
