/*
 * Checks ray and sphere casts against box, sphere and capsule colliders in a world taken from a
 * headless host. The factory helpers place named nodes, and a test then casts through the world's
 * physics and compares the hit's node, point, normal and distance with values worked out by hand.
 * Most tests cast without stepping the world first, so they also rely on casts seeing colliders
 * that no step has processed. One test compares short and unlimited casts over a seeded random
 * scene instead of using fixed numbers.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// Largest distance that Near accepts between two vectors, for points and unit normals alike.
    /// Hit distances are mostly compared to three decimals instead.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Gives each call its own world, so colliders from one theory case cannot be hit in another.
    /// The host is dropped here, so a test that has to step keeps its own host.
    /// </summary>
    private static World NewWorld() => new HeadlessHost().World;

    /// <summary>
    /// Size is the full edge length, not the half: a size of 2 at the origin puts the faces at -1
    /// and 1.
    /// </summary>
    private static SceneNode Box(World w, string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null)
    {
        var n = w.CreateNode(name);
        n.Position = position;
        // An omitted rotation must become the identity explicitly, because a default quaternion is
        // all zeros and is not a rotation.
        n.Rotation = rotation ?? Quaternion.Identity;
        n.Layer = layer;
        n.AddComponent<BoxCollider>().Size = size;
        return n;
    }

    private static SceneNode Sphere(World w, string name, Vector3 position, float radius, int layer = 0)
    {
        var n = w.CreateNode(name);
        n.Position = position;
        n.Layer = layer;
        n.AddComponent<SphereCollider>().Radius = radius;
        return n;
    }

    /// <summary>
    /// Height runs from tip to tip with the caps included: height 4 and radius 1 put the tips 2
    /// from the centre.
    /// </summary>
    private static SceneNode Capsule(World w, string name, Vector3 position, float radius, float height, CapsuleAxis axis)
    {
        var n = w.CreateNode(name);
        n.Position = position;
        var c = n.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Axis = axis;
        return n;
    }

    /// <summary>
    /// Measures the straight-line gap between the vectors, so errors on the three axes add up
    /// against one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The distance is how far the centre of the cast sphere travels, not how far away the contact
    /// point is. Dropping radius 0.5 from y = 10 onto a face at y = 1 gives 8.5. In the corner row
    /// the path is 0.2 off the corner on two axes, so the centre stops sqrt(0.25 - 0.08) =
    /// sqrt(0.17) before x = -1. In the edge row it is 0.3 above the edge and stops sqrt(0.25 -
    /// 0.09) = 0.4 early, at 8.6.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3, float> Shapes => new()
    {
        // shape, origin, direction, cast radius, expected point, expected normal, expected distance
        { "box", new(0, 0, -10), new(0, 0, 1), 0f, new(0, 0, -1), new(0, 0, -1), 9f },
        { "box", new(10, 0.5f, 0.5f), new(-1, 0, 0), 0f, new(1, 0.5f, 0.5f), new(1, 0, 0), 9f },
        { "box", new(0, 10, 0), new(0, -1, 0), 0.5f, new(0, 1, 0), new(0, 1, 0), 8.5f },
        // A sphere cast grazing a box's corner touches the corner, with the normal pointing from it to the sphere's centre.
        { "box", new(-10, 1.2f, -1.2f), new(1, 0, 0), 0.5f, new(-1, 1, -1), Vector3.Normalize(new(-MathF.Sqrt(0.17f), 0.2f, -0.2f)), 9f - MathF.Sqrt(0.17f) },
        { "box", new(0, 1.3f, -10), new(0, 0, 1), 0.5f, new(0, 1, -1), Vector3.Normalize(new(0, 0.3f, -0.4f)), 8.6f },
        { "sphere", new(0, 0, -10), new(0, 0, 1), 0f, new(0, 0, -1), new(0, 0, -1), 9f },
        { "sphere", new(0, 0, -10), new(0, 0, 1), 1f, new(0, 0, -1), new(0, 0, -1), 8f },
        { "sphere", new(0.6f, 0.8f, -10), new(0, 0, 1), 0f, new(0.6f, 0.8f, 0), new(0.6f, 0.8f, 0), 10f },
        // Capsule along y, total height 4, radius 1: a ray from the side hits the cylinder, one from above the cap.
        { "capsule", new(-10, 0.7f, 0), new(1, 0, 0), 0f, new(-1, 0.7f, 0), new(-1, 0, 0), 9f },
        { "capsule", new(0, 10, 0), new(0, -1, 0), 0f, new(0, 2, 0), new(0, 1, 0), 8f },
        { "capsule", new(0, -10, 0), new(0, 1, 0), 0.25f, new(0, -2, 0), new(0, -1, 0), 7.75f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Casts_report_the_surface_point_its_normal_and_the_distance(string shape, Vector3 origin, Vector3 direction, float radius,
        Vector3 point, Vector3 normal, float distance)
    {
        var w = NewWorld();
        switch (shape)
        {
            case "box": Box(w, "target", Vector3.Zero, new Vector3(2, 2, 2)); break;
            case "sphere": Sphere(w, "target", Vector3.Zero, 1f); break;
            default: Capsule(w, "target", Vector3.Zero, 1f, 4f, CapsuleAxis.Y); break;
        }
        // Rows with radius 0 go through Raycast and the others through SphereCast, so one table
        // holds both entry points to the same meaning of point, normal and distance.
        bool hitIt = radius > 0
            ? w.Physics.SphereCast(origin, radius, direction, out var hit, 100f, LayerMask.Everything)
            : w.Physics.Raycast(new Ray(origin, direction), out hit, 100f, LayerMask.Everything);
        Assert.True(hitIt);
        Assert.Equal("target", hit.Node.Name);
        Near(point, hit.Point);
        Near(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void A_rotated_scaled_box_is_hit_on_its_turned_face()
    {
        var w = NewWorld();
        var node = Box(w, "slab", new Vector3(0, 0, 10), new Vector3(1, 1, 1), rotation: MathUtil.Euler(0, 45, 0));
        // Size 1 scaled by 2 gives a half extent of 1 in world units. The scale is set after the
        // collider was added and no step follows, so the cast has to read it from the node.
        node.LocalScale = new Vector3(2, 2, 2);
        // Along +x the ray meets the corner edge of the turned box; along the face normal it meets the face centre.
        var faceNormal = Vector3.Transform(new Vector3(0, 0, -1), node.Rotation);
        // Starts 5 from the centre, straight out from the turned face. The face lies 1 from the
        // centre, which leaves the distance of 4 expected below.
        var origin = node.Position + faceNormal * 5f;
        Assert.True(w.Physics.Raycast(new Ray(origin, -faceNormal), out var hit));
        Near(faceNormal, hit.Normal);
        Near(node.Position + faceNormal, hit.Point);
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void A_capsule_lying_along_x_follows_its_axis()
    {
        var w = NewWorld();
        Capsule(w, "log", Vector3.Zero, 0.5f, 6f, CapsuleAxis.X);
        // The straight part of the capsule reaches 3 - 0.5 = 2.5 along x, so x = 2.4 still meets
        // the cylinder at full radius, just short of the cap.
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(2.4f, 5, 0), -Vector3.UnitY), out var hit));
        Near(new Vector3(2.4f, 0.5f, 0), hit.Point);
        // A z offset of 0.6 is outside the radius of 0.5. A capsule lying along z would have been
        // hit here.
        Assert.False(w.Physics.Raycast(new Ray(new Vector3(0, 5, 0.6f), -Vector3.UnitY), out _));
        // The tip is at x = -3, so a ray from x = -10 travels 7.
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out hit));
        Assert.Equal(7f, hit.Distance, 3);
    }

    /// <summary>
    /// Pairs of shape and cast radius. Radius 0 also goes through SphereCast in this test, so a
    /// ray-like sphere must follow the same rule for starting inside.
    /// </summary>
    public static TheoryData<string, float> StartInside => new()
    {
        { "box", 0f }, { "box", 0.5f }, { "sphere", 0f }, { "sphere", 0.3f }, { "capsule", 0f },
    };

    [Theory]
    [MemberData(nameof(StartInside))]
    public void A_cast_starting_inside_a_collider_reports_it_at_distance_zero(string shape, float radius)
    {
        var w = NewWorld();
        switch (shape)
        {
            case "box": Box(w, "inside", Vector3.Zero, new Vector3(2, 2, 2)); break;
            case "sphere": Sphere(w, "inside", Vector3.Zero, 1f); break;
            default: Capsule(w, "inside", Vector3.Zero, 0.5f, 3f, CapsuleAxis.Z); break;
        }
        // Lies on the path and within the range of 20, so a cast that ignored the collider around
        // its start would report this one.
        Sphere(w, "ahead", new Vector3(0, 0, 5), 0.5f);
        // Off centre on each axis yet inside all three shapes, so a hit point equal to the origin
        // cannot be mistaken for the collider's centre.
        var origin = new Vector3(0.2f, 0.1f, 0.3f);
        Assert.True(w.Physics.SphereCast(origin, radius, Vector3.UnitZ, out var hit, 20f, LayerMask.Everything));
        Assert.Equal("inside", hit.Node.Name);
        // A cast that starts inside has no entry point on the surface. The hit therefore falls
        // back to the start itself, with a normal facing back along the direction, and these
        // values are compared exactly.
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void The_nearest_of_two_hits_wins_whatever_the_creation_order()
    {
        // The nearest collider is created between the two others, so neither keeping the first hit
        // found nor keeping the last would pass. The reversed ray from z = 40 then needs the one
        // created last.
        var w = NewWorld();
        Box(w, "far", new Vector3(0, 0, 20), Vector3.One);
        Sphere(w, "near", new Vector3(0, 0, 8), 0.5f);
        Box(w, "farther", new Vector3(0, 0, 30), Vector3.One);
        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("near", hit.Node.Name);
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 0, 40), -Vector3.UnitZ), out hit));
        Assert.Equal("farther", hit.Node.Name);
    }

    [Fact]
    public void Misses_report_nothing()
    {
        var w = NewWorld();
        Box(w, "box", new Vector3(0, 0, 10), Vector3.One);
        Assert.False(w.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit));
        // After a miss the out value carries no collider, so callers can test for null as well as
        // the returned bool.
        Assert.Null(hit.Collider);
        // The box ends at x = 0.5. A ray at 0.6 passes it, a sphere of radius 0.2 at 0.6 reaches
        // in to 0.4 and hits, and the same sphere at 0.8 reaches only 0.6 and misses.
        Assert.False(w.Physics.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out _));
        Assert.True(w.Physics.SphereCast(new Vector3(0.6f, 0, 0), 0.2f, Vector3.UnitZ, out _, 100f, LayerMask.Everything));
        Assert.False(w.Physics.SphereCast(new Vector3(0.8f, 0, 0), 0.2f, Vector3.UnitZ, out _, 100f, LayerMask.Everything));
        // The box is straight ahead in both of these casts, so it is the NaN range and the
        // negative radius that turn them into misses. Neither throws.
        Assert.False(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, float.NaN, LayerMask.Everything));
        Assert.False(w.Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _, 100f, LayerMask.Everything));
    }

    /// <summary>
    /// The front face is at 10 - 0.5 = 9.5. The limit is inclusive, so exactly 9.5 still hits, and
    /// infinity is a valid range.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Max_distance_limits_the_reach(float maxDistance, bool expected)
    {
        var w = NewWorld();
        Box(w, "box", new Vector3(0, 0, 10), Vector3.One);
        Assert.Equal(expected, w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance, LayerMask.Everything));
    }

    [Fact]
    public void A_far_collider_is_found_by_an_unlimited_ray()
    {
        var w = NewWorld();
        Box(w, "floor", new Vector3(0, -1, 5000), new Vector3(10, 1, 10));
        // The direction is deliberately not of unit length: origin plus direction is the point (0,
        // -0.5, 5000) on the floor's top. At the floor's near edge, z = 4995, the ray is still
        // about 0.01 above the top, so it meets the upper face and not the side.
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 10, 0), new Vector3(0, -10.5f, 5000)), out var hit, float.PositiveInfinity, LayerMask.Everything));
        Assert.Equal("floor", hit.Node.Name);
        // The tolerance is wider than in Near because the ray falls only about 0.002 per unit. A
        // tiny error in height therefore moves the hit point several hundred times as far along z.
        Assert.True(Vector3.Distance(new Vector3(0, -0.5f, 5000), hit.Point) < 0.05f, $"{hit.Point}");
        Near(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Layer_masks_choose_what_a_ray_can_hit()
    {
        var w = NewWorld();
        const int frameLayer = 8, groundLayer = 9;
        // The slot's top is at y = 0.2 and the floor's at y = 0, so the downward ray meets the
        // slot first. Only a mask without the slot's layer lets it reach the floor.
        Box(w, "slot", new Vector3(0, 0.1f, 0), new Vector3(1, 0.2f, 1), frameLayer);
        Box(w, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), groundLayer);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.True(w.Physics.Raycast(down, out var hit, float.PositiveInfinity, LayerMask.FromLayer(groundLayer)));
        Assert.Equal("floor", hit.Node.Name);
        Assert.True(w.Physics.Raycast(down, out hit, float.PositiveInfinity, LayerMask.FromLayer(frameLayer)));
        Assert.Equal("slot", hit.Node.Name);
        Assert.True(w.Physics.Raycast(down, out hit, float.PositiveInfinity, LayerMask.FromLayers(frameLayer, groundLayer)));
        Assert.Equal("slot", hit.Node.Name);
        Assert.False(w.Physics.Raycast(down, out _, float.PositiveInfinity, LayerMask.FromLayer(3)));
        Assert.False(w.Physics.Raycast(down, out _, float.PositiveInfinity, LayerMask.Nothing));
        // A node moved to another layer is seen on the new one at once.
        w.FindNode("slot")!.Layer = 3;
        Assert.True(w.Physics.Raycast(down, out hit, float.PositiveInfinity, LayerMask.FromLayer(3)));
        Assert.Equal("slot", hit.Node.Name);
    }

    [Fact]
    public void LayerMask_helpers_build_the_expected_bits()
    {
        // Layers 40 and -1 must add no bits. A plain int shift would wrap them round, turning 1 <<
        // 40 into 1 << 8.
        Assert.Equal(1 << 5 | 1 << 31, LayerMask.FromLayers(5, 31, 40, -1).Value);
        Assert.True(LayerMask.Everything.Contains(31));
        Assert.False(LayerMask.FromLayer(2).Contains(3));
        Assert.Equal(LayerMask.FromLayer(4), LayerMask.FromLayers(4, 6).Without(6));
        // For the same reason 32 must give an empty mask, since 1 << 32 on an int is 1, the bit of
        // layer 0.
        Assert.Equal(0, LayerMask.FromLayer(32).Value);
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for_and_disabled_or_inactive_colliders_always()
    {
        var w = NewWorld();
        var trigger = Box(w, "trigger", new Vector3(0, 0, 5), Vector3.One);
        trigger.GetComponent<Collider>()!.IsTrigger = true;
        var disabled = Box(w, "disabled", new Vector3(0, 0, 6), Vector3.One);
        disabled.GetComponent<Collider>()!.Enabled = false;
        var inactive = Box(w, "inactive", new Vector3(0, 0, 7), Vector3.One);
        inactive.SetActive(false);
        // The wall is the farthest of the four boxes on the ray, so hitting it shows that the
        // trigger, the disabled and the inactive box were all passed over.
        Box(w, "wall", new Vector3(0, 0, 8), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(w.Physics.Raycast(ray, out var hit, 100f, LayerMask.Everything));
        Assert.Equal("wall", hit.Node.Name);
        Assert.True(w.Physics.Raycast(ray, out hit, 100f, LayerMask.Everything, hitTriggers: true));
        Assert.Equal("trigger", hit.Node.Name);
    }

    [Fact]
    public void A_collider_moved_since_the_last_step_is_cast_where_it_is_now()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var target = Sphere(w, "target", new Vector3(0, 0, 5), 0.5f);
        // Lets physics process the sphere at its first position, so the casts below would show a
        // stale position if they used it.
        host.Step();
        target.Position = new Vector3(0, 3, 5);
        Assert.False(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 3);
        // A changed radius must also count without a step: the surface moves from 5 - 0.5 = 4.5 to
        // 5 - 1 = 4.
        target.GetComponent<SphereCollider>()!.Radius = 1f;
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), out hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void A_zero_direction_sphere_cast_only_reports_what_it_already_touches()
    {
        var w = NewWorld();
        Sphere(w, "ahead", new Vector3(0, 0, 0.5f), 0.2f);
        // The radii add up to 0.4 and the centres are 0.5 apart, so nothing touches. From z = 0.2
        // the centres are 0.3 apart and the overlap is reported at distance 0.
        Assert.False(w.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.Zero, out _, 10f, LayerMask.Everything));
        Assert.True(w.Physics.SphereCast(new Vector3(0, 0, 0.2f), 0.2f, Vector3.Zero, out var hit, 10f, LayerMask.Everything));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void Grid_walk_and_full_scan_agree_on_random_scenes()
    {
        // Short casts walk the grid's cells, long ones scan every collider: both must find the same nearest hit.
        var rng = new Random(3);
        var w = NewWorld();
        // Small cells make even casts of 1 to 4 units able to cross several of them.
        w.Physics.CellSize = 1.5f;
        for (int i = 0; i < 150; i++)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 4, rng.NextSingle() * 40 - 20);
            switch (i % 3)
            {
                case 0: Box(w, $"b{i}", p, new Vector3(0.2f + rng.NextSingle() * 2, 0.5f + rng.NextSingle(), 0.2f + rng.NextSingle() * 2), rotation: MathUtil.Euler(0, rng.Next(0, 360), 0)); break;
                case 1: Sphere(w, $"s{i}", p, 0.2f + rng.NextSingle()); break;
                default: Capsule(w, $"c{i}", p, 0.2f + rng.NextSingle() * 0.5f, 1 + rng.NextSingle() * 3, (CapsuleAxis)(i % 3)); break;
            }
        }
        Box(w, "ground", new Vector3(0, -1, 0), new Vector3(100, 0.5f, 100));
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var o = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 4, rng.NextSingle() * 40 - 20);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            float r = i % 2 == 0 ? 0f : 0.3f;
            float len = 1f + rng.NextSingle() * 3f;
            bool short1 = w.Physics.SphereCast(o, r, d, out var a, len, LayerMask.Everything);
            bool long1 = w.Physics.SphereCast(o, r, d, out var b, float.PositiveInfinity, LayerMask.Everything);
            if (short1)
            {
                hits++;
                Assert.True(long1);
                // The same collider is required, not just the same distance. Where a cast starts
                // inside several colliders they all tie at 0, and both ways of searching must
                // settle the tie alike.
                Assert.Same(b.Collider, a.Collider);
                Assert.Equal(b.Distance, a.Distance, 4);
            }
            else if (long1) Assert.True(b.Distance > len);
        }
        // Keeps the test from passing on misses alone: more than a tenth of the 400 short casts
        // must hit something.
        Assert.True(hits > 40);
    }

    [Fact]
    public void A_collider_placed_at_an_invalid_position_is_ignored_until_it_is_placed_again()
    {
        var host = new HeadlessHost();
        var w = host.World;
        // Nodes refuse non-finite placements, but a collider's own centre can still be set to one.
        var broken = Sphere(w, "broken", new Vector3(0, 0, 5), 1f);
        ((SphereCollider)broken.GetComponent<Collider>()!).Center = new Vector3(float.NaN, 0, 0);
        // A contact needs a body on one side and a trigger on the other or the same side, so this
        // body makes the pair with the box below eligible once the centre is valid.
        broken.AddComponent<RigidBody>().IsKinematic = true;
        var trigger = Box(w, "trigger", new Vector3(0, 0, 5), new Vector3(4, 4, 4));
        trigger.GetComponent<Collider>()!.IsTrigger = true;
        host.Step(2);
        // The sphere would lie inside the trigger if its centre were finite, so zero contacts
        // means the NaN collider was left out of pairing.
        Assert.Equal(0, w.Physics.ContactCount);
        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, LayerMask.Everything, hitTriggers: true));
        Assert.Equal("trigger", hit.Node.Name);
        ((SphereCollider)broken.GetComponent<Collider>()!).Center = Vector3.Zero;
        broken.GetComponent<Collider>()!.GetWorldBounds(out var min, out var max);
        // With the centre back at zero the bounds follow the node again: z = 5 with radius 1 spans
        // 4 to 6. The next step then finds the contact without the collider being added again.
        Assert.Equal(new Vector3(-1, -1, 4), min);
        Assert.Equal(new Vector3(1, 1, 6), max);
        host.Step();
        Assert.Equal(1, w.Physics.ContactCount);
    }
}
