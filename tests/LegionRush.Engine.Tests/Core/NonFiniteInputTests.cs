/*
 * Writes NaN, infinities and a zero quaternion into nodes, bodies, tweens and widgets, and checks
 * that the earlier values remain. The node and widget theories share one pattern: set up known
 * values, take a snapshot, make the single write named by the case, then compare. Further use
 * follows the bad write, through a child's world placement, a raycast or a tap, because a stored
 * NaN often shows only in what is computed from it. A small separate class checks clamping to the
 * range 0 to 1.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.Core;

/// <summary>
/// A NaN or an infinity from game arithmetic (a division by a zero count, a normalised zero vector) never
/// reaches the scene: placements keep their last good value, so one bad frame does not poison a subtree,
/// the physics grid or the renderer for good.
/// </summary>
public class NonFiniteInputTests
{
    private const float NaN = float.NaN;
    /// <summary>
    /// Only one component is bad, so a check that looks at the others alone would let it through.
    /// </summary>
    private static readonly Vector3 Bad = new(NaN, 0, 0);
    private static readonly Vector3 Far = new(0, float.PositiveInfinity, 0);

    /// <summary>
    /// IsFinite is false for NaN and for both infinities, so one call per component covers each
    /// kind of bad value.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static TheoryData<string> NodeWrites => new()
    {
        "LocalPosition", "Position", "InfinitePosition", "LocalRotation", "ZeroRotation", "Rotation", "LocalScale",
        "LocalEulerAngles", "EulerAngles", "Forward", "LookAt", "Translate", "Rotate",
    };

    [Theory]
    [MemberData(nameof(NodeWrites))]
    public void A_non_finite_write_leaves_the_node_where_it_was(string write)
    {
        var world = new HeadlessHost().World;
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(1, 2, 3);
        var node = world.CreateNode("node", parent);
        var child = world.CreateNode("child", node);
        // The child's world placement is computed through the node, so a bad value stored there
        // would surface here as well.
        child.LocalPosition = new Vector3(0, 1, 0);
        node.LocalPosition = new Vector3(4, 5, 6);
        node.LocalEulerAngles = new Vector3(0, 30, 0);
        // The position and rotation differ from their defaults, so a write that resets the node
        // instead of leaving it alone is caught too.
        var (pos, rot, scale) = (node.LocalPosition, node.LocalRotation, node.LocalScale);

        switch (write)
        {
            case "LocalPosition": node.LocalPosition = Bad; break;
            case "Position": node.Position = Bad; break;
            case "InfinitePosition": node.Position = Far; break;
            case "LocalRotation": node.LocalRotation = new Quaternion(NaN, 0, 0, 1); break;
            // All four components are zero, which is finite but is no rotation and cannot be
            // normalised, so it has to be refused as well.
            case "ZeroRotation": node.LocalRotation = default; break;
            case "Rotation": node.Rotation = new Quaternion(0, NaN, 0, 1); break;
            case "LocalScale": node.LocalScale = Bad; break;
            case "LocalEulerAngles": node.LocalEulerAngles = Bad; break;
            case "EulerAngles": node.EulerAngles = Far; break;
            case "Forward": node.Forward = Bad; break;
            case "LookAt": node.LookAt(Bad); break;
            case "Translate": node.Translate(Far); break;
            case "Rotate": node.Rotate(Bad); break;
        }

        // Compared exactly: a refused write must not even recompute the stored values.
        Assert.Equal(pos, node.LocalPosition);
        Assert.Equal(rot, node.LocalRotation);
        Assert.Equal(scale, node.LocalScale);
        Assert.True(Finite(child.Position));
        Assert.True(Finite(child.Rotation));
    }

    [Fact]
    public void A_zero_scale_is_still_allowed_and_its_children_stay_finite()
    {
        var world = new HeadlessHost().World;
        var node = world.CreateNode("node");
        var child = world.CreateNode("child", node);
        // Zero is finite and therefore kept, unlike NaN or infinity.
        node.LocalScale = Vector3.Zero;
        Assert.Equal(Vector3.Zero, node.LocalScale);
        child.Position = new Vector3(1, 1, 1); // cannot be reached under a zero scale: stays put
        // Turning a world position into a local one divides by the parent's scale, which here
        // would be a division by zero.
        Assert.True(Finite(child.LocalPosition));
    }

    [Fact]
    public void A_body_given_a_non_finite_velocity_stays_where_it_was_and_casts_still_answer()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var node = host.World.CreateNode("body");
        node.Position = new Vector3(0, 1, 0);
        node.AddComponent(new SphereCollider { Radius = 0.5f });
        // Gravity is off, so only the bad velocities could move the body and its position can be
        // compared exactly.
        var body = node.AddComponent(new RigidBody { UseGravity = false, Velocity = Bad, AngularVelocity = Far });
        host.Step(3);
        Assert.Equal(new Vector3(0, 1, 0), node.Position);
        Assert.True(Finite(node.Rotation));
        // A ray without a usable direction reports a miss instead of throwing or matching
        // something.
        Assert.False(host.World.Physics.Raycast(new Ray(Vector3.Zero, Bad), out _));
        // The sphere spans y 0.5 to 1.5, so a ray straight down from y = 5 meets it only if the
        // bad velocity has not corrupted its place in the physics world.
        Assert.True(host.World.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(node, hit.Node);
        _ = body;
    }

    [Fact]
    public void A_tween_toward_a_non_finite_value_does_not_move_the_node()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        node.Position = new Vector3(1, 1, 1);
        // The values between start and a NaN or infinite end are not finite either, so the node
        // must hold still throughout the tween and not just at its end.
        node.TweenMove(Bad, 0.2f);
        node.TweenScale(float.PositiveInfinity, 0.2f);
        host.Step(20);
        Assert.Equal(new Vector3(1, 1, 1), node.Position);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    public static TheoryData<string> RectWrites => new()
    {
        "AnchoredPosition", "AnchoredX", "SizeDelta", "AnchorMin", "AnchorMax", "Pivot", "SetAnchors", "LocalScale", "LocalAngle",
    };

    [Theory]
    [MemberData(nameof(RectWrites))]
    public void A_non_finite_write_leaves_the_widget_where_it_was_and_it_still_takes_touches(string write)
    {
        var host = new HeadlessHost();
        host.SetScreen(1080, 1920);
        var canvas = UiBuilder.CreateCanvas(host.World, "ui");
        int clicks = 0;
        var button = UiBuilder.CreateButton(canvas.Node, "b", new Vector2(300, 300), Vector2.Zero, Color4.White, () => clicks++);
        var rt = button.RectTransform;
        // All seven properties are captured together, so a refused write to one that disturbs
        // another also fails.
        var before = (rt.AnchoredPosition, rt.SizeDelta, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.LocalScale, rt.LocalAngle);
        // Y is finite on purpose: the pair is refused as a whole, and storing just the good half
        // would count as a change.
        var bad2 = new Vector2(NaN, 1);
        switch (write)
        {
            case "AnchoredPosition": rt.AnchoredPosition = bad2; break;
            case "AnchoredX": rt.AnchoredX = float.NegativeInfinity; break;
            case "SizeDelta": rt.SizeDelta = bad2; break;
            case "AnchorMin": rt.AnchorMin = bad2; break;
            case "AnchorMax": rt.AnchorMax = bad2; break;
            case "Pivot": rt.Pivot = bad2; break;
            case "SetAnchors": rt.SetAnchors(bad2, bad2); break;
            case "LocalScale": rt.LocalScale = bad2; break;
            case "LocalAngle": rt.LocalAngle = NaN; break;
        }
        Assert.Equal(before, (rt.AnchoredPosition, rt.SizeDelta, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.LocalScale, rt.LocalAngle));
        // A touch at a NaN point hits nothing, although the button is there to be hit.
        Assert.Null(host.Services.Ui.Raycaster.Raycast(new Vector2(NaN, NaN)));
        // The button is centred on the 1080 by 1920 screen, so a tap here clicks it once only if
        // its rectangle is still intact.
        host.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }
}

public class ClampTests
{
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Clamp01_and_a_material_alpha_stay_in_range(float value, float expected)
    {
        // Comparisons with NaN are false, so a plain clamp by comparison would let it through; it
        // must come out as 0.
        Assert.Equal(expected, LegionRush.Engine.Mathematics.MathUtil.Clamp01(value));
        var m = new LegionRush.Engine.Rendering.Material();
        m.Alpha = value;
        // The alpha setter must give the same results, so a NaN fades to 0 instead of reaching the
        // renderer.
        Assert.Equal(expected, m.Alpha);
    }
}
