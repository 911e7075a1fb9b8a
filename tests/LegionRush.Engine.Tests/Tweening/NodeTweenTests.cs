/*
 * Runs node tweens inside a HeadlessHost and checks the transform frame by frame. A test creates a
 * node, starts a tween on it and calls Step, which advances the world by a sixtieth of a second,
 * so a tween of one second ends on step 60. Most tests stop one frame early or halfway to look at
 * the motion, then take the last step and check the landing. Landings on plain local values are
 * compared exactly; rotations and positions worked out through a parent get a small tolerance.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Tweening;

public class NodeTweenTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1, 1f, 0.3f, Ease.OutQuad)]
    [InlineData(1, 1f, 0.5f, Ease.OutBack)]
    [InlineData(10, 1f, 1f, Ease.OutQuad)]
    [InlineData(10, 0f, 1f, Ease.Linear)]
    [InlineData(6, 0.5f, 0.7f, Ease.InOutSine)]
    public void Punches_swing_around_the_start_and_land_exactly_on_it(int vibrato, float elasticity, float duration, Ease ease)
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("icon");
        var startScale = new Vector3(0.7f, 0.8f, 0.9f);
        var startPos = new Vector3(3.3f, -1.7f, 12.1f);
        node.LocalScale = startScale;
        node.LocalPosition = startPos;
        var punch = new Vector3(1.3f, 1.3f, 1.3f);
        // Scale and position are punched together on one node, so the test also shows that the two
        // do not disturb each other.
        node.TweenPunchScale(punch, duration, vibrato, elasticity).SetEase(ease);
        node.TweenPunchPosition(new Vector3(0, 2f, 0), duration, vibrato, elasticity).SetEase(ease);

        float maxOut = 0, maxBack = 0;
        // The number of the frame that ends the punch: 0.3 s gives 18, so the loop takes 17 steps
        // and the single step after it must land.
        int frames = (int)MathF.Ceiling(duration * 60);
        for (int i = 0; i < frames - 1; i++)
        {
            host.Step();
            float off = node.LocalScale.X - startScale.X;
            maxOut = MathF.Max(maxOut, off);
            maxBack = MathF.Min(maxBack, off);
            // The kick is the same on the three axes, so X stands for all of them. The swing may
            // never go further from the start than the punch itself.
            Assert.True(MathF.Abs(off) <= punch.X + 1e-4f);
        }
        Assert.True(maxOut > punch.X * 0.8f, $"the kick reached only {maxOut}");
        if (elasticity == 0) Assert.True(maxBack >= -1e-5f, "no swing past the start without elasticity");
        host.Step();
        // Exact equality is intended: repeated punches would otherwise leave the node slightly off
        // each time.
        Assert.Equal(startScale, node.LocalScale);
        Assert.Equal(startPos, node.LocalPosition);
        Assert.False(node.IsTweening());
    }

    [Fact]
    public void Punch_rotation_returns_to_the_start_orientation()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        node.LocalEulerAngles = new Vector3(0, 40, 0);
        var start = node.LocalRotation;
        node.TweenPunchRotation(new Vector3(0, 0, 30), 0.5f, 4, 1f);
        // The punch lasts 30 frames, so ten steps look at it in mid-swing and the next twenty
        // bring it to its end.
        host.Step(10);
        Assert.True(MathUtil.Angle(start, node.LocalRotation) > 5f);
        host.Step(20);
        Assert.True(MathUtil.Angle(start, node.LocalRotation) < 1e-3f);
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, 0.5f)]
    public void Jumps_hop_above_the_track_and_land_exactly_on_the_target(int jumps, float power)
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("runner");
        node.Position = new Vector3(1, 0, 2);
        var target = new Vector3(-4.25f, 0.5f, 9.75f);
        int completions = 0;
        node.TweenJump(target, power, jumps, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        float highest = 0;
        // Entry i is the height after frame i + 1. With three jumps the first hop ends on frame
        // 20, which is entry 19.
        var heights = new List<float>();
        for (int i = 0; i < 59; i++)
        {
            host.Step();
            // The straight line from height 0 to the target's 0.5: after frame 30 it stands at
            // 0.25. Subtracting it leaves the hop alone, whose peak must equal the power.
            float track = 0.5f * (i + 1) / 60f;
            float above = node.Position.Y - track;
            heights.Add(above);
            highest = MathF.Max(highest, above);
        }
        Assert.Equal(power, highest, 2);
        // Between two hops the runner touches the track.
        for (int k = 1; k < jumps; k++)
            Assert.Equal(0f, heights[(int)(60f * k / jumps) - 1], 3);
        host.Step();
        Assert.Equal(target, node.Position);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Continues a running angle past 360 from readings that wrap. From 350 to a reading of 10 the
    /// difference is -340, which becomes +20 and gives 370. This holds only while the node turns
    /// less than 180 degrees per step; the fastest case here, 720 in 60 frames, turns 12.
    /// </summary>
    private static float Unwrap(float previous, float angle)
    {
        float delta = angle - MathUtil.Wrap360(previous);
        if (delta > 180) delta -= 360;
        if (delta < -180) delta += 360;
        return previous + delta;
    }

    [Theory]
    [InlineData(RotateMode.Shortest, 0f, 270f, -90f)]
    [InlineData(RotateMode.FullTurn, 0f, 270f, 270f)]
    [InlineData(RotateMode.FullTurn, 0f, 720f, 720f)]
    [InlineData(RotateMode.FullTurn, 10f, -350f, -360f)]
    [InlineData(RotateMode.Shortest, 350f, 10f, 20f)]
    public void Rotations_turn_the_short_way_or_the_whole_difference(RotateMode mode, float from, float to, float expectedTurn)
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("wheel");
        node.EulerAngles = new Vector3(0, from, 0);
        node.TweenRotate(new Vector3(0, to, 0), 1f, mode).SetEase(Ease.Linear);
        float turned = from;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            turned = Unwrap(turned, node.EulerAngles.Y);
        }
        // The running total tells the modes apart where the final orientation cannot: 270 and -90
        // look the same at the end, and 720 looks like no turn at all.
        Assert.Equal(from + expectedTurn, turned, 1);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, to, 0), node.Rotation) < 0.01f);
    }

    [Fact]
    public void A_relative_full_turn_spins_once_from_where_the_node_stands()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("holder");
        node.LocalEulerAngles = new Vector3(0, 90, 0);
        // Relative adds the 360 to the 90 the node starts with. Halfway, after 15 of 30 frames, it
        // has turned 180 and stands at 270.
        node.TweenLocalRotate(new Vector3(0, 360, 0), 0.5f, RotateMode.FullTurn).SetRelative().SetEase(Ease.Linear);
        host.Step(15);
        Assert.Equal(270f, node.LocalEulerAngles.Y, 1);
        host.Step(15);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), node.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Moves_scales_and_look_at_end_exactly_and_read_their_start_when_they_start()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        parent.Position = new Vector3(10, 0, 0);
        var node = host.World.CreateNode("n", parent);
        // The target is a world position although the parent sits at x = 10, so the node's local x
        // has to end at -9.
        node.TweenMove(new Vector3(1, 2, 3), 0.5f);
        node.TweenScale(2f, 0.5f);
        host.Step(30);
        Near(new Vector3(1, 2, 3), node.Position);
        Assert.Equal(new Vector3(2f), node.LocalScale);

        node.TweenLocalMoveY(5f, 0.2f).SetDelay(0.1f);
        // Moved after the tween was created but during its delay. The landing keeps x and z at 0,
        // so the tween must not bring back the position from when it was created. Delay and move
        // together take 18 frames.
        node.LocalPosition = new Vector3(0, 1, 0);
        host.Step(18);
        Assert.Equal(new Vector3(0, 5, 0), node.LocalPosition);

        // The node now stands at (10, 5, 0) in the world, so the target lies straight along
        // negative z.
        node.TweenLookAt(new Vector3(10, 5, -20), 0.3f);
        host.Step(18);
        Near(new Vector3(0, 0, -1), node.Forward);
    }

    [Fact]
    public void Kill_tweens_of_a_node_counts_them_and_can_complete_them()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        node.TweenMove(new Vector3(4, 0, 0), 1f);
        // Still waiting out its delay after five frames, yet it counts as a tween of the node, and
        // completing it applies the final scale.
        node.TweenScale(3f, 1f).SetDelay(2f);
        host.Step(5);
        Assert.Equal(2, node.KillTweens(complete: true));
        Assert.Equal(new Vector3(4, 0, 0), node.Position);
        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.False(node.IsTweening());
        Assert.Equal(0, node.KillTweens());
    }
}
