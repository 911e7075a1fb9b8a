/*
 * Checks the easing curves as plain functions from a time fraction to a progress value. One test
 * runs over the whole Ease enum for the ends and for finite values, one checks the symmetry within
 * each In, Out and InOut family, and the rest compare single points with known results.
 */
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_exactly_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Time outside 0 to 1 is clamped to the nearer end, and NaN counts as the start, so a bad
        // fraction cannot spread into a node's transform.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Close to the ends the curve is close to the ends too (no jump at the last frame).
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        for (int i = 1; i < 100; i++)
            Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)), $"{ease} at {i / 100f}");
    }

    public static TheoryData<Ease, Ease, Ease> Families() => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(Ease @in, Ease @out, Ease inOut)
    {
        // Runs t from 0.02 to 0.98; the exact ends are checked above.
        for (int i = 1; i < 50; i++)
        {
            float t = i / 50f;
            // Out is In turned by half a circle: InQuad at 0.2 is 0.04, and OutQuad at 0.8 is
            // 0.96, which is 1 - 0.04. The InOut curve has to match itself in the same way, which
            // also puts its middle at 0.5.
            Assert.Equal(Easing.Evaluate(@in, t), 1.0 - Easing.Evaluate(@out, 1f - t), 1e-4);
            Assert.Equal(Easing.Evaluate(inOut, t), 1.0 - Easing.Evaluate(inOut, 1f - t), 1e-4);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
    }

    /// <summary>
    /// The values can be worked out by hand: InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, OutSine
    /// at 0.5 is the sine of 45 degrees, and InExpo at 0.5 is 2 to the power -5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_points(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_overshoot_in_between()
    {
        // Only the time is clamped, not the result: these curves must leave the range 0 to 1 on
        // the way, and code that uses them has to cope with that.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
