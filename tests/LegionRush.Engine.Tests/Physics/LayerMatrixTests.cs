/*
 * Checks which colliders become contacts, given the matrix of ignored layer pairs. Tests build
 * spheres or large boxes in a headless host, set the matrix, step, and then compare the contact
 * count and the enter and exit messages that recorders write to a list. Contacts change only when
 * the host steps, so each change of layer or matrix is followed by a step before anything is
 * asserted. The larger scenes also check how many pairs were tested, or compare the count with a
 * brute-force reckoning over every pair.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Physics;

public class LayerMatrixTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Replaced with a list shared by several recorders where a test needs the order of
        /// messages across nodes.
        /// </summary>
        public List<string> Log = new();
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Node.Name} enter {other.Node.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Node.Name} exit {other.Node.Name}");
    }

    /// <summary>
    /// A body and a trigger flag are separate choices because a pair makes a contact only if one of
    /// the two has a body and one is a trigger. Without a log no recorder is attached, so that
    /// node's own messages go unseen.
    /// </summary>
    private static SceneNode Sphere(World world, string name, Vector3 at, int layer, bool trigger, bool body, float radius = 0.3f, List<string>? log = null)
    {
        var node = world.CreateNode(name);
        node.Position = at;
        node.Layer = layer;
        var s = node.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        if (body) node.AddComponent<RigidBody>().IsKinematic = true;
        if (log != null) node.AddComponent(new Recorder { Log = log });
        return node;
    }

    /// <summary>
    /// The rows cover one layer ignoring itself, two different layers given in both orders, pairs
    /// that share only one of the ignored layers, and both ends of the layer range.
    /// </summary>
    [Theory]
    // ignored pair, layer of the first, layer of the second, contact?
    [InlineData(3, 3, 3, 3, false)]
    [InlineData(3, 3, 3, 4, true)]
    [InlineData(3, 4, 3, 4, false)]
    [InlineData(3, 4, 4, 3, false)]
    [InlineData(3, 4, 3, 3, true)]
    [InlineData(3, 4, 4, 4, true)]
    [InlineData(0, 31, 31, 0, false)]
    public void Ignored_layer_pairs_make_no_contact_either_way_round_and_others_still_do(int ignoreA, int ignoreB, int layerA, int layerB, bool contact)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.World.Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        var log = new List<string>();
        Sphere(host.World, "a", Vector3.Zero, layerA, trigger: true, body: true, log: log);
        Sphere(host.World, "b", new Vector3(0.2f, 0, 0), layerB, trigger: true, body: true, log: log);
        host.Step();
        // The centres are 0.2 apart and the radii add up to 0.6, so only the matrix can prevent a
        // contact. One contact sends a message to each side, hence two log entries but a count of
        // 1.
        Assert.Equal(contact ? new[] { "a enter b", "b enter a" } : Array.Empty<string>(), log.ToArray());
        Assert.Equal(contact ? 1 : 0, host.World.Physics.ContactCount);
        // Asked with the layers swapped, since an ignored pair must hold both ways round.
        Assert.True(host.World.Physics.GetIgnoreLayerCollision(ignoreB, ignoreA));
    }

    [Fact]
    public void Ignoring_a_pair_mid_contact_ends_it_at_the_next_step_and_meeting_again_starts_a_new_one()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var physics = host.World.Physics;
        var log = new List<string>();
        Sphere(host.World, "runner", Vector3.Zero, 5, trigger: false, body: true, log: log);
        Sphere(host.World, "gate", Vector3.Zero, 6, trigger: true, body: false, radius: 1f, log: log);
        host.Step();
        Assert.Equal(new[] { "runner enter gate", "gate enter runner" }, log);
        log.Clear();
        // Given in the opposite order to the nodes' creation, and nothing moves, so the exit comes
        // from the matrix alone.
        physics.IgnoreLayerCollision(6, 5);
        host.Step();
        Assert.Equal(new[] { "runner exit gate", "gate exit runner" }, log);
        log.Clear();
        // The ended contact must stay silent: no repeated exit and no new enter while the pair is
        // ignored.
        host.Step(3);
        Assert.Empty(log);
        physics.IgnoreLayerCollision(5, 6, ignore: false);
        host.Step();
        Assert.Equal(new[] { "runner enter gate", "gate enter runner" }, log);
        Assert.False(physics.GetIgnoreLayerCollision(5, 6));
    }

    [Fact]
    public void A_node_moved_to_an_ignored_layer_leaves_its_contacts_and_casts_still_see_it()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var physics = host.World.Physics;
        // Set before any node exists and without effect at first, because both nodes start on
        // layer 0.
        physics.IgnoreLayerCollision(7, 0);
        var log = new List<string>();
        var runner = Sphere(host.World, "runner", new Vector3(0, 0, 5), 0, trigger: false, body: true, log: log);
        Sphere(host.World, "gate", new Vector3(0, 0, 5), 0, trigger: true, body: false, radius: 1f, log: log);
        host.Step();
        log.Clear();
        // Only the layer changes. The spheres still overlap, so the exit shows that layers are
        // checked again for a contact that already exists.
        runner.Layer = 7;
        host.Step();
        Assert.Equal(new[] { "runner exit gate", "gate exit runner" }, log);
        // The matrix is about contacts; a cast picks its layers with its own mask.
        Assert.True(physics.Raycast(new Engine.Mathematics.Ray(new Vector3(0, 0, 0), Vector3.UnitZ), out var hit, 20f, LayerMask.FromLayer(7)));
        Assert.Same(runner, hit.Node);
    }

    /// <summary>
    /// Nothing moves between the steps: a layer change alone must start or end the contact, with a small gate or a
    /// volume large enough to be paired cell by cell, and with the runner or the gate changing.
    /// </summary>
    [Theory]
    // gate radius, the gate changes layer (else the runner), from a meeting layer to an ignored one (else back)
    [InlineData(1f, false, true)]
    [InlineData(1f, false, false)]
    [InlineData(1f, true, false)]
    [InlineData(12f, false, true)]
    [InlineData(12f, false, false)]
    [InlineData(12f, true, true)]
    [InlineData(12f, true, false)]
    public void A_layer_change_alone_starts_or_ends_a_contact_at_the_next_step(float gateRadius, bool gateChanges, bool toIgnored)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var physics = host.World.Physics;
        physics.IgnoreLayerCollision(7, 0);
        var log = new List<string>();
        // When the change leads to an ignored layer, both start on 0. Otherwise the node that will
        // change starts on 7 and the other on 0. For example, with gateChanges true and toIgnored
        // false the runner is on 0 and the gate on 7, so they do not meet until the gate moves to
        // 0.
        var runner = Sphere(host.World, "runner", new Vector3(0, 0, 5), toIgnored || gateChanges ? 0 : 7, trigger: false, body: true);
        var gate = Sphere(host.World, "gate", new Vector3(0.5f, 0, 5), toIgnored || !gateChanges ? 0 : 7, trigger: true, body: false, radius: gateRadius, log: log);
        // The second step runs with nothing moved, so the layer change is met by a scene already
        // at rest. The log must still hold one enter at most.
        host.Step(2);
        Assert.Equal(toIgnored ? new[] { "gate enter runner" } : Array.Empty<string>(), log);
        log.Clear();
        (gateChanges ? gate : runner).Layer = toIgnored ? 7 : 0;
        host.Step();
        Assert.Equal(new[] { toIgnored ? "gate exit runner" : "gate enter runner" }, log);
        Assert.Equal(toIgnored ? 0 : 1, physics.ContactCount);
    }

    /// <summary>
    /// Each row has one bad layer, first below the range and then above it, and both the setter and
    /// the query must throw.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layers_outside_0_to_31_are_refused(int a, int b)
    {
        var physics = new HeadlessHost().World.Physics;
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetIgnoreLayerCollision(a, b));
    }

    [Fact]
    public void A_packed_crowd_on_a_self_ignoring_layer_is_never_paired_with_itself_yet_every_member_meets_the_gate_it_stands_in()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var physics = host.World.Physics;
        const int crowdLayer = 12;
        physics.IgnoreLayerCollision(crowdLayer, crowdLayer);
        var log = new List<string>();
        // Two hundred runners inside one grid cell, and a gate trigger over a few of them.
        for (int i = 0; i < 200; i++)
            Sphere(host.World, $"r{i}", new Vector3(0.5f + (i % 10) * 0.1f, 0.5f, 0.5f + (i / 10) * 0.05f), crowdLayer, trigger: false, body: true, radius: 0.2f);
        host.Step();
        // The runners overlap heavily, so zero tested pairs shows that the layer rule drops them
        // before the overlap test, not after it.
        Assert.Equal(0, physics.PairsTested);
        // Gate and runner radii add up to 0.27 + 0.2 = 0.47, the limit used in the count below.
        var gate = Sphere(host.World, "gate", new Vector3(0.5f, 0.5f, 0.5f), 0, trigger: true, body: false, radius: 0.27f, log: log);
        host.Step();
        // Only the runner-gate pairs were looked at, and those that overlap made contacts.
        Assert.Equal(200, physics.PairsTested);
        int touching = 0;
        for (int i = 0; i < 200; i++)
        {
            // Must repeat the placement formula used when the runners were created, or the
            // expected count describes another crowd.
            var p = new Vector3(0.5f + (i % 10) * 0.1f, 0.5f, 0.5f + (i / 10) * 0.05f);
            if (Vector3.Distance(p, gate.Position) < 0.47f) touching++;
        }
        // Only the gate has a recorder, so the log holds one enter for each runner it touches.
        Assert.Equal(touching, log.Count);
        Assert.Equal(touching, physics.ContactCount);
    }

    /// <summary>
    /// A dense, mixed scene against a pair-by-pair reckoning: each step's contacts must be exactly the overlapping
    /// pairs of distinct nodes with a trigger, a body and layers that meet, in full cells and sparse ones alike,
    /// with two large volumes over the scene (turned about the vertical, and spanning more cells than there are
    /// colliders or fewer), and with colliders wider than a cell listed in several cells at once.
    /// </summary>
    [Theory]
    // seed, colliders, spread of the scene, largest radius, turn of the volumes in degrees
    [InlineData(1, 40, 1.5f, 0.5f, 0f)]
    [InlineData(5, 150, 3f, 0.5f, 0f)]
    [InlineData(3, 300, 8f, 0.5f, 0f)]
    [InlineData(7, 200, 12f, 2.5f, 0f)]
    [InlineData(2, 300, 20f, 1.5f, 35f)]
    [InlineData(4, 40, 6f, 3f, 60f)]
    public void Contacts_in_crowded_cells_match_a_pair_by_pair_reckoning(int seed, int count, float spread, float maxRadius, float turn)
    {
        // The seed fixes layers, sizes, places and later moves, so a failing case can be run
        // again.
        var rng = new Random(seed);
        var host = new HeadlessHost(frameTime: 0.02f);
        var physics = host.World.Physics;
        int[] layers = { 0, 3, 4, 9 };
        physics.IgnoreLayerCollision(3, 3);
        physics.IgnoreLayerCollision(4, 9);
        physics.IgnoreLayerCollision(9, 9);
        var nodes = new List<(SceneNode Node, int Layer, bool Trigger, bool Body, float Radius)>();
        for (int i = 0; i < count; i++)
        {
            int layer = layers[rng.Next(layers.Length)];
            // About half the spheres are triggers and two thirds have bodies, so many overlapping
            // pairs must be rejected for lacking one or the other.
            bool trigger = rng.Next(2) == 0, body = rng.Next(3) > 0;
            float radius = 0.1f + (float)rng.NextDouble() * (maxRadius - 0.1f);
            var at = new Vector3((float)rng.NextDouble() * spread, (float)rng.NextDouble() * 1.5f, (float)rng.NextDouble() * spread);
            nodes.Add((Sphere(host.World, $"n{i}", at, layer, trigger, body, radius), layer, trigger, body, radius));
        }
        var volumes = new List<(SceneNode Node, int Layer, Vector3 Half)>();
        for (int v = 0; v < 2; v++)
        {
            var node = host.World.CreateNode($"volume{v}");
            node.Layer = v == 0 ? 0 : 4;
            node.Position = new Vector3(spread * (0.3f + 0.4f * v), 0.5f, spread * 0.5f);
            node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
            var box = node.AddComponent<BoxCollider>();
            // The added 14 keeps the volumes wide even over the smallest scene: a spread of 1.5
            // gives 14.75 and a spread of 20 gives 24.
            box.Size = new Vector3(spread * 0.5f + 14f, 3f, spread * 0.5f + 14f);
            box.IsTrigger = true;
            volumes.Add((node, node.Layer, box.Size / 2));
        }
        for (int step = 0; step < 3; step++)
        {
            host.Step();
            int expected = 0;
            foreach (var v in volumes)
            foreach (var n in nodes)
            {
                // A volume is a trigger without a body, so the sphere has to bring the body.
                // Whether the sphere is a trigger does not matter here.
                if (!n.Body || physics.GetIgnoreLayerCollision(v.Layer, n.Layer)) continue;
                // Turns the sphere's centre into the box's own frame, where the nearest point of
                // the box is a clamp on each axis. With a half width of 7.375, a centre at x = 8
                // and radius 0.7, the gap is 0.625 - 0.7 = -0.075, an overlap. A centre inside the
                // box gives minus the radius.
                var local = Vector3.Transform(n.Node.Position - v.Node.Position, Quaternion.Inverse(v.Node.Rotation));
                var closest = Vector3.Clamp(local, -v.Half, v.Half);
                float gap = Vector3.Distance(closest, local) - n.Radius;
                // Near an exact touch, rounding could put this reckoning and the engine on
                // different sides, so such a scene is rejected as unsuitable and not counted as a
                // wrong contact.
                Assert.True(MathF.Abs(gap) > 1e-4f, $"{n.Node.Name} touches {v.Node.Name} exactly ({gap}) at step {step}; pick another seed");
                if (gap < 0) expected++;
            }
            // The two volumes overlap each other, but neither has a body.
            for (int i = 0; i < nodes.Count; i++)
            for (int j = i + 1; j < nodes.Count; j++)
            {
                var a = nodes[i];
                var b = nodes[j];
                // The trigger and the body may sit on the same sphere or on different ones.
                // Starting j at i + 1 visits each pair once and never pairs a sphere with itself.
                if (!(a.Trigger || b.Trigger) || !(a.Body || b.Body) || physics.GetIgnoreLayerCollision(a.Layer, b.Layer)) continue;
                float gap = Vector3.Distance(a.Node.Position, b.Node.Position) - a.Radius - b.Radius;
                Assert.True(MathF.Abs(gap) > 1e-5f, $"{a.Node.Name} and {b.Node.Name} touch exactly ({gap}) at step {step}; pick another seed");
                if (gap < 0) expected++;
            }
            // Counted from the positions just stepped, before the moves below, which shift x and z
            // by up to 0.15 for the next round.
            Assert.Equal(expected, physics.ContactCount);
            // Move everyone a little, so cells fill and empty between steps.
            foreach (var n in nodes) n.Node.Position += new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 0.3f;
        }
    }

    [Fact]
    public void A_large_volume_meets_only_the_layers_its_own_meets()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.World.Physics.IgnoreLayerCollision(2, 12);
        var log = new List<string>();
        var floor = host.World.CreateNode("floor");
        floor.Layer = 2;
        var box = floor.AddComponent<BoxCollider>();
        // The floor spans 100 by 100 and reaches y = -1 to 1, so both spheres are inside it and
        // only their layers tell them apart.
        box.Size = new Vector3(100, 2, 100);
        box.IsTrigger = true;
        floor.AddComponent(new Recorder { Log = log });
        Sphere(host.World, "crowd", new Vector3(3, 0, 3), 12, trigger: false, body: true);
        Sphere(host.World, "other", new Vector3(-3, 0, 3), 0, trigger: false, body: true);
        host.Step();
        Assert.Equal(new[] { "floor enter other" }, log);
    }
}
