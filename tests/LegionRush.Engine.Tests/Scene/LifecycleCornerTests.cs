/*
 * Runs a headless world frame by frame and checks what happens when a behaviour changes the scene
 * from inside its own lifecycle calls. In the first class, the probes of a test append
 * "label.call" lines to a shared Log and then run a hook that makes the change, so the sequence of
 * lines is the main evidence. The other two classes use small behaviours that flip their own node
 * from OnEnable or OnDisable and expose flags and counters to read back. Nodes and hooks are wired
 * first, then Step runs whole frames, and a destroy is checked only after a Step has carried it
 * out.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Scene;

/// <summary>Structural changes made from inside lifecycle calls.</summary>
public class LifecycleCornerTests
{
    private sealed class Log
    {
        public readonly List<string> Lines = new();
        public void Add(string s) => Lines.Add(s);
    }

    private sealed class Probe : Behaviour
    {
        public Log? Log;
        public string Label = "p";
        /// <summary>
        /// Hooks have to be set in the object initializer, because AddComponent on an active node
        /// calls Awake and OnEnable before it returns.
        /// </summary>
        public Action<Probe>? OnAwake, OnEnabled, OnStart, OnUpdate, OnDestroyed;

        /// <summary>
        /// Callers log before they invoke their hook, so lines caused by the hook's change come
        /// after the line of the call that made it. A probe without a Log stays silent.
        /// </summary>
        private void Say(string what) => Log?.Add($"{Label}.{what}");
        protected override void Awake() { Say("Awake"); OnAwake?.Invoke(this); }
        protected override void OnEnable() { Say("OnEnable"); OnEnabled?.Invoke(this); }
        protected override void OnDisable() => Say("OnDisable");
        protected override void Start() { Say("Start"); OnStart?.Invoke(this); }
        protected internal override void Update() { Say("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Say("LateUpdate");
        protected override void OnDestroy() { Say("OnDestroy"); OnDestroyed?.Invoke(this); }
    }

    private static (HeadlessHost Host, Log Log) Make() => (new HeadlessHost(frameTime: 0.01f), new Log());

    [Fact]
    public void Deactivating_itself_in_awake_holds_enable_and_start_until_activated()
    {
        var (host, log) = Make();
        var node = host.World.CreateNode("n");
        // The node goes inactive between Awake and OnEnable, so the two frames that follow must
        // add nothing to the single "p.Awake" line.
        node.AddComponent(new Probe { Log = log, OnAwake = p => p.Node.SetActive(false) });
        host.Step(2);
        Assert.Equal(new[] { "p.Awake" }, log.Lines);
        // Awake has already run and is not repeated. Activation brings the OnEnable that was held
        // back, and the next Step brings Start ahead of the first Update.
        node.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, log.Lines);
    }

    [Fact]
    public void Destroying_itself_in_awake_ends_at_the_end_of_the_frame()
    {
        var (host, log) = Make();
        var node = host.World.CreateNode("n");
        node.AddComponent(new Probe { Log = log, OnAwake = p => p.World.Destroy(p.Node) });
        // The first frame carries out the destroy; the second would expose a repeated OnDestroy.
        // What else runs between Awake and OnDestroy is left open by the assertions.
        host.Step(2);
        Assert.True(node.IsDestroyed);
        Assert.Equal("p.OnDestroy", log.Lines[^1]);
        Assert.Single(log.Lines, "p.OnDestroy");
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_before_its_own_first_update_on_the_next_frame()
    {
        var (host, log) = Make();
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        // OnUpdate fires on each frame, so without this guard the second Step would add another
        // "b" and spoil the expected list.
        bool added = false;
        a.AddComponent(new Probe
        {
            Log = log, Label = "a",
            OnUpdate = p => { if (!added) { added = true; b.AddComponent(new Probe { Log = log, Label = "b" }); } },
        });
        host.Step();
        // "b" becomes live in the middle of a's Update, yet gets neither Start, Update nor
        // LateUpdate in this frame, even though the LateUpdate pass had not begun when it was
        // added.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, log.Lines);
        log.Lines.Clear();
        host.Step();
        // Pending starts run before the update pass, which is why b.Start comes ahead of a.Update
        // although "a" became live first.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log.Lines);
    }

    [Fact]
    public void Start_runs_in_the_order_behaviours_became_live_and_a_copy_made_in_start_starts_before_any_update()
    {
        var (host, log) = Make();
        var template = host.World.CreateTemplate("t");
        template.AddComponent(new Probe { Log = log, Label = "copy" });
        // The copy wakes inside a's Start but joins the end of the start queue, behind "b". The
        // queue is drained in the same phase, including entries added meanwhile, so copy.Start
        // still precedes a.Update.
        host.World.CreateNode("a").AddComponent(new Probe { Log = log, Label = "a", OnStart = p => p.World.Instantiate(template) });
        host.World.CreateNode("b").AddComponent(new Probe { Log = log, Label = "b" });
        // Drops the Awake and OnEnable lines that AddComponent raised for "a" and "b". The
        // template's probe has logged nothing, because templates do not run.
        log.Lines.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Start", "copy.Awake", "copy.OnEnable", "b.Start", "copy.Start", "a.Update", "b.Update", "copy.Update" },
            log.Lines.Where(l => !l.EndsWith("LateUpdate")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_a_parent_and_its_child_in_one_frame_destroys_each_once_child_first(bool parentFirst)
    {
        var (host, log) = Make();
        var parent = host.World.CreateNode("parent");
        var child = host.World.CreateNode("child", parent);
        parent.AddComponent(new Probe { Log = log, Label = "parent" });
        child.AddComponent(new Probe { Log = log, Label = "child" });
        host.Step();
        log.Lines.Clear();
        if (parentFirst) { host.World.Destroy(parent); host.World.Destroy(child); }
        else { host.World.Destroy(child); host.World.Destroy(parent); }
        host.Step();
        // "OnD" matches both OnDisable and OnDestroy, and filters out the Update and LateUpdate
        // lines of the frame in which the nodes die.
        var ends = log.Lines.Where(l => l.Contains("OnD")).ToArray();
        // The order follows the hierarchy and not the order of the Destroy calls: the child is
        // disabled and destroyed completely before its parent is disabled. The child is covered by
        // two requests, its own and its parent's, but ends once.
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy" }, ends);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, host.World.Roots);
    }

    [Fact]
    public void A_child_made_under_a_node_while_it_is_destroyed_goes_with_it()
    {
        var (host, log) = Make();
        var node = host.World.CreateNode("n");
        SceneNode? late = null;
        Probe? lateProbe = null;
        node.AddComponent(new Probe
        {
            Log = log,
            OnDestroyed = p =>
            {
                // The new child is attached while its parent is already being destroyed, after any
                // children it had before would have been dealt with, so the teardown has to notice
                // late arrivals.
                late = p.World.CreateNode("late", p.Node);
                lateProbe = late.AddComponent(new Probe { Log = log, Label = "late" });
            },
        });
        host.Step();
        host.World.Destroy(node);
        host.Step();
        Assert.True(late!.IsDestroyed);
        Assert.False(lateProbe!.IsLive);
        Assert.DoesNotContain(late, host.World.Roots);
        // One more frame shows that the late probe was not left behind in an update list.
        host.Step();
        Assert.DoesNotContain("late.Update", log.Lines);
    }

    [Fact]
    public void A_child_rescued_from_a_dying_parent_in_the_same_frame_survives()
    {
        var (host, log) = Make();
        var parent = host.World.CreateNode("parent");
        var child = host.World.CreateNode("child", parent);
        child.AddComponent(new Probe { Log = log, Label = "child" });
        host.Step();
        host.World.Destroy(parent);
        // Destroy has only been requested at this point. The subtree that dies is the one standing
        // at the end of the frame, so a child moved out before then is not part of it.
        child.SetParent(null);
        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(child.ActiveInHierarchy);
        Assert.DoesNotContain("child.OnDestroy", log.Lines);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_and_back_disables_and_enables_without_a_second_awake_or_start()
    {
        var (host, log) = Make();
        var sleeping = host.World.CreateNode("sleeping");
        sleeping.SetActive(false);
        var node = host.World.CreateNode("n");
        bool moved = false;
        // Moving under an inactive parent raises OnDisable at once, inside Update, so this frame
        // has no LateUpdate line. The flag limits the move to the first update; otherwise the node
        // would go back to sleep after being returned to the root.
        node.AddComponent(new Probe { Log = log, OnUpdate = p => { if (!moved) { moved = true; p.Node.SetParent(sleeping); } } });
        host.Step(2);
        Assert.False(node.ActiveInHierarchy);
        node.SetParent(null);
        host.Step();
        // The second of the first two frames adds nothing. Returning to the root gives OnEnable,
        // and the last frame goes straight to Update because Start has already run.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate" }, log.Lines);
    }

    [Fact]
    public void A_destroyed_node_cannot_be_brought_back_into_the_scene()
    {
        var (host, _) = Make();
        var node = host.World.CreateNode("n");
        var parent = host.World.CreateNode("parent");
        host.World.Destroy(node);
        host.Step();

        // Both calls are ignored without throwing: the dead node becomes neither a child nor a
        // root.
        node.SetParent(parent);
        node.SetParent(null);
        Assert.DoesNotContain(node, host.World.Roots);
        Assert.Equal(0, parent.ChildCount);

        // Nor can a new node be hidden under a destroyed one, where nothing would ever destroy it.
        var orphan = host.World.CreateNode("orphan", node);
        Assert.Null(orphan.Parent);
        Assert.Contains(orphan, host.World.Roots);
        // Instantiate follows the same rule as CreateNode: a destroyed parent is passed over and
        // the copy becomes a root.
        var copy = host.World.Instantiate(host.World.CreateTemplate("t"), node);
        Assert.Null(copy.Parent);
        Assert.Contains(copy, host.World.Roots);
    }

    [Fact]
    public void Deactivating_a_sibling_from_on_enable_during_a_parent_activation_leaves_it_inactive()
    {
        var (host, log) = Make();
        var parent = host.World.CreateNode("parent");
        var a = host.World.CreateNode("a", parent);
        var b = host.World.CreateNode("b", parent);
        parent.SetActive(false);
        // The parent is off while the probes are added, so OnEnable first runs during
        // parent.SetActive(true). "a" comes before "b" among the children, so "b" is switched off
        // while the activation is still under way, and must not be enabled from a decision taken
        // earlier.
        a.AddComponent(new Probe { Log = log, Label = "a", OnEnabled = _ => b.SetActive(false) });
        b.AddComponent(new Probe { Log = log, Label = "b" });
        parent.SetActive(true);
        host.Step();
        Assert.False(b.ActiveInHierarchy);
        Assert.DoesNotContain("b.Update", log.Lines);
        Assert.DoesNotContain("b.OnEnable", log.Lines);
    }

    [Fact]
    public void Destroying_during_on_destroy_of_another_node_happens_in_the_same_frame()
    {
        var (host, log) = Make();
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        a.AddComponent(new Probe { Log = log, Label = "a", OnDestroyed = _ => host.World.Destroy(b) });
        // "b" asks for its own destruction again while already in OnDestroy; the request must not
        // lead to a second call.
        b.AddComponent(new Probe { Log = log, Label = "b", OnDestroyed = p => p.Destroy() });
        host.Step();
        host.World.Destroy(a);
        // One Step has to be enough: the destroy of "b" is requested while "a" is being torn down,
        // and is still carried out in the same frame.
        host.Step();
        Assert.True(b.IsDestroyed);
        Assert.Single(log.Lines, "b.OnDestroy");
    }
}

/// <summary>
/// Covers a node whose active state is changed again from within the OnEnable or OnDisable that the
/// first change caused. The inner change is the later one, so ActiveSelf, IsLive and the last
/// OnLiveChanged notification must all agree with it.
/// </summary>
public class LiveChangeReentryTests
{
    private sealed class Flipper : Behaviour
    {
        public bool OffInEnable, OnInDisable;
        /// <summary>
        /// Holds only the latest notification, so an outer change that reported its outdated value
        /// after the inner one would show here.
        /// </summary>
        public bool LastLive;
        public int Starts;

        protected override void OnEnable() { if (OffInEnable) Node.SetActive(false); }
        /// <summary>
        /// The flag is cleared before the node is switched on again, so the behaviour resists just
        /// one deactivation.
        /// </summary>
        protected override void OnDisable() { if (OnInDisable) { OnInDisable = false; Node.SetActive(true); } }
        protected override void Start() => Starts++;
        protected internal override void OnLiveChanged(bool live) => LastLive = live;
    }

    [Fact]
    public void Deactivating_itself_in_on_enable_leaves_it_not_live_everywhere()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        node.SetActive(false);
        // Added while the node is off, so that OnEnable first runs inside SetActive(true) and
        // turns the node off before that call has returned.
        var f = node.AddComponent(new Flipper { OffInEnable = true });
        node.SetActive(true);
        host.Step();
        Assert.False(node.ActiveSelf);
        Assert.False(f.IsLive);
        Assert.False(f.LastLive);
        // The start that would have followed the activation must not survive the inner
        // deactivation.
        Assert.Equal(0, f.Starts);
    }

    [Fact]
    public void Reactivating_itself_in_on_disable_leaves_it_live_everywhere()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        var f = node.AddComponent(new Flipper { OnInDisable = true });
        host.Step();
        node.SetActive(false);
        // SetActive(false) returns with the node on, because OnDisable reversed it during the
        // call.
        Assert.True(node.ActiveSelf);
        Assert.True(f.IsLive);
        Assert.True(f.LastLive);
        host.Step();
        // Coming back to life does not queue a second Start: the count stays at the 1 reached in
        // the first frame.
        Assert.Equal(1, f.Starts);
    }
}

/// <summary>
/// Checks that destruction wins over a behaviour that switches its node back on from OnDisable.
/// </summary>
public class DestroyReentryTests
{
    private sealed class Stubborn : Behaviour
    {
        public int Updates, Enables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable()
        {
            // Tries to stay: flips its node off and on while it is being destroyed.
            Node.SetActive(false);
            Node.SetActive(true);
        }
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_behaviour_cannot_come_back_to_life_from_its_on_disable_while_it_is_destroyed()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        var s = node.AddComponent<Stubborn>();
        host.Step();
        s.Destroy();
        host.Step();
        // Read after the frame of the destroy, since that frame may still have run an Update; only
        // the three frames that follow must add none.
        int updates = s.Updates;
        host.Step(3);
        Assert.True(s.IsDestroyed);
        Assert.False(s.IsLive);
        Assert.Equal(updates, s.Updates);
        // The single enable is the one from AddComponent, so the SetActive(true) in OnDisable
        // raised no further OnEnable.
        Assert.Equal(1, s.Enables);
    }
}
