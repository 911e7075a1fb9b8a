/*
 * Checks node placement: conversion between world and local values, rotation conventions, child
 * order, and whether world values kept from earlier reads are renewed after a change. The tests
 * build small hierarchies in a headless world and compare positions through Near, or exactly where
 * two calculations must agree bit for bit. Several read a position before changing a parent, so
 * that a value kept from that read would show up as wrong afterwards. Only the case that destroys
 * a node needs a Step; the other changes can be read back immediately.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict, so a NaN in the actual vector fails the assertion as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_placement_by_default_and_local_values_when_asked()
    {
        var world = new HeadlessHost().World;
        var parent = world.CreateNode("p");
        parent.Position = new Vector3(10, 0, 5);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateNode("c");
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);

        // By default the local values are recalculated to keep the world placement: under a parent
        // with scale 2 the child's local scale becomes 0.5, giving a LossyScale of 1 again.
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 30, 0), child.Rotation) < 0.01f);
        Near(Vector3.One, child.LossyScale);

        var other = world.CreateNode("o");
        // The local position stays at zero, so the node jumps to its new parent's position, (10,
        // 0, 5).
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(10, 0, 5), other.Position);

        // The child is already below the parent, so this would close a loop in the hierarchy and
        // is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // Compares rotations and not the three angles, because different triples can describe the
        // same rotation: 350 and -10 degrees about one axis, for example.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Yaw_turns_forward_toward_positive_x_and_look_at_faces_the_target()
    {
        var world = new HeadlessHost().World;
        var n = world.CreateNode("n");
        // A yaw of 90 degrees takes forward from positive z to positive x.
        n.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), n.Forward);
        n.Position = new Vector3(0, 0, 0);
        n.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), n.Forward);
        n.LookAt(new Vector3(0, 10, 0)); // straight up must not produce NaN
        Assert.False(float.IsNaN(n.Forward.X));
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        var world = new HeadlessHost().World;
        var p = world.CreateNode("p");
        var a = world.CreateNode("a", p);
        var b = world.CreateNode("b", p);
        var c = world.CreateNode("c", p);
        // Moving "c" to the front shifts the others back by one, so a, b, c becomes c, a, b.
        // Sending "a" to the end then gives c, b, a, with "b" at index 1.
        c.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(x => x.Name));
        a.SetAsLastSibling();
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(b, p.GetChild(1));
    }

    /// <summary>
    /// A child placed in world space each frame under a parent that changed since the last placement, in each way
    /// a parent's world matrix can change (its own move, turn or scale, its parent's, a new parent of its own):
    /// the child must land exactly where asked, as freshly computed from the new matrix.
    /// </summary>
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("scale")]
    [InlineData("grandparent")]
    [InlineData("reparent")]
    public void A_child_placed_in_world_space_lands_where_asked_after_its_parent_changes(string change)
    {
        var world = new HeadlessHost().World;
        var grand = world.CreateNode("g");
        var otherGrand = world.CreateNode("og");
        otherGrand.Position = new Vector3(-7, 3, 2);
        otherGrand.EulerAngles = new Vector3(0, 45, 0);
        var leader = world.CreateNode("leader", grand);
        leader.Position = new Vector3(1, 0, 10);
        var runner = world.CreateNode("runner", leader);
        var target = new Vector3(2, 0.5f, 14);
        // Places the runner once before the change, so that anything kept from the leader's old
        // matrix is there to go stale.
        runner.Position = target;
        Near(target, runner.Position);

        switch (change)
        {
            case "move": leader.Position += new Vector3(0.5f, 0, 3); break;
            case "turn": leader.EulerAngles = new Vector3(0, 30, 0); break;
            case "scale": leader.LocalScale = new Vector3(2, 1, 0.5f); break;
            case "grandparent": grand.Position = new Vector3(5, 0, -4); break;
            // Keeping local values makes the leader's world matrix change with its new parent.
            // With the default, its world placement would be preserved and the case would hardly
            // test a changed matrix.
            case "reparent": leader.SetParent(otherGrand, worldPositionStays: false); break;
        }
        var next = target + new Vector3(0.25f, 0, 1);
        runner.Position = next;
        Near(next, runner.Position);
        Matrix4x4.Invert(leader.LocalToWorld, out var inverse);
        // Compared exactly and not through Near: the position setter and InverseTransformPoint
        // must both give the very result of transforming by a freshly inverted matrix.
        Assert.Equal(Vector3.Transform(next, inverse), runner.LocalPosition);
        Assert.Equal(Vector3.Transform(next, inverse), leader.InverseTransformPoint(next));
    }

    /// <summary>
    /// A parent's move reaches every node under it as its child list stands after the change, and none it lost:
    /// each is read once first, so that only the move can make it stale.
    /// </summary>
    [Theory]
    [InlineData("adopt")]
    [InlineData("adopt in place")]
    [InlineData("give away")]
    [InlineData("destroy")]
    [InlineData("reorder")]
    [InlineData("leaf becomes parent")]
    [InlineData("copy")]
    public void A_parent_move_reaches_the_children_it_has_after_its_child_list_changed(string change)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateNode("parent");
        var elsewhere = world.CreateNode("elsewhere");
        var kept = world.CreateNode("kept", parent);
        var changing = world.CreateNode("changing");
        changing.LocalPosition = new Vector3(0, 0, 2);
        // Each case leaves behind the node to watch in "reached" and whether the parent's move
        // should carry it in "underParent".
        bool underParent = false;
        SceneNode reached = changing;
        switch (change)
        {
            case "adopt": changing.SetParent(parent, worldPositionStays: false); underParent = true; break;
            case "adopt in place": changing.SetParent(parent); underParent = true; break;
            case "give away":
                // Joins the parent and leaves it again, so the move must no longer touch this
                // node's position or version.
                changing.SetParent(parent);
                changing.SetParent(elsewhere);
                break;
            case "destroy":
                changing.SetParent(parent);
                var doomed = world.CreateNode("doomed", parent);
                world.Destroy(doomed);
                // The doomed node leaves the child list only when the frame ends, so the Step is
                // needed before the parent moves.
                host.Step();
                underParent = true;
                break;
            case "reorder":
                changing.SetParent(parent);
                changing.SiblingIndex = 0;
                underParent = true;
                break;
            case "leaf becomes parent":
                changing.SetParent(parent);
                // "changing" had no children until now, so the parent's move has to go one level
                // deeper than before.
                reached = world.CreateNode("grandchild", changing);
                reached.LocalPosition = new Vector3(1, 0, 0);
                underParent = true;
                break;
            case "copy":
                // The copy's own child list, made by copying, is the one moved.
                changing.SetParent(parent);
                // From here on "parent" is the copy, so the move below acts on the copy's
                // children: index 0 is the copy of "kept" and index 1 the copy of "changing".
                parent = world.Instantiate(parent);
                kept = parent.GetChild(0);
                reached = parent.GetChild(1);
                underParent = true;
                break;
        }
        var keptBefore = kept.Position;
        var reachedBefore = reached.Position;
        // Taken after the positions are read, so that the reads themselves cannot account for a
        // version change.
        int version = reached.TransformVersion;

        parent.Position += new Vector3(3, 0, 0);

        Near(keptBefore + new Vector3(3, 0, 0), kept.Position);
        Near(underParent ? reachedBefore + new Vector3(3, 0, 0) : reachedBefore, reached.Position);
        // The version must change exactly when the node is carried along; a node that was given
        // away keeps its number.
        Assert.Equal(underParent, reached.TransformVersion != version);
    }

    [Fact]
    public void Under_a_parent_scaled_to_zero_a_world_placement_is_refused_and_taken_again_once_it_has_a_size()
    {
        var world = new HeadlessHost().World;
        var leader = world.CreateNode("leader");
        var runner = world.CreateNode("runner", leader);
        runner.Position = new Vector3(1, 0, 1);
        leader.LocalScale = Vector3.Zero;
        // A zero scale has no inverse, so this world position cannot be turned into a local one.
        // The setter leaves the local position at (1, 0, 1) and does not store NaN or infinity.
        runner.Position = new Vector3(3, 0, 3);
        Near(new Vector3(1, 0, 1), runner.LocalPosition);
        // With a scale of one the matrix can be inverted again, and the same request now takes
        // effect.
        leader.LocalScale = Vector3.One;
        runner.Position = new Vector3(3, 0, 3);
        Near(new Vector3(3, 0, 3), runner.Position);
    }
}
