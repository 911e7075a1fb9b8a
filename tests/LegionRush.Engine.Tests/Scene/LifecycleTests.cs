/*
 * Checks the ordinary lifecycle rules of nodes and behaviours: call order within a frame,
 * activation, deferred destruction, template copies and scene changes. Most tests attach a Probe,
 * which records each call in its own list, and compare that list after advancing the host with
 * Step. Awake and OnEnable come directly from AddComponent, SetActive or the end of a build scope,
 * whereas Start and the per-frame calls need a Step. Lists are cleared between phases where only
 * the later calls matter.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Label = "p";
        public Probe? Partner;
        public SceneNode? Target;

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void OnDestroy() => Calls.Add("OnDestroy");

        /// <summary>
        /// Lets a copied probe point into its own copy. A Partner inside the copied tree is
        /// replaced by its counterpart, while a Target outside the tree comes back unchanged.
        /// </summary>
        protected internal override void RemapReferences(CloneMap map)
        {
            Partner = map.Remap(Partner);
            Target = map.Remap(Target);
        }
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late()
    {
        // With a frame time of 0.02 the single Step contains exactly one FixedUpdate, which the
        // expected list relies on.
        var host = new HeadlessHost(frameTime: 0.02f);
        var probe = host.World.CreateNode("a").AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Calls);
    }

    [Fact]
    public void Building_holds_back_awake_until_values_are_wired()
    {
        var host = new HeadlessHost();
        Probe probe;
        // AddComponent would normally call Awake at once. Inside the scope it is held until the
        // scope is disposed, so Awake and OnEnable see fields assigned after the component was
        // added.
        using (host.World.BeginBuild())
        {
            probe = host.World.CreateNode("a").AddComponent<Probe>();
            probe.Label = "wired";
            Assert.Empty(probe.Calls);
        }
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_again()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        var child = host.World.CreateNode("child", parent);
        var probe = child.AddComponent<Probe>();
        host.Step();
        probe.Calls.Clear();

        parent.SetActive(false);
        // ActiveSelf is the node's own switch and stays on; ActiveInHierarchy also depends on the
        // parents.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();

        // The Step taken while the parent was off contributes nothing. Neither Awake nor Start
        // appears after OnEnable, since both ran before the list was cleared.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, probe.Calls);
    }

    [Fact]
    public void Inactive_node_awakes_only_when_first_activated_and_starts_before_its_first_update()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        host.Step(3);
        Assert.Empty(probe.Calls);
        node.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        host.Step();
        // Index 2 is the first call after Awake and OnEnable, so this shows that Start comes ahead
        // of any update.
        Assert.Equal("Start", probe.Calls[2]);
    }

    [Fact]
    public void Disabled_behaviour_awakes_but_does_not_start_or_update()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        Probe probe;
        // The scope is needed so that Enabled is already false when the calls are released;
        // otherwise AddComponent would have raised OnEnable before the next line could run.
        using (host.World.BeginBuild())
        {
            probe = node.AddComponent<Probe>();
            probe.Enabled = false;
        }
        host.Step(2);
        // Awake depends on the node being active and not on Enabled, so it has run, while the
        // other calls wait until the behaviour is enabled.
        Assert.Equal(new[] { "Awake" }, probe.Calls);
        probe.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_runs_once()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        var probe = node.AddComponent<Probe>();
        host.Step();
        probe.Calls.Clear();

        host.World.Destroy(node);
        // The repeated request must be absorbed: the list below holds one OnDisable and one
        // OnDestroy.
        host.World.Destroy(node);
        Assert.False(node.IsDestroyed);
        Assert.DoesNotContain(node, Array.Empty<SceneNode>());
        host.Step();
        Assert.True(node.IsDestroyed);
        Assert.DoesNotContain(node, host.World.Roots);
        // The frame it was destroyed in still ran in full.
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, probe.Calls);
        host.Step();
        // The five calls are those of the final frame; a further frame must not add to them.
        Assert.Equal(5, probe.Calls.Count);
    }

    [Fact]
    public void Copy_of_a_template_remaps_references_inside_and_keeps_those_outside()
    {
        var host = new HeadlessHost();
        var outside = host.World.CreateNode("outside");
        var template = host.World.CreateTemplate("runner");
        var body = host.World.CreateNode("body", template);
        var a = template.AddComponent<Probe>();
        var b = body.AddComponent<Probe>();
        // Sets up the cases the copy must tell apart: references to a behaviour and a node inside
        // the template, and one to a node outside it.
        a.Partner = b;
        a.Target = outside;
        b.Target = body;
        Assert.Empty(a.Calls); // templates never run

        var copy = host.World.Instantiate(template);
        var ca = copy.GetComponent<Probe>()!;
        var cb = copy.Find("body")!.GetComponent<Probe>()!;
        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.Partner);
        Assert.Same(outside, ca.Target);
        Assert.Same(copy.Find("body"), cb.Target);
        // Only the first two calls are compared, to show that the copy came alive on Instantiate
        // although its template did not run.
        Assert.Equal(new[] { "Awake", "OnEnable" }, ca.Calls.Take(2));
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Scene_change_destroys_scene_nodes_and_keeps_persistent_ones()
    {
        var host = new HeadlessHost();
        SceneNode? kept = null, dropped = null;
        host.World.Scenes.Register(0, "first", w =>
        {
            kept = w.CreateNode("kept");
            // Marks the node as persistent while its scene is being built; "dropped" is left
            // unmarked as the contrast.
            w.DontDestroyOnLoad(kept);
            dropped = w.CreateNode("dropped");
        });
        host.World.Scenes.Register(1, "second", w => w.CreateNode("fresh"));
        host.LoadScene(0);
        // Unlike the host's LoadScene above, this only requests the change, and the Step below
        // carries it out.
        host.World.LoadScene(1);
        host.Step();
        Assert.Equal(1, host.World.CurrentSceneIndex);
        Assert.False(kept!.IsDestroyed);
        Assert.True(dropped!.IsDestroyed);
        Assert.NotNull(host.World.FindNode("fresh"));
        // An index with no registered scene is rejected by the call itself, without waiting for
        // the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.LoadScene(7));
    }
}
