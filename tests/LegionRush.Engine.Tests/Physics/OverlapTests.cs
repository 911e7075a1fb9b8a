/*
 * Checks which colliders the physics world reports as touching, first as single pairs and then in
 * moving crowds. Make builds the colliders; each test steps the physics and compares ContactCount
 * with a number of its own. The theory tests shape geometry at gaps just inside and outside
 * touching distance, while the crowd tests count with ShapeMath.Overlap and so test how pairs are
 * found.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// The body is kinematic, so gravity leaves the collider where the test put it. Yaw is in
    /// degrees, and a kind other than "box" or "sphere" becomes a capsule.
    /// </summary>
    private static Collider Make(World w, string kind, Vector3 position, float yaw = 0f, bool trigger = false, bool body = false)
    {
        var n = w.CreateNode(kind);
        n.Position = position;
        n.Rotation = MathUtil.Euler(0, yaw, 0);
        Collider c = kind switch
        {
            "box" => n.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) }),
            "sphere" => n.AddComponent(new SphereCollider { Radius = 1f }),
            _ => n.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Axis = CapsuleAxis.Z }),
        };
        c.IsTrigger = trigger;
        if (body) n.AddComponent<RigidBody>().IsKinematic = true;
        return c;
    }

    [Theory]
    // Boxes of 2: face to face, apart, and a 45° turned box whose corner reaches 1.414 from its centre.
    [InlineData("box", "box", 1.99f, 0f, true)]
    [InlineData("box", "box", 2.01f, 0f, false)]
    [InlineData("box", "box", 2.4f, 45f, true)]
    [InlineData("box", "box", 2.43f, 45f, false)]
    [InlineData("sphere", "sphere", 1.99f, 0f, true)]
    [InlineData("sphere", "sphere", 2.01f, 0f, false)]
    [InlineData("sphere", "box", 1.99f, 0f, true)]
    [InlineData("sphere", "box", 2.01f, 0f, false)]
    [InlineData("box", "sphere", 2.3f, 45f, true)]
    [InlineData("box", "sphere", 2.45f, 45f, false)]
    // A capsule along z (half length 2 with caps, radius 0.5), set beside along x.
    [InlineData("capsule", "sphere", 1.49f, 0f, true)]
    [InlineData("capsule", "sphere", 1.51f, 0f, false)]
    [InlineData("capsule", "box", 1.49f, 0f, true)]
    [InlineData("capsule", "box", 1.51f, 0f, false)]
    [InlineData("capsule", "capsule", 0.99f, 0f, true)]
    [InlineData("capsule", "capsule", 1.01f, 0f, false)]
    // Turned to lie along x, the capsule reaches 2 along x.
    [InlineData("capsule", "box", 2.99f, 90f, true)]
    [InlineData("capsule", "box", 3.01f, 90f, false)]
    public void Shapes_touch_exactly_when_their_volumes_meet(string a, string b, float gap, float yawA, bool expected)
    {
        var w = new HeadlessHost().World;
        // A contact needs a trigger and a body somewhere in the pair, so a is the trigger and b
        // has the body. Turned 45°, box a reaches 1.414 towards b, which adds 1: they meet up to
        // 2.414, so 2.4 touches and 2.43 does not.
        Make(w, a, new Vector3(gap, 0, 0), yawA, trigger: true);
        Make(w, b, Vector3.Zero, 0f, body: true);
        w.Physics.Step(0.02f);
        Assert.Equal(expected ? 1 : 0, w.Physics.ContactCount);
    }

    [Fact]
    public void The_grid_finds_the_same_contacts_as_testing_every_pair()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var w = host.World;
        // Cells are smaller than the shapes, so a pair can share several cells and must still
        // count once.
        w.Physics.CellSize = 1f;
        var rng = new Random(11);
        var all = new List<Collider>();
        string[] kinds = { "box", "sphere", "capsule" };
        for (int i = 0; i < 120; i++)
        {
            var p = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 2, rng.NextSingle() * 20 - 10);
            // Triggers follow i % 2 and bodies i % 4, which gives the four mixes of the two flags;
            // with three kinds, each shape gets each mix ten times.
            all.Add(Make(w, kinds[i % 3], p, rng.Next(0, 360), trigger: i % 2 == 0, body: i % 4 < 2));
        }
        // One collider large enough to skip the grid.
        var road = w.CreateNode("road");
        road.AddComponent(new BoxCollider { Size = new Vector3(30, 0.5f, 30), IsTrigger = true });
        all.Add(road.GetComponent<Collider>()!);

        for (int step = 0; step < 30; step++)
        {
            foreach (var c in all)
                if (c.AttachedRigidBody != null) c.Node.Position += new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f);
            w.Physics.Step(0.02f);
            int expected = 0;
            for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                // The pair rule that the count must follow: two solids make no contact, and
                // neither do two colliders without a body.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.AttachedRigidBody == null && b.AttachedRigidBody == null) continue;
                if (ShapeMath.Overlap(a.Shape, b.Shape)) expected++;
            }
            Assert.Equal(expected, w.Physics.ContactCount);
        }
        Assert.True(w.Physics.ContactCount > 10);
    }

    [Fact]
    public void Contacts_stay_right_while_a_crowd_travels_far_and_the_grid_is_refreshed()
    {
        var w = new HeadlessHost().World;
        var rng = new Random(5);
        // Volumes are triggers without bodies and runners are solids with bodies, so only runner
        // against volume can count, and the check below visits no other pairs.
        var volumes = new List<Collider>();
        for (int i = 0; i < 100; i++)
            volumes.Add(Make(w, "box", new Vector3(rng.NextSingle() * 8 - 4, 0, i * 10f), rng.Next(0, 90), trigger: true));
        var runners = new List<Collider>();
        for (int i = 0; i < 60; i++)
            runners.Add(Make(w, i % 2 == 0 ? "sphere" : "capsule", new Vector3(rng.NextSingle() * 8 - 4, 0, rng.NextSingle() * 10), body: true));
        int checks = 0;
        for (int step = 0; step < 2000; step++)
        {
            foreach (var r in runners) r.Node.Position += new Vector3(0, 0, 0.5f);
            // The runners are near z = 350 to 360 here, so the counts must stay right across a new
            // cell size in mid-journey.
            if (step == 700) w.Physics.CellSize = 3f;
            w.Physics.Step(0.02f);
            if (step % 50 != 0) continue;
            int expected = 0;
            foreach (var r in runners)
            foreach (var v in volumes)
                if (ShapeMath.Overlap(r.Shape, v.Shape)) expected++;
            Assert.Equal(expected, w.Physics.ContactCount);
            // Summed so that the last assertion proves the checks met real contacts, not just zero
            // against zero.
            checks += expected;
        }
        Assert.True(checks > 20);
    }
}
