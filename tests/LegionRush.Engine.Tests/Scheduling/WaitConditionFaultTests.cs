/*
 * Checks that a wait condition that throws ends only the routine waiting on it. A coroutine and an
 * async routine each wait on a throwing condition, while a healthy coroutine, an updating owner
 * and a node marked for destruction share the same three frames. The asserts then look at the log,
 * the counters and the remaining coroutine count.
 */
using System.Collections;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Scheduling;

namespace LegionRush.Engine.Tests.Scheduling;

public class WaitConditionFaultTests
{
    private sealed class Owner : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_wait_condition_ends_its_routine_with_a_log_line_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateNode("o").AddComponent<Owner>();
        bool after = false;
        IEnumerator Waits()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("cond boom"));
            after = true;
        }
        int good = 0;
        IEnumerator Counts()
        {
            while (true) { good++; yield return null; }
        }
        owner.StartCoroutine(Waits());
        owner.StartCoroutine(Counts());
        host.World.Scheduler.RunAsync(async () =>
        {
            await host.World.Scheduler.Until(() => throw new InvalidOperationException("async boom"));
            after = true;
        });
        // Shows that destruction is still carried out although conditions throw in the same
        // frames.
        var doomed = host.World.CreateNode("doomed");
        host.World.Destroy(doomed);
        host.Step(3);

        Assert.False(after);
        Assert.True(good >= 3);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(3, owner.Updates);
        Assert.Contains(host.World.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("cond boom"));
        Assert.Contains(host.World.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("async boom"));
        // The one left is Counts, which never ends; 2 would mean the faulted Waits was kept.
        Assert.Equal(1, host.World.Scheduler.CoroutineCount);
    }
}
