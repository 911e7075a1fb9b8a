using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Physics;

[Collection(MeasuredAlone.Name)]
public class AllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_warm_step_with_contacts_starting_and_ending_and_casts_allocates_nothing()
    {
        var w = new HeadlessHost().World;
        for (int i = 0; i < 20; i++)
        {
            var v = w.CreateNode($"v{i}");
            v.Position = new Vector3(0, 0, i * 4f);
            v.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 1), IsTrigger = true });
            v.AddComponent<Counter>();
        }
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 100; i++)
        {
            var r = w.CreateNode($"r{i}");
            r.Position = new Vector3(i % 10 - 5, 0, i * 0.8f);
            r.AddComponent(new SphereCollider { Radius = 0.3f });
            var b = r.AddComponent<RigidBody>();
            b.UseGravity = false;
            bodies.Add(b);
            r.AddComponent<Counter>();
        }
        var counter = w.FindNode("v5")!.GetComponent<Counter>()!;
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // Back and forth over the same cells, so the grid has seen them all once warm.
                float speed = (s / 50) % 2 == 0 ? 10f : -10f;
                foreach (var b in bodies) b.Velocity = new Vector3(0, 0, speed);
                w.Physics.Step(0.02f);
                w.Physics.SphereCast(new Vector3(0, 0, -2), 0.2f, Vector3.UnitZ, out _, 3f, LayerMask.Everything, true);
                w.Physics.Raycast(new Ray(new Vector3(0, 5, 10), -Vector3.UnitY), out _, float.PositiveInfinity, LayerMask.Everything, true);
            }
        }
        Run(400);
        int enters = counter.Enters;
        long allocated = AllocationMeter.FewestBytes(() => Run(200));
        Assert.True(counter.Enters > enters);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_reserved_world_meets_its_first_crowd_in_a_trigger_without_growing(bool reserved, bool packed)
    {
        const int Crowd = 600;
        Counter counter = null!;
        // A crowd's first time in a trigger happens once per world: each attempt builds a fresh one.
        long allocated = AllocationMeter.FewestBytesOverFreshSetUps(() =>
        {
            var w = new HeadlessHost().World;
            if (reserved) w.Physics.Reserve(Crowd + 16, 2048);
            var finish = w.CreateNode("finish");
            finish.Position = new Vector3(0, 0, 100);
            finish.AddComponent(new BoxCollider { Size = new Vector3(30, 4, 30), IsTrigger = true });
            counter = finish.AddComponent<Counter>();
            var crowd = new List<SceneNode>();
            for (int i = 0; i < Crowd; i++)
            {
                var r = w.CreateNode($"r{i}");
                r.Position = new Vector3(i % 25 - 12, 0, i / 25);
                r.AddComponent(new SphereCollider { Radius = 0.3f });
                r.AddComponent<RigidBody>().UseGravity = false;
                crowd.Add(r);
            }
            w.Physics.Step(0.02f);

            // The whole crowd steps into the finish at once, far from where it stood; packed, it crowds into one
            // grid cell, as runners bunched on an enemy do.
            return () =>
            {
                for (int i = 0; i < Crowd; i++)
                    crowd[i].Position = packed
                        ? new Vector3(0.4f + i % 25 * 0.04f, 0, 100.4f + i / 25 * 0.04f)
                        : crowd[i].Position + new Vector3(0, 0, 90);
                w.Physics.Step(0.02f);
            };
        });

        Assert.Equal(Crowd, counter.Enters);
        if (reserved) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "the fixture no longer outgrows the default tables");
    }

    /// <summary>
    /// A crowd that outgrows its pool asks for room one runner at a time: the lists must grow in a few large
    /// steps, so that the room made on the way costs a small multiple of making it at once, not a copy per runner.
    /// </summary>
    [Fact]
    public void Room_asked_for_one_collider_more_at_a_time_grows_in_a_few_large_steps()
    {
        const int From = 800, To = 6800;
        static long Bytes(Action action)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var atOnce = new HeadlessHost().World.Physics;
        atOnce.Reserve(From, 2048);
        long once = Bytes(() => atOnce.Reserve(To, 0));
        var stepwise = new HeadlessHost().World.Physics;
        stepwise.Reserve(From, 2048);
        long grown = Bytes(() =>
        {
            for (int n = From + 2; n <= To; n += 2) stepwise.Reserve(n, 0);
        });
        Assert.True(grown < 4 * once, $"room grown two colliders at a time cost {grown} bytes; made at once, {once}");
    }
}

