/*
 * Checks when trigger contacts begin and end, who hears about them and in what order. Fixture owns
 * a host and one shared log; the nodes it builds carry a Recorder that writes each callback to
 * that log. A test changes the scene, calls Step so that physics compares the new state with the
 * contacts it had, then calls Take to read and clear what was heard. The cases cover movement,
 * disabling, destruction, retagging, handlers that change the scene themselves, templates and
 * scene changes.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every contact its node hears as "enter:other" / "exit:other" into a shared log.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Replaced by the fixture's list when a node is built, so entries of different nodes land
        /// in one sequence and their relative order can be asserted.
        /// </summary>
        public List<string> Log = new();
        /// <summary>
        /// Lets a test act from inside a callback, while physics is still delivering the contacts
        /// of that step.
        /// </summary>
        public Action<Collider>? OnEnter;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Written before OnEnter runs, so the line is there even if the callback throws or
            // destroys this node.
            Log.Add($"{Node.Name} enter {other.Node.Name}");
            OnEnter?.Invoke(other);
        }

        /// <summary>
        /// The tag is read when the exit is delivered, so the log shows the value at that moment
        /// and not the one at entry.
        /// </summary>
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Node.Name} exit {other.Node.Name}:{other.Node.Tag}");
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(frameTime: 0.02f);
        public readonly List<string> Log = new();
        public World World => Host.World;

        /// <summary>
        /// A trigger without a body, so two volumes that overlap make no contact with each other.
        /// Size is the full extent: 1 along z at z = 5 covers 4.5 to 5.5. Position is relative to
        /// the parent, if there is one.
        /// </summary>
        public SceneNode Volume(string name, Vector3 position, Vector3 size, SceneNode? parent = null)
        {
            var node = World.CreateNode(name, parent);
            node.Position = position;
            var box = node.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            node.AddComponent(new Recorder { Log = Log });
            return node;
        }

        /// <summary>
        /// A solid sphere whose kinematic body lets it meet triggers without falling under gravity.
        /// With body false it is a static solid, which makes no contact with a volume that has no
        /// body either.
        /// </summary>
        public SceneNode Runner(string name, Vector3 position, SceneNode? parent = null, bool body = true)
        {
            var node = World.CreateNode(name, parent);
            node.Position = position;
            node.AddComponent<SphereCollider>().Radius = 0.25f;
            if (body) node.AddComponent<RigidBody>().IsKinematic = true;
            node.AddComponent(new Recorder { Log = Log });
            return node;
        }

        public void Step(int frames = 1) => Host.Step(frames);

        /// <summary>
        /// Empties the log as it reads it, so each assertion sees only what happened since the last
        /// call. The array is copied first because Clear empties the shared list itself.
        /// </summary>
        public string[] Take()
        {
            var copy = Log.ToArray();
            Log.Clear();
            return copy;
        }
    }

    /// <summary>
    /// A crowd's colliders leaving and coming back in a scrambled order (as its deaths and spawns do) are put back in
    /// the order they first became live; each keeps its own place, so a later removal takes out the right one.
    /// </summary>
    [Fact]
    public void Colliders_shuffled_by_removals_and_returns_are_each_still_met_left_and_cast_at_exactly()
    {
        var f = new Fixture();
        // Spans x from -5 to 605, so the 600 runners at x = 0 to 599 start inside it. They stand 1
        // apart with radius 0.25 and do not touch each other.
        f.Volume("road", new Vector3(300, 0, 0), new Vector3(610, 2, 2));
        var runners = Enumerable.Range(0, 600).Select(i => f.Runner($"r{i}", new Vector3(i, 0, 0))).ToArray();
        f.Step();
        Assert.Equal(600, f.World.Physics.ContactCount);
        f.Take();

        // Off and on again in a scrambled order, over several steps.
        var random = new Random(7);
        for (int round = 0; round < 4; round++)
        {
            // ToArray fixes the random choice; without it, each pass over the query would shuffle
            // again and could switch on other runners than it switched off. The group of 180 then
            // comes back in the opposite order to its leaving.
            var off = runners.OrderBy(_ => random.Next()).Take(180).ToArray();
            foreach (var r in off) r.SetActive(false);
            foreach (var r in off.Reverse()) r.SetActive(true);
            f.Step();
        }
        f.Take();
        Assert.Equal(600, f.World.Physics.ContactCount);

        // Includes the first and last runner as well as some from the middle, out of order, so a
        // removal that took out a neighbour by mistake would show.
        var leaving = new[] { 3, 77, 150, 599, 0, 421 };
        foreach (int i in leaving) runners[i].SetActive(false);
        f.Step();
        // Both sides are sorted, because this test asks who left and not in which order.
        Assert.Equal(leaving.Select(i => $"road exit r{i}:Untagged").Order(), f.Take().Where(l => l.StartsWith("road")).Order());
        Assert.Equal(594, f.World.Physics.ContactCount);
        // The one subtracted is the road's collider; deactivated runners no longer count.
        Assert.Equal(594, f.World.Physics.ColliderCount - 1);
        // One ray straight down over each runner's x. With runners 1 apart, a ray can only meet
        // the sphere at its own index, so the name proves that the collider and its node still
        // belong together.
        for (int i = 0; i < runners.Length; i++)
        {
            // Casts skip the road, a trigger: a runner that left is not hit at all.
            bool hit = f.World.Physics.Raycast(new Ray(new Vector3(i, 5, 0), -Vector3.UnitY), out var h, 10f);
            Assert.Equal(!leaving.Contains(i), hit);
            if (hit) Assert.Equal($"r{i}", h.Node.Name);
        }
    }

    [Fact]
    public void A_runner_crossing_a_volume_enters_once_and_leaves_once_on_both_sides()
    {
        var f = new Fixture();
        f.Volume("gate", new Vector3(0, 0, 5), new Vector3(4, 2, 1));
        var runner = f.Runner("runner", Vector3.Zero);
        var events = new List<(int Step, string What)>();
        for (int i = 0; i < 100; i++)
        {
            // Moves 0.1 per step, so the step number gives the position: 43 is z = 4.3, the first
            // past 4.25, and 58 is z = 5.8, the first past 5.75.
            runner.Position = new Vector3(0, 0, i * 0.1f);
            f.Step();
            foreach (var e in f.Take()) events.Add((i, e));
        }
        Assert.Equal(new[] { "gate enter runner", "runner enter gate", "gate exit runner:Untagged", "runner exit gate:Untagged" },
            events.Select(e => e.What).ToArray());
        // The sphere (radius 0.25) touches the box (z 4.5 to 5.5) from z 4.25 to 5.75.
        Assert.Equal(43, events[0].Step);
        Assert.Equal(58, events[2].Step);
    }

    /// <summary>
    /// Each value breaks the same contact at another place: either collider, the runner's node, a
    /// node above it, or its body.
    /// </summary>
    public enum Interruption { DisableRunnerCollider, DisableVolumeCollider, DeactivateRunner, DeactivateRunnerParent, DisableRunnerBody }

    [Theory]
    [InlineData(Interruption.DisableRunnerCollider)]
    [InlineData(Interruption.DisableVolumeCollider)]
    [InlineData(Interruption.DeactivateRunner)]
    [InlineData(Interruption.DeactivateRunnerParent)]
    [InlineData(Interruption.DisableRunnerBody)]
    public void Interrupting_a_contact_sends_one_exit_and_restoring_it_one_new_enter(Interruption how)
    {
        var f = new Fixture();
        var volume = f.Volume("gate", Vector3.Zero, new Vector3(4, 2, 2));
        var holder = f.World.CreateNode("holder");
        var runner = f.Runner("runner", Vector3.Zero, holder);
        f.Step();
        Assert.Equal(new[] { "gate enter runner", "runner enter gate" }, f.Take());

        // One setter serves both directions, so the contact is restored through the same switch
        // that broke it.
        Action<bool> set = how switch
        {
            Interruption.DisableRunnerCollider => on => runner.GetComponent<Collider>()!.Enabled = on,
            Interruption.DisableVolumeCollider => on => volume.GetComponent<Collider>()!.Enabled = on,
            Interruption.DeactivateRunner => on => runner.SetActive(on),
            Interruption.DeactivateRunnerParent => on => holder.SetActive(on),
            _ => on => runner.GetComponent<RigidBody>()!.Enabled = on,
        };
        set(false);
        // Three steps instead of one, so an exit sent again on a later step would show up in the
        // log.
        f.Step(3);
        var exits = f.Take();
        // A deactivated runner's own behaviours are not live, so only the volume hears the exit.
        bool runnerHears = how is Interruption.DisableRunnerCollider or Interruption.DisableVolumeCollider or Interruption.DisableRunnerBody;
        Assert.Equal(runnerHears ? new[] { "gate exit runner:Untagged", "runner exit gate:Untagged" } : new[] { "gate exit runner:Untagged" }, exits);

        set(true);
        f.Step(3);
        Assert.Equal(new[] { "gate enter runner", "runner enter gate" }, f.Take());
    }

    [Fact]
    public void Disabling_and_enabling_between_two_steps_still_ends_the_contact_and_starts_a_new_one()
    {
        var f = new Fixture();
        f.Volume("gate", Vector3.Zero, new Vector3(4, 2, 2));
        var runner = f.Runner("runner", Vector3.Zero);
        f.Step();
        f.Take();
        // Nothing has moved when the next step runs, so comparing overlaps alone would find no
        // change. The switch itself must count as an end, and the exit must be delivered before
        // the new enter.
        var collider = runner.GetComponent<Collider>()!;
        collider.Enabled = false;
        collider.Enabled = true;
        f.Step();
        Assert.Equal(new[] { "gate exit runner:Untagged", "runner exit gate:Untagged", "gate enter runner", "runner enter gate" }, f.Take());
        f.Step(2);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void Destroying_a_runner_inside_a_volume_sends_the_volume_one_exit()
    {
        var f = new Fixture();
        f.Volume("gate", Vector3.Zero, new Vector3(4, 2, 2));
        var runner = f.Runner("runner", Vector3.Zero);
        f.Step();
        f.Take();
        // The destroyed runner hears nothing, but the volume's exit still has to read its name and
        // tag.
        f.World.Destroy(runner);
        f.Step(3);
        Assert.Equal(new[] { "gate exit runner:Untagged" }, f.Take());
        Assert.Equal(0, f.World.Physics.ContactCount);
    }

    [Fact]
    public void Retagging_neither_ends_nor_starts_a_contact_and_the_exit_sees_the_new_tag()
    {
        var f = new Fixture();
        f.Volume("anchor", Vector3.Zero, new Vector3(4, 2, 4));
        var runner = f.Runner("runner", Vector3.Zero);
        runner.Tag = "Joint Player";
        f.Step();
        Assert.Equal(new[] { "anchor enter runner", "runner enter anchor" }, f.Take());
        // Changed while the contact is live: the next steps must stay silent, and the later exit
        // must carry this tag and not the one held at entry.
        runner.Tag = "PlayerAdd";
        f.Step(3);
        Assert.Empty(f.Take());
        runner.Position = new Vector3(0, 0, 10);
        f.Step();
        Assert.Equal(new[] { "anchor exit runner:PlayerAdd", "runner exit anchor:Untagged" }, f.Take());
    }

    [Fact]
    public void A_parent_moving_carries_its_child_collider_into_and_out_of_a_volume()
    {
        var f = new Fixture();
        f.Volume("finish", new Vector3(0, 0, 20), new Vector3(10, 2, 1));
        var leader = f.World.CreateNode("leader");
        // The runner's own position stays at (1, 0, -2) throughout; only the leader moves. With
        // the leader at z = 22 the runner stands at z = 20, the middle of the finish line, so its
        // collider must follow changes made higher up.
        f.Runner("runner", new Vector3(1, 0, -2), leader);
        f.Step();
        Assert.Empty(f.Take());
        leader.Position = new Vector3(0, 0, 22);
        f.Step();
        Assert.Equal(new[] { "finish enter runner", "runner enter finish" }, f.Take());
        // Turned a quarter to the right, the child's local (1, 0, -2) lies at (-2, 0, -1) from the leader: still on the line.
        leader.SetPositionAndRotation(new Vector3(0, 0, 21), Engine.Mathematics.MathUtil.Euler(0, 90, 0));
        f.Step();
        Assert.Empty(f.Take());
        leader.Position = new Vector3(0, 0, 30);
        f.Step();
        Assert.Equal(new[] { "finish exit runner:Untagged", "runner exit finish:Untagged" }, f.Take());
    }

    /// <summary>
    /// A contact needs two different nodes, at least one trigger and at least one body. The last
    /// three values each leave out one of these conditions.
    /// </summary>
    public enum Pairing { BodyVsTrigger, TriggerBodyVsTrigger, SolidBodyVsSolid, StaticVsTrigger, SameNode }

    [Theory]
    [InlineData(Pairing.BodyVsTrigger, true)]
    [InlineData(Pairing.TriggerBodyVsTrigger, true)]
    [InlineData(Pairing.SolidBodyVsSolid, false)]
    [InlineData(Pairing.StaticVsTrigger, false)]
    [InlineData(Pairing.SameNode, false)]
    public void Which_overlapping_pairs_make_a_contact(Pairing pairing, bool expected)
    {
        var f = new Fixture();
        var volume = f.Volume("volume", Vector3.Zero, new Vector3(2, 2, 2));
        switch (pairing)
        {
            case Pairing.BodyVsTrigger:
                f.Runner("runner", Vector3.Zero);
                break;
            case Pairing.TriggerBodyVsTrigger:
                f.Runner("runner", Vector3.Zero).GetComponent<Collider>()!.IsTrigger = true;
                break;
            case Pairing.SolidBodyVsSolid:
                volume.GetComponent<Collider>()!.IsTrigger = false;
                f.Runner("runner", Vector3.Zero);
                break;
            case Pairing.StaticVsTrigger:
                f.Runner("runner", Vector3.Zero, body: false);
                break;
            default:
                // The added sphere is solid and the node gets a body, so trigger and body are both
                // present; sharing one node is the only reason left for no contact.
                volume.AddComponent<SphereCollider>();
                volume.AddComponent<RigidBody>().IsKinematic = true;
                f.World.CreateNode("unused");
                break;
        }
        f.Step();
        // One contact makes two entries, one from each side, but counts once in ContactCount.
        Assert.Equal(expected ? 2 : 0, f.Take().Length);
        Assert.Equal(expected ? 1 : 0, f.World.Physics.ContactCount);
    }

    [Fact]
    public void Switching_a_waiting_runner_from_trigger_to_solid_keeps_its_contact_with_a_volume()
    {
        var f = new Fixture();
        f.Volume("anchor", Vector3.Zero, new Vector3(6, 2, 6));
        var waiting = f.Runner("waiting", Vector3.Zero);
        waiting.GetComponent<Collider>()!.IsTrigger = true;
        f.Step();
        f.Take();
        // The volume is still a trigger, so the pair goes on qualifying and must see neither an
        // exit nor a second enter.
        waiting.GetComponent<Collider>()!.IsTrigger = false;
        f.Step(2);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void The_first_runner_to_disable_a_gate_takes_it_and_the_others_of_that_step_hear_nothing()
    {
        var f = new Fixture();
        f.Volume("gate", Vector3.Zero, new Vector3(6, 2, 1));
        var runners = new List<SceneNode>();
        int taken = 0;
        for (int i = 0; i < 4; i++)
        {
            var r = f.Runner($"r{i}", new Vector3(i - 1.5f, 0, -5));
            // Runs inside delivery, while three more contacts found in the same step are still
            // waiting. Disabling the gate here must cancel them, and the Enabled check keeps a
            // second runner from counting as a taker.
            r.GetComponent<Recorder>()!.OnEnter = other =>
            {
                if (!other.Enabled) return;
                other.Enabled = false;
                taken++;
            };
            runners.Add(r);
        }
        f.Step();
        // The four stand at x = -1.5 to 1.5 and the gate reaches from -3 to 3, so they enter it in
        // the same step.
        foreach (var r in runners) r.Position += new Vector3(0, 0, 5);
        f.Step();
        Assert.Equal(1, taken);
        Assert.Equal(new[] { "gate enter r0", "r0 enter gate" }, f.Take());
        // The gate went off during the previous delivery, so r0 gets its exit only now. The other
        // three never heard an enter and so hear no exit.
        f.Step();
        Assert.Equal(new[] { "gate exit r0:Untagged", "r0 exit gate:Untagged" }, f.Take());
        f.Step(2);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void Handlers_that_move_destroy_or_deactivate_nodes_do_not_break_delivery()
    {
        var f = new Fixture();
        var obstacle = f.Volume("obstacle", Vector3.Zero, new Vector3(6, 2, 2));
        // Shows in the exit log at the end, where c must still read the tag of an obstacle that is
        // already destroyed.
        obstacle.Tag = "Obstacle";
        var a = f.Runner("a", new Vector3(-1, 0, 0));
        var b = f.Runner("b", new Vector3(0, 0, 0));
        var c = f.Runner("c", new Vector3(1, 0, 0));
        // Contacts are delivered for a, then b, then c. This handler carries b out to z = 50
        // before its turn, yet b still hears its enter, because the step delivers what it found
        // before the handlers ran.
        a.GetComponent<Recorder>()!.OnEnter = other => { a.SetActive(false); b.Position = new Vector3(0, 0, 50); };
        b.GetComponent<Recorder>()!.OnEnter = other => f.World.Destroy(b);
        c.GetComponent<Recorder>()!.OnEnter = other => f.World.Destroy(obstacle);
        f.Step();
        // All three contacts were found before any handler ran; a stopped hearing once it deactivated itself.
        Assert.Equal(new[] { "obstacle enter a", "a enter obstacle", "obstacle enter b", "b enter obstacle", "obstacle enter c", "c enter obstacle" }, f.Take());
        f.Step(2);
        var later = f.Take();
        // a is inactive, b and the obstacle are destroyed: only c is left to hear its exit.
        Assert.Equal(new[] { "c exit obstacle:Obstacle" }, later);
        Assert.Equal(0, f.World.Physics.ContactCount);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_side_still_hears()
    {
        var f = new Fixture();
        f.Volume("gate", Vector3.Zero, new Vector3(2, 2, 2));
        var r = f.Runner("runner", Vector3.Zero);
        // The exception must stay inside the step: f.Step returns as usual, and the message can be
        // found in the world's log.
        r.GetComponent<Recorder>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        f.Step();
        Assert.Equal(new[] { "gate enter runner", "runner enter gate" }, f.Take());
        Assert.Contains(f.World.Log.Recent, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void Copies_of_a_template_register_their_own_colliders_and_bodies()
    {
        var f = new Fixture();
        f.Volume("gate", new Vector3(0, 0, 10), new Vector3(20, 2, 1));
        var template = f.World.CreateTemplate("runner");
        template.AddComponent<SphereCollider>().Radius = 0.3f;
        template.AddComponent<RigidBody>().IsKinematic = true;
        template.AddComponent(new Recorder { Log = f.Log });
        // Only the gate is counted: a template's collider stays out of physics until a copy is
        // made.
        Assert.Equal(1, f.World.Physics.ColliderCount);
        var one = f.World.Instantiate(template, new Vector3(-2, 0, 10), Quaternion.Identity);
        var two = f.World.Instantiate(template, new Vector3(2, 0, 10), Quaternion.Identity);
        Assert.Equal(3, f.World.Physics.ColliderCount);
        Assert.Equal(2, f.World.Physics.BodyCount);
        // The copy's collider must point to the copy's own body and not to the template's.
        Assert.Same(one.GetComponent<RigidBody>(), one.GetComponent<Collider>()!.AttachedRigidBody);
        f.Step();
        // Two contacts with two entries each. The count also shows that the copies kept the
        // reference to the shared log, as the gate alone would write only two.
        Assert.Equal(4, f.Take().Length);
        Assert.Equal(0.3f, two.GetComponent<SphereCollider>()!.Radius);
    }

    [Fact]
    public void The_same_moves_give_the_same_callbacks_in_the_same_order()
    {
        // Builds a new world and a new generator with the same seed on each call, so both runs get
        // the same layout and the same moves.
        static List<string> Run()
        {
            var f = new Fixture();
            var rng = new Random(7);
            for (int i = 0; i < 20; i++) f.Volume($"v{i}", new Vector3(rng.Next(-5, 5), 0, i * 3), new Vector3(3, 2, 1));
            var runners = new List<SceneNode>();
            for (int i = 0; i < 60; i++) runners.Add(f.Runner($"r{i}", new Vector3(rng.Next(-5, 5), 0, rng.Next(0, 10))));
            var all = new List<string>();
            for (int s = 0; s < 120; s++)
            {
                foreach (var r in runners) r.Position += new Vector3((float)rng.NextDouble() - 0.5f, 0, 0.5f);
                f.Step();
                // Marks the step in the list, so a callback that came in another step would make
                // the runs differ even if the order stayed the same.
                all.Add($"step {s}");
                all.AddRange(f.Take());
            }
            return all;
        }

        var first = Run();
        Assert.Equal(first, Run());
        // 120 of the lines are step marks, so passing takes more than 80 callbacks and the
        // comparison is not one of empty runs.
        Assert.True(first.Count > 200);
    }

    /// <summary>
    /// Records its own calls in one list, so the order of FixedUpdate, trigger delivery and Update
    /// can be read from it.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public readonly List<string> Calls = new();
        public Vector3 Step;

        protected internal override void FixedUpdate()
        {
            Calls.Add("FixedUpdate");
            Node.Position += Step;
        }

        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("Enter " + other.Node.Name);
    }

    [Fact]
    public void Contacts_made_by_a_fixed_update_move_are_delivered_in_the_same_physics_step()
    {
        var f = new Fixture();
        // Covers z from 0.75 to 1.25. The runner starts at 0, clear of it, is inside at 1 after
        // the first move and past it at 2 after the second; that exit leaves no entry because
        // Mover records only enters.
        f.Volume("gate", new Vector3(0, 0, 1), new Vector3(2, 2, 0.5f));
        var runner = f.World.CreateNode("runner");
        runner.AddComponent<SphereCollider>().Radius = 0.25f;
        runner.AddComponent<RigidBody>().IsKinematic = true;
        var mover = runner.AddComponent(new Mover { Step = new Vector3(0, 0, 1) });
        f.Step(2);
        // The first FixedUpdate moves the runner into the gate; physics runs right after it, before Update.
        Assert.Equal(new[] { "FixedUpdate", "Enter gate", "Update", "FixedUpdate", "Update" }, mover.Calls);
    }

    [Fact]
    public void A_scene_change_ends_the_contacts_of_a_surviving_runner_with_the_old_scene()
    {
        var f = new Fixture();
        f.World.Scenes.Register(1, "road", w => f.Volume("road", Vector3.Zero, new Vector3(10, 2, 10)));
        f.World.Scenes.Register(2, "empty", w => { });
        f.Host.LoadScene(1);
        var runner = f.Runner("runner", Vector3.Zero);
        // Without this, loading the second scene would take the runner away too, and nobody would
        // be left to hear the exit.
        f.World.DontDestroyOnLoad(runner);
        f.Step();
        Assert.Equal(new[] { "road enter runner", "runner enter road" }, f.Take());
        f.Host.LoadScene(2);
        // The road went with its scene, so only the runner reports the exit, still with the road's
        // name and tag.
        f.Step();
        Assert.Equal(new[] { "runner exit road:Untagged" }, f.Take());
        Assert.Equal(0, f.World.Physics.ContactCount);
    }
}
