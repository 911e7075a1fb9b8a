using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Physics;

/// <summary>Colliders that cross and recross the broad phase's cell edges: each touching pair is one contact, never two or none.</summary>
public class CellEdgeTests
{
    private sealed class Recorder : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private static (SceneNode Node, Recorder Log) Sphere(World w, Vector3 at, bool trigger)
    {
        var n = w.CreateNode("s");
        n.Position = at;
        n.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = trigger });
        n.AddComponent<RigidBody>().UseGravity = false;
        return (n, n.AddComponent<Recorder>());
    }

    [Theory]
    [InlineData(0f)]     // overlapping on a cell edge (the grid's cells are 2 wide)
    [InlineData(1f)]     // overlapping inside a cell
    [InlineData(-0.9f)]  // overlapping across a corner
    public void A_touching_pair_that_wanders_over_cell_edges_meets_once_and_parts_once(float at)
    {
        var w = new HeadlessHost().World;
        var (a, log) = Sphere(w, new Vector3(at, 0, at), trigger: true);
        var (b, _) = Sphere(w, new Vector3(at + 0.2f, 0, at), trigger: false);
        for (int i = 0; i < 40; i++)
        {
            // Both step back and forth over cell edges, in x and z, together and apart, still touching.
            float dx = (i % 4 < 2 ? 1f : -1f) * 0.7f, dz = (i % 3 == 0 ? -0.6f : 0.3f);
            a.Position = new Vector3(at + dx, 0, at + dz);
            b.Position = new Vector3(at + dx + (i % 2 == 0 ? 0.2f : -0.3f), 0, at + dz + 0.1f);
            w.Physics.Step(0.02f);
            Assert.Equal(1, w.Physics.ContactCount);
        }
        Assert.Equal((1, 0), (log.Enters, log.Exits));

        // Apart by one cell and back: one exit, one new enter, nothing doubled.
        b.Position = a.Position + new Vector3(2.5f, 0, 0);
        w.Physics.Step(0.02f);
        Assert.Equal((1, 1, 0), (log.Enters, log.Exits, w.Physics.ContactCount));
        b.Position = a.Position + new Vector3(0.1f, 0, 0);
        w.Physics.Step(0.02f);
        Assert.Equal((2, 1, 1), (log.Enters, log.Exits, w.Physics.ContactCount));
    }

    [Fact]
    public void A_collider_that_jumps_to_cells_it_was_never_in_meets_what_lies_there()
    {
        var w = new HeadlessHost().World;
        var (mover, log) = Sphere(w, new Vector3(0.9f, 0, 0.9f), trigger: true);
        w.Physics.Step(0.02f);
        // A short step inside its cells, then a long one to cells it was never listed in.
        var target = Sphere(w, new Vector3(7.1f, 0, -5.1f), trigger: false).Node;
        mover.Position = new Vector3(1.1f, 0, 1.1f);
        w.Physics.Step(0.02f);
        mover.Position = target.Position + new Vector3(0.1f, 0, 0);
        w.Physics.Step(0.02f);
        Assert.Equal((1, 0, 1), (log.Enters, log.Exits, w.Physics.ContactCount));
    }
}
