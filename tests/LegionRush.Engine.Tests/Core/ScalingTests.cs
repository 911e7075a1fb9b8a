using System.Diagnostics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Core;

/// <summary>
/// Mass changes stay linear: disabling, destroying or building many behaviours at once (a crowd dying in one
/// physics step, a scene of thousands of components) must not cost the square of their number.
/// </summary>
[CollectionDefinition(nameof(ScalingTests), DisableParallelization = true)]
public class ScalingTestsGroup { }

[Collection(nameof(ScalingTests))]
public class ScalingTests
{
    private sealed class Idle : Behaviour
    {
        protected internal override void Update() { }
    }

    private static double Seconds(Action action)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalSeconds;
    }

    // Four times the work may take about four times as long (quadratic work takes sixteen); the slack absorbs
    // the noise of a busy machine, below what the square cost at these sizes (0.7 to 3 seconds).
    private static void AssertLinear(Func<int, Action> setup, int n)
    {
        setup(n / 10)(); // warm up the code paths
        double small = double.MaxValue, large = double.MaxValue;
        // The best of several rounds: a busy machine can stall any single one.
        for (int round = 0; round < 5; round++)
        {
            small = Math.Min(small, Seconds(setup(n)));
            large = Math.Min(large, Seconds(setup(4 * n)));
        }
        Assert.True(large < small * 10 + 0.3, $"{n}: {small * 1000:0.0} ms, {4 * n}: {large * 1000:0.0} ms");
    }

    [Fact]
    public void Disabling_many_behaviours_outside_the_update_loop_is_linear()
    {
        AssertLinear(n =>
        {
            var host = new HeadlessHost();
            var list = new List<Idle>();
            for (int i = 0; i < n; i++) list.Add(host.World.CreateNode("n").AddComponent<Idle>());
            host.Step();
            return () => { foreach (var b in list) b.Enabled = false; };
        }, 5000);
    }

    [Fact]
    public void Building_a_large_scene_in_one_build_is_linear()
    {
        AssertLinear(n =>
        {
            var host = new HeadlessHost();
            return () =>
            {
                using (host.World.BeginBuild())
                    for (int i = 0; i < n; i++) host.World.CreateNode("n").AddComponent<Idle>();
            };
        }, 5000);
    }

    [Fact]
    public void Destroying_many_components_in_one_frame_is_linear()
    {
        AssertLinear(n =>
        {
            var host = new HeadlessHost();
            var list = new List<Idle>();
            for (int i = 0; i < n; i++) list.Add(host.World.CreateNode("n").AddComponent<Idle>());
            host.Step();
            return () => { foreach (var b in list) b.Destroy(); host.Step(); };
        }, 5000);
    }

    [Fact]
    public void Destroying_many_behaviours_while_many_routines_wait_is_linear()
    {
        AssertLinear(n =>
        {
            var host = new HeadlessHost();
            var keeper = host.World.CreateNode("keeper").AddComponent<Idle>();
            for (int i = 0; i < n; i++) keeper.Invoke(() => { }, 100f);
            var nodes = new List<SceneNode>();
            for (int i = 0; i < n; i++) nodes.Add(host.World.CreateNode("n"));
            foreach (var node in nodes) node.AddComponent<Idle>();
            host.Step();
            return () => { foreach (var node in nodes) host.World.Destroy(node); host.Step(); };
        }, 3000);
    }
}
