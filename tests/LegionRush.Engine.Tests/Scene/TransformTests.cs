using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Tests.Scene;

public class TransformTests
{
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

        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 30, 0), child.Rotation) < 0.01f);
        Near(Vector3.One, child.LossyScale);

        var other = world.CreateNode("o");
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(10, 0, 5), other.Position);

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
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Yaw_turns_forward_toward_positive_x_and_look_at_faces_the_target()
    {
        var world = new HeadlessHost().World;
        var n = world.CreateNode("n");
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
        c.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(x => x.Name));
        a.SetAsLastSibling();
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(b, p.GetChild(1));
    }
}
