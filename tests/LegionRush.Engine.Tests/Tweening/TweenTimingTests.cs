/*
 * Checks when single tweens start, move, loop, complete and die, and what callbacks may do to them
 * during an update. Most tests animate a Box through TweenBox on a fresh HeadlessHost, step it a
 * known number of frames and compare values, frame numbers and callback counts. The default frame
 * is 1/60 s, so a duration of 0.5 s ends on frame 30. Some tests call Update on the tween service
 * directly to feed it frame times the host would not produce.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Sets no ease, so the service's default applies unless the test chains SetEase. The box is
    /// also the target by which IsTweening and KillTarget find the tween.
    /// </summary>
    private static ValueTween<float> TweenBox(HeadlessHost host, Box box, float to, float duration) =>
        host.World.Tweens.To(box, () => box.Value, v => box.Value = v, to, duration);

    /// <summary>
    /// The expected frame is the duration divided by the frame time, rounded up: 0.25 / 0.02 = 12.5
    /// gives frame 13. Where it divides evenly, as with 0.1 s in 6 frames, rounding errors in the
    /// summed time must not push the end one frame later.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.3f, 1f / 60f, 18)]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(0.5f, 1f / 30f, 15)]
    [InlineData(0.25f, 0.02f, 13)]
    public void A_tween_completes_on_the_frame_its_time_is_reached_and_completes_once(float duration, float frameTime, int expectedFrame)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var box = new Box();
        var completedOn = new List<long>();
        TweenBox(host, box, 10f, duration).SetEase(Ease.Linear).OnComplete(() => completedOn.Add(host.Frame));

        host.Step(expectedFrame - 1);
        Assert.Empty(completedOn);
        Assert.True(box.Value < 10f);
        host.Step();
        Assert.Equal(new[] { (long)expectedFrame }, completedOn);
        Assert.Equal(10f, box.Value);
        // Extra frames show that the completion does not repeat and that the finished tween has
        // left the service by itself.
        host.Step(20);
        Assert.Single(completedOn);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Half of the time under InQuad is 0.5 * 0.5 = 0.25 of the way, and 0.25 * 8 = 2.
    /// </summary>
    [Fact]
    public void Values_follow_the_ease_between_the_ends()
    {
        var host = new HeadlessHost();
        var box = new Box();
        TweenBox(host, box, 8f, 1f).SetEase(Ease.InQuad);
        host.Step(30);
        Assert.Equal(2f, box.Value, 3);
    }

    /// <summary>
    /// The delay of 1 s ends on frame 60, where OnStart runs and the start value becomes 3, not the
    /// 1 held at creation. The way from 3 to 5 is half done at frame 75 and ends on frame 90.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var host = new HeadlessHost();
        var box = new Box { Value = 1f };
        var started = new List<long>();
        var done = new List<long>();
        var tween = TweenBox(host, box, 5f, 0.5f).SetDelay(1f).SetEase(Ease.Linear)
            .OnStart(() => started.Add(host.Frame)).OnComplete(() => done.Add(host.Frame));
        host.Step(30);
        box.Value = 3f; // changed during the delay: the tween must start from here
        host.Step(29);
        Assert.Equal(3f, box.Value);
        Assert.Empty(started);
        host.Step();
        Assert.Equal(new long[] { 60 }, started);
        Assert.Equal(3f, tween.StartValue);
        host.Step(15);
        Assert.Equal(4f, box.Value, 3);
        host.Step(15);
        Assert.Equal(new long[] { 90 }, done);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void Delayed_calls_run_once_on_the_frame_their_time_is_reached_and_can_be_cancelled()
    {
        var host = new HeadlessHost();
        var calls = new List<long>();
        host.World.Tweens.DelayedCall(0.5f, () => calls.Add(host.Frame));
        // Would run on frame 12, but is killed after frame 5; a -1 in the list would betray it.
        var cancelled = host.World.Tweens.DelayedCall(0.2f, () => calls.Add(-1));
        host.Step(5);
        cancelled.Kill();
        host.Step(60);
        Assert.Equal(new long[] { 30 }, calls);
    }

    /// <summary>
    /// Both ways of killing report OnKill once, but only a completing kill sets the end value and
    /// runs OnComplete.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete)
    {
        var host = new HeadlessHost();
        var box = new Box();
        int completions = 0, kills = 0;
        var tween = TweenBox(host, box, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++).OnKill(() => kills++);
        host.Step(30);
        float reached = box.Value;
        tween.Kill(complete);
        host.Step(60);
        Assert.Equal(complete ? 10f : reached, box.Value);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
        tween.Kill(true); // a second kill does nothing
        // A killed tween cannot be brought back: Restart has no effect, and the 10 frames after it
        // change nothing.
        tween.Restart();
        host.Step(10);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(complete ? 10f : reached, box.Value);
    }

    /// <summary>
    /// Each loop is one leg of 30 frames. Four legs take 120 frames, and an even number of them
    /// ends on the start value, 0. OnStepComplete also runs for the last leg, next to OnComplete.
    /// </summary>
    [Fact]
    public void Yoyo_loops_swing_back_and_report_each_loop()
    {
        var host = new HeadlessHost();
        var box = new Box();
        int steps = 0, completions = 0;
        TweenBox(host, box, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);
        host.Step(30);
        Assert.Equal(1f, box.Value, 4);
        host.Step(15);
        Assert.Equal(0.5f, box.Value, 3);
        host.Step(75);
        Assert.Equal(0f, box.Value);
        Assert.Equal(4, steps);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// 600 frames are exactly 20 loops. On the boundary the value is already that of the next
    /// loop's start, 0, and not the end value 1.
    /// </summary>
    [Fact]
    public void Endless_loops_keep_running_until_killed()
    {
        var host = new HeadlessHost();
        var box = new Box();
        var tween = TweenBox(host, box, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        host.Step(600);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0f, box.Value, 3);
        int done = 0;
        // An endless tween has no last loop, yet a completing kill still puts it on its end value
        // and runs a handler that was added while it was running.
        tween.OnComplete(() => done++).Kill(complete: true);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The first update alone spans about 300,000 loops and the second far more. Running them one
    /// by one would hang the frame, so the steps of both together must stay within 2000, with the
    /// value still between its ends.
    /// </summary>
    [Fact]
    public void A_tiny_endless_loop_cannot_stall_a_long_frame()
    {
        var host = new HeadlessHost();
        var box = new Box();
        int steps = 0;
        TweenBox(host, box, 1f, 1e-6f).SetLoops(-1).OnStepComplete(() => steps++);
        host.World.Tweens.Update(0.3f);
        host.World.Tweens.Update(1e6f);
        Assert.InRange(steps, 1, 2000);
        Assert.InRange(box.Value, 0f, 1f);
    }

    /// <summary>
    /// The default ease is taken when a tween is made. At half time OutQuad gives 1 - 0.25 = 0.75
    /// for the earlier box, InQuad 0.25 for the later one, and the explicit linear ease 0.5.
    /// </summary>
    [Fact]
    public void The_default_ease_applies_to_tweens_made_after_it_is_set()
    {
        var host = new HeadlessHost();
        var tweens = host.World.Tweens;
        Assert.Equal(Ease.OutQuad, tweens.DefaultEase);
        var before = new Box();
        var after = new Box();
        TweenBox(host, before, 1f, 1f);
        tweens.DefaultEase = Ease.InQuad;
        TweenBox(host, after, 1f, 1f);
        var explicitEase = new Box();
        TweenBox(host, explicitEase, 1f, 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(0.75f, before.Value, 3);
        Assert.Equal(0.25f, after.Value, 3);
        Assert.Equal(0.5f, explicitEase.Value, 3);
    }

    /// <summary>
    /// The update has to survive changes to its own list: on frame 6 the completion of a kills one
    /// tween, makes another and kills by its own target.
    /// </summary>
    [Fact]
    public void Callbacks_may_start_kill_and_rewind_tweens_during_the_update()
    {
        var host = new HeadlessHost();
        var tweens = host.World.Tweens;
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var self = new Box();
        ValueTween<float>? second = null;
        ValueTween<float>? third = null;
        int selfUpdates = 0;

        TweenBox(host, a, 1f, 0.1f).OnComplete(() =>
        {
            second!.Kill();
            third = TweenBox(host, c, 1f, 0.1f).SetEase(Ease.Linear);
            tweens.KillTarget(a, complete: false);
        });
        second = TweenBox(host, b, 1f, 1f).SetEase(Ease.Linear);
        ValueTween<float>? selfKiller = null;
        // The tween kills itself in its third update, so the count must stay at 3.
        selfKiller = TweenBox(host, self, 1f, 1f).OnUpdate(() => { if (++selfUpdates == 3) selfKiller!.Kill(); });

        host.Step(6);
        Assert.Equal(1f, a.Value);
        Assert.False(second.IsActive);
        // Read after the kill instead of computed, so the test does not depend on whether b was
        // still updated on frame 6.
        float bReached = b.Value;
        Assert.NotNull(third);
        Assert.Equal(0f, c.Value); // made in a callback: starts with the next frame
        host.Step(6);
        Assert.Equal(1f, c.Value);
        Assert.Equal(bReached, b.Value);
        Assert.Equal(3, selfUpdates);
        Assert.Equal(0, tweens.ActiveCount);
    }

    /// <summary>
    /// Runs with the restarted tween made before and after its trigger. If the later one were still
    /// advanced on frame 6, it would be a frame ahead and stand at 16/30 instead of 0.5 on frame
    /// 21.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_restarted_from_a_callback_runs_from_the_next_frame_wherever_it_stands_in_the_list(bool restartedMadeFirst)
    {
        var host = new HeadlessHost();
        var box = new Box();
        var other = new Box();
        ValueTween<float>? restarted = null;
        if (restartedMadeFirst) restarted = TweenBox(host, box, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        // The lambda captures the variable, not its value, so it also finds the tween that is made
        // after it.
        var trigger = TweenBox(host, other, 1f, 0.1f).OnComplete(() => restarted!.Restart());
        if (!restartedMadeFirst) restarted = TweenBox(host, box, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        restarted!.Rewind(); // waits, paused, until the trigger restarts it
        host.Step(6); // the trigger completes on frame 6
        Assert.False(trigger.IsActive);
        Assert.True(restarted.IsPlaying);
        Assert.Equal(0f, box.Value);
        host.Step(15);
        Assert.Equal(0.5f, box.Value, 3);
        host.Step(15);
        Assert.Equal(1f, box.Value);
    }

    /// <summary>
    /// The end is worked out when the delay is over, from the value found then: 20 + 5 = 25, not 10
    /// + 5. After that EndValue reports the absolute end. Delay and duration together are 60
    /// frames, matching 10 + 50.
    /// </summary>
    [Fact]
    public void Relative_tweens_add_the_end_value_to_the_start()
    {
        var host = new HeadlessHost();
        var box = new Box { Value = 10f };
        var tween = TweenBox(host, box, 5f, 0.5f).SetRelative().SetDelay(0.5f);
        host.Step(10);
        box.Value = 20f;
        host.Step(50);
        Assert.Equal(25f, box.Value);
        Assert.Equal(25f, tween.EndValue);
    }

    /// <summary>
    /// Auto-kill is left on here, and a restart from the completion has to win over it. Completions
    /// fall on frames 30, 60 and 90, so 95 frames see three.
    /// </summary>
    [Fact]
    public void A_tween_restarting_itself_on_completion_keeps_running()
    {
        var host = new HeadlessHost();
        var box = new Box();
        int completions = 0;
        ValueTween<float>? tween = null;
        tween = TweenBox(host, box, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => { completions++; tween!.Restart(); });
        host.Step(95);
        Assert.Equal(3, completions);
        Assert.True(tween.IsPlaying);
    }

    /// <summary>
    /// A finished tween without auto-kill stays active but no longer plays, and its target does not
    /// count as tweening. Rewinding restores the start value 2 and leaves it paused until
    /// PlayForward.
    /// </summary>
    [Fact]
    public void Auto_kill_off_keeps_a_completed_tween_for_rewind_and_replay()
    {
        var host = new HeadlessHost();
        var box = new Box { Value = 2f };
        int completions = 0;
        var tween = TweenBox(host, box, 4f, 0.5f).SetAutoKill(false).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Step(40);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.False(host.World.Tweens.IsTweening(box));

        tween.Rewind();
        Assert.Equal(2f, box.Value);
        Assert.True(tween.IsRewound);
        host.Step(10);
        Assert.Equal(2f, box.Value); // rewound tweens wait, paused
        tween.PlayForward();
        host.Step(15);
        Assert.Equal(3f, box.Value, 3);
        host.Step(15);
        Assert.Equal(4f, box.Value);
        Assert.Equal(2, completions);
        // With auto-kill off, the tween stays in the service after completing until it is killed
        // explicitly.
        tween.Kill();
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Delay and duration take 60 + 30 = 90 frames, so the target is free after 30 + 60 steps. A
    /// paused tween does not count as tweening, though it is still there to be resumed.
    /// </summary>
    [Fact]
    public void Is_tweening_covers_waiting_and_running_but_not_finished_or_killed()
    {
        var host = new HeadlessHost();
        var tweens = host.World.Tweens;
        var box = new Box();
        var other = new Box();
        Assert.False(tweens.IsTweening(box));
        TweenBox(host, box, 1f, 0.5f).SetDelay(1f);
        Assert.True(tweens.IsTweening(box));
        Assert.False(tweens.IsTweening(other));
        host.Step(30);
        Assert.True(tweens.IsTweening(box)); // still waiting out the delay
        host.Step(60);
        Assert.False(tweens.IsTweening(box));

        var t = TweenBox(host, box, 2f, 1f);
        host.Step();
        t.Pause();
        Assert.False(tweens.IsTweening(box));
        t.Play();
        Assert.True(tweens.IsTweening(box));
        // Returns how many tweens were killed, so a second call finds none.
        Assert.Equal(1, tweens.KillTarget(box, false));
        Assert.False(tweens.IsTweening(box));
        Assert.Equal(0, tweens.KillTarget(box, false));
    }

    /// <summary>
    /// The 80 frames in all pass the 60-frame end of both tweens, so a tween that outlived its node
    /// would have completed by then.
    /// </summary>
    [Fact]
    public void Destroying_a_node_kills_its_tweens_without_completing_them()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        int completions = 0;
        node.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        node.TweenScale(2f, 1f).OnComplete(() => completions++);
        host.Step(10);
        Assert.True(node.IsTweening());
        host.World.Destroy(node);
        host.Step(70);
        Assert.Equal(0, completions);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The call still returns a tween, so chaining SetLoops works, but it is inactive from the
    /// start. Being endless, it would otherwise stay in the service and show up in ActiveCount.
    /// </summary>
    [Fact]
    public void A_tween_on_an_already_destroyed_node_never_runs()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        host.World.Destroy(node);
        host.Step();
        var tween = node.TweenMove(new Vector3(1, 0, 0), 0.5f).SetLoops(-1);
        Assert.False(tween.IsActive);
        host.Step(40);
        Assert.Equal(Vector3.Zero, node.Position);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// NaN, negative, zero and infinite times count as no time at all, so one frame is enough to
    /// reach the end value and complete once. An infinite duration therefore does not mean a tween
    /// that never ends.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(-1f, -2f)]
    [InlineData(0f, 0f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public void Nonsense_durations_and_delays_end_at_once_on_the_end_value(float duration, float delay)
    {
        var host = new HeadlessHost();
        var box = new Box();
        int completions = 0;
        TweenBox(host, box, 3f, duration).SetDelay(delay).OnComplete(() => completions++);
        host.Step();
        Assert.Equal(3f, box.Value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// A bad frame must leave the elapsed time untouched. A NaN added to it would stay there, and a
    /// negative step would hold the tween back; the last update shows that exactly 0.5 s has
    /// passed.
    /// </summary>
    [Fact]
    public void Frames_with_bad_times_do_not_move_tweens()
    {
        var host = new HeadlessHost();
        var box = new Box();
        TweenBox(host, box, 1f, 1f).SetEase(Ease.Linear);
        host.World.Tweens.Update(float.NaN);
        host.World.Tweens.Update(-5f);
        Assert.Equal(0f, box.Value);
        host.World.Tweens.Update(0.5f);
        Assert.Equal(0.5f, box.Value, 4);
    }
}
