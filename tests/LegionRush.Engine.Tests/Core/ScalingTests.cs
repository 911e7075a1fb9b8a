using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Core;

/// <summary>
/// Mass changes stay linear: disabling, destroying or building many behaviours at once (a crowd dying in one
/// physics step, a scene of thousands of components) must not cost the square of their number. Judged by the
/// elements the engine's bookkeeping visits, not by a clock.
/// </summary>
public class ScalingTests
{
    private sealed class Idle : Behaviour
    {
        protected internal override void Update() { }
    }

    /// <summary>Four times the behaviours may take a little over four times the work; the square would take sixteen.</summary>
    private static void AssertLinear(Func<int, (World World, Action Act)> setup, int n)
    {
        long small = Work(setup(n)), large = Work(setup(4 * n));
        Assert.True(small >= n, $"{n}: only {small} steps counted; the operation went unseen");
        Assert.True(large <= small * 5, $"{n}: {small} steps, {4 * n}: {large} steps");
    }

    private static long Work((World World, Action Act) run)
    {
        long before = run.World.Work.Steps;
        run.Act();
        return run.World.Work.Steps - before;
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
            return (host.World, () => { foreach (var b in list) b.Enabled = false; host.Step(); });
        }, 5000);
    }

    [Fact]
    public void Building_a_large_scene_in_one_build_is_linear()
    {
        AssertLinear(n =>
        {
            var host = new HeadlessHost();
            return (host.World, () =>
            {
                using (host.World.BeginBuild())
                    for (int i = 0; i < n; i++) host.World.CreateNode("n").AddComponent<Idle>();
                host.Step();
            });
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
            return (host.World, () => { foreach (var b in list) b.Destroy(); host.Step(); });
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
            return (host.World, () => { foreach (var node in nodes) host.World.Destroy(node); host.Step(); });
        }, 3000);
    }
}
