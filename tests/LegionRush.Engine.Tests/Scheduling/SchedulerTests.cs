/*
 * Drives a HeadlessHost frame by frame and checks when the scheduler runs coroutines, delayed
 * calls and async routines. Each test takes a fresh host and an Owner behaviour from Setup, starts
 * work on the owner or on World.Scheduler, and then calls Step or RunSeconds to move game time on.
 * The results are read from host.Frame, from counters or from the order of log entries. The
 * expected frame numbers rest on a step of 1/60 second.
 */
using System.Collections;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Scheduling;

namespace LegionRush.Engine.Tests.Scheduling;

public class SchedulerTests
{
    private sealed class Owner : Behaviour
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    private static (HeadlessHost host, Owner owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateNode("owner").AddComponent<Owner>();
        // One frame passes before the owner is handed out, so tests measure from a host that is
        // already running.
        host.Step();
        return (host, owner);
    }

    [Fact]
    public void Coroutine_runs_to_its_first_yield_at_once_and_then_one_step_per_frame()
    {
        var (host, owner) = Setup();
        var log = new List<long>();
        IEnumerator Routine()
        {
            log.Add(host.Frame);
            yield return null;
            log.Add(host.Frame);
            yield return null;
            log.Add(host.Frame);
        }
        var co = owner.StartCoroutine(Routine());
        // Read before any Step, so it equals the frame logged by the part of the routine that ran
        // inside StartCoroutine.
        long start = host.Frame;
        host.Step(3);
        Assert.Equal(new[] { start, start + 1, start + 2 }, log);
        Assert.True(co.IsDone);
    }

    /// <summary>
    /// The wait ends on the first frame at or past the time: 0.02 s is 1.2 frames of 1/60 s, so it
    /// resumes on frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.02f, 2)]
    public void Waits_for_seconds_end_on_the_frame_that_reaches_the_time(float seconds, int frames)
    {
        var (host, owner) = Setup();
#pragma warning disable IDE0059 // -1 is what the assert sees when the routine never resumes
        long resumedAt = -1;
#pragma warning restore IDE0059
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = host.Frame;
        }
        long start = host.Frame;
        owner.StartCoroutine(Routine());
        host.Step(frames + 2);
        Assert.Equal(start + frames, resumedAt);
    }

    [Fact]
    public void Wait_until_end_of_frame_and_nested_routines()
    {
        var (host, owner) = Setup();
        var order = new List<string>();
        var late = host.World.CreateNode("late").AddComponent<LateProbe>();
        late.Log = order;
        host.Step();
        bool flag = false;
        IEnumerator Inner()
        {
            order.Add("inner");
            yield return new WaitUntil(() => flag);
            order.Add("flag");
        }
        IEnumerator Outer()
        {
            yield return WaitForEndOfFrame.Instance;
            order.Add("end-of-frame");
            yield return Inner();
            order.Add("after-inner");
        }
        // Drops what LateProbe logged during the step above, so the next assert sees one frame
        // only.
        order.Clear();
        owner.StartCoroutine(Outer());
        host.Step();
        // The nested routine starts in the same frame in which its parent yields it, after
        // LateUpdate has run.
        Assert.Equal(new[] { "late", "end-of-frame", "inner" }, order);
        host.Step(3);
        Assert.DoesNotContain("flag", order);
        flag = true;
        host.Step();
        var routineSteps = order.Where(s => s != "late").ToList();
        // One step is enough for both last entries: the parent resumes in the frame in which the
        // nested routine ends.
        Assert.Equal(new[] { "end-of-frame", "inner", "flag", "after-inner" }, routineSteps);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> Log = new();
        protected internal override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_coroutines_for_good_but_not_its_delayed_calls()
    {
        var (host, owner) = Setup();
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }
        owner.StartCoroutine(Tick());
        // 0.1 s is 6 frames, so after the 2 steps below the call is still pending and falls due
        // while the node is inactive.
        owner.Invoke(owner.Hit, 0.1f);
        host.Step(2);
        int before = ticks;
        owner.Node.SetActive(false);
        host.Step(10);
        // Reactivating must not revive the routine, which is why ticks is compared again after two
        // more frames.
        owner.Node.SetActive(true);
        host.Step(2);
        Assert.Equal(before, ticks);
        Assert.Equal(1, owner.Hits);
    }

    [Fact]
    public void Destroying_the_owner_cancels_delayed_calls_and_cancel_invoke_cancels_them_too()
    {
        var (host, owner) = Setup();
        owner.Invoke(owner.Hit, 0.2f);
        owner.CancelInvoke();
        host.RunSeconds(0.5f);
        Assert.Equal(0, owner.Hits);

        owner.Invoke(owner.Hit, 0.2f);
        // The second half repeats the delay without CancelInvoke, so only the destruction can keep
        // Hits at 0.
        owner.Node.World.Destroy(owner.Node);
        host.RunSeconds(0.5f);
        Assert.Equal(0, owner.Hits);
    }

    [Fact]
    public void Zero_delay_call_that_schedules_itself_runs_once_per_frame_not_forever()
    {
        var (host, _) = Setup();
        int calls = 0;
        // The call queued from inside Again must wait for the next frame. If it joined the queue
        // being worked off, the first Step would never return.
        void Again() { calls++; host.World.Scheduler.Delay(0, Again); }
        host.World.Scheduler.Delay(0, Again);
        host.Step(5);
        Assert.Equal(5, calls);
    }

    [Fact]
    public async Task Async_routine_waits_in_game_time_and_continues_on_the_main_thread()
    {
        var (host, _) = Setup();
        var steps = new List<(string, long)>();
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        async Task Routine()
        {
            steps.Add(("start", host.Frame));
            await host.World.Scheduler.Seconds(0.5f);
            steps.Add(("half", host.Frame));
            await Task.Run(() => Thread.Sleep(5)).ConfigureAwait(true);
            threads.Add(Environment.CurrentManagedThreadId);
            steps.Add(("worker-done", host.Frame));
        }
        long start = host.Frame;
        var task = host.World.Scheduler.RunAsync(Routine);
        host.Step(30);
        Assert.Equal(("half", start + 30), steps[1]);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The continuation after the worker needs further steps to run, and the worker takes real
        // time, so the loop keeps stepping for up to 5 seconds. Nothing is awaited before this,
        // which keeps the stepping on mainThread.
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        // Checked before the await, so a stuck routine fails the test instead of hanging it.
        Assert.True(task.IsCompleted);
        await task;
        Assert.Equal(mainThread, threads.Single());
    }

    [Fact]
    public void Failing_coroutine_is_logged_and_does_not_break_the_frame()
    {
        var (host, owner) = Setup();
        IEnumerator Bad()
        {
            yield return null;
            // Thrown on the second resume, hence inside Step; an exception that escaped the
            // scheduler would fail the test there.
            throw new InvalidOperationException("boom");
        }
        owner.StartCoroutine(Bad());
        host.Step(3);
        Assert.Contains(host.World.Log.Recent, l => l.Message.Contains("boom"));
        Assert.Equal(0, host.World.Scheduler.CoroutineCount);
    }
}
