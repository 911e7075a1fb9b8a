/*
 * Checks the angles that FigurePoses computes from a pose, a phase within one cycle and a strength
 * from 0 to 1. The first tests hold for input in general: zero strength, wrapping and values that
 * are not finite. The later ones pin down the look of single poses at chosen phases.
 */
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Tests.Characters;

public class FigurePosesTests
{
    /// <summary>
    /// Taken from the enum, so a new pose is covered as soon as it exists.
    /// </summary>
    public static TheoryData<FigurePose> AllPoses()
    {
        var d = new TheoryData<FigurePose>();
        foreach (var p in Enum.GetValues<FigurePose>()) d.Add(p);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllPoses))]
    public void No_strength_is_standing_still_and_bad_input_stays_finite(FigurePose pose)
    {
        for (float phase = 0; phase < 1; phase += 0.1f)
            Assert.Equal(default, FigurePoses.Evaluate(pose, phase, 0f));
        // A phase that is not a number together with endless strength must give the standing
        // figure, since one bad angle would spoil the whole drawn body.
        var a = FigurePoses.Evaluate(pose, float.NaN, float.PositiveInfinity);
        Assert.Equal(default, a);
        // A huge phase is still finite, so it has to wrap and give angles within half a turn
        // either way.
        var b = FigurePoses.Evaluate(pose, 1e9f, 1f);
        foreach (var v in new[] { b.LeftLeg, b.RightLeg, b.LeftArm, b.RightArm, b.ArmSpread, b.Head, b.BodyPitch, b.Bob })
            Assert.True(float.IsFinite(v) && MathF.Abs(v) <= MathF.PI);
    }

    [Theory]
    [InlineData(1.25f, 0.25f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void The_phase_wraps_into_one_cycle_and_strength_stops_at_full(float phase, float wrapped)
    {
        // Wrapping keeps the part above the next lower whole number: 1.25 gives 0.25 and -0.25
        // gives 0.75. An infinite phase counts as 0.
        AssertClose(FigurePoses.Evaluate(FigurePose.Run, wrapped, 1f), FigurePoses.Evaluate(FigurePose.Run, phase, 1f));
        var figure = new FigureRenderer(Mesh.Box(1, 1, 1), Color4.Blue);
        // The renderer must apply the same limits: strength 3 has to match full strength.
        figure.SetPose(FigurePose.Attack, phase, 3f);
        AssertClose(FigurePoses.Evaluate(FigurePose.Attack, wrapped, 1f), figure.Angles);
    }

    private static void AssertClose(FigurePoseAngles expected, FigurePoseAngles actual)
    {
        // Compared value by value to four decimals, because wrapping a phase such as -0.25 can
        // leave small rounding differences.
        float[] e = [expected.LeftLeg, expected.RightLeg, expected.LeftArm, expected.RightArm, expected.ArmSpread, expected.Head, expected.BodyPitch, expected.Bob];
        float[] a = [actual.LeftLeg, actual.RightLeg, actual.LeftArm, actual.RightArm, actual.ArmSpread, actual.Head, actual.BodyPitch, actual.Bob];
        for (int i = 0; i < e.Length; i++) Assert.Equal(e[i], a[i], 4);
    }

    [Fact]
    public void Running_swings_legs_against_each_other_and_arms_against_legs()
    {
        // A quarter of the cycle has the left leg at the positive side of its swing, and half a
        // cycle later the legs have changed places.
        var q = FigurePoses.Evaluate(FigurePose.Run, 0.25f, 1f);
        Assert.True(q.LeftLeg > 0.5f && q.RightLeg < -0.5f);
        Assert.True(q.LeftArm < 0 && q.RightArm > 0);
        var h = FigurePoses.Evaluate(FigurePose.Run, 0.75f, 1f);
        Assert.True(h.LeftLeg < -0.5f && h.RightLeg > 0.5f);
        // Half strength, half swing.
        Assert.Equal(q.LeftLeg / 2, FigurePoses.Evaluate(FigurePose.Run, 0.25f, 0.5f).LeftLeg, 4);
        // Leaning into the run.
        Assert.True(q.BodyPitch < 0);
    }

    [Fact]
    public void The_dead_fall_backward_and_stay_down_and_an_attack_strikes_with_the_right_arm()
    {
        // The fall starts upright and reaches 1.5 radians, about 86 degrees, by phase 0.6. The
        // same value at 0.99 shows that the body does not rise again before the cycle ends.
        // Positive pitch is backward, opposite to the lean of a run.
        Assert.Equal(0f, FigurePoses.Evaluate(FigurePose.Dead, 0f, 1f).BodyPitch, 4);
        Assert.Equal(1.5f, FigurePoses.Evaluate(FigurePose.Dead, 0.6f, 1f).BodyPitch, 3);
        Assert.Equal(1.5f, FigurePoses.Evaluate(FigurePose.Dead, 0.99f, 1f).BodyPitch, 3);

        // The two phases lie on either side of the blow: the arm is above 2.5 radians at 0.35 and
        // past zero at 0.56, with the body pitched further forward.
        var raised = FigurePoses.Evaluate(FigurePose.Attack, 0.35f, 1f);
        var struck = FigurePoses.Evaluate(FigurePose.Attack, 0.56f, 1f);
        Assert.True(raised.RightArm > 2.5f, $"arm not raised: {raised.RightArm}");
        Assert.True(struck.RightArm < 0f, $"arm not brought down: {struck.RightArm}");
        Assert.True(struck.BodyPitch < raised.BodyPitch);

        var cheer = FigurePoses.Evaluate(FigurePose.Celebrate, 0.3f, 1f);
        Assert.True(cheer.LeftArm > 2.5f && cheer.RightArm > 2.5f && cheer.Bob > 0);
    }
}
