/*
 * Checks the tweens that move, size, fill, fade, turn and scroll widgets, count and type labels,
 * and fade groups. Each test starts a tween on a UiFixture widget and advances the headless host
 * by a number of steps; 60 steps make one second, so 30 steps finish a half-second tween. Linear
 * easing is set where a halfway value is read, because the expected number is then the plain
 * midpoint.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Anchored_moves_sizes_fills_and_fades_reach_their_ends_on_time()
    {
        var f = new UiFixture();
        var img = f.Box(f.Root, "img", new Vector2(100, 100), new Vector2(0, -170));
        var rt = img.RectTransform;
        img.Color = new Color4(1, 0, 0, 1);
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        rt.TweenAnchorPosY(1000, 0.5f).SetEase(Ease.Linear);
        // X and Y are moved by separate tweens on the same anchored position, so each must leave
        // the other's axis alone for the final (-250, 1000) to come out.
        rt.TweenAnchorPosX(-250, 0.5f).SetEase(Ease.Linear);
        rt.TweenSize(new Vector2(200, 200), 0.5f).SetEase(Ease.Linear);
        img.TweenFillAmount(1, 0.5f).SetEase(Ease.Linear);
        img.TweenFade(0.25f, 0.5f).SetEase(Ease.Linear);

        f.Host.Step(15);
        // A quarter second is half the way: -170 + 1170 / 2 = 415.
        Assert.Equal(415f, rt.AnchoredY, 2);
        Assert.Equal(0.5f, img.FillAmount, 3);
        f.Host.Step(15);
        Assert.Equal(new Vector2(-250, 1000), rt.AnchoredPosition);
        Assert.Equal(new Vector2(200, 200), rt.SizeDelta);
        Assert.Equal(1f, img.FillAmount);
        // The fade changes only alpha; the red set above must survive it.
        Assert.Equal(new Color4(1, 0, 0, 0.25f), img.Color);
    }

    [Theory]
    // start angle, target, mode, angle read halfway (in [0, 360)), angle read at the end
    [InlineData(0f, 360f, RotateMode.FullTurn, 180f, 0f)]
    [InlineData(0f, -1080f, RotateMode.FullTurn, 180f, 0f)]
    [InlineData(90f, -45f, RotateMode.FullTurn, 22.5f, 315f)]
    [InlineData(350f, 10f, RotateMode.Shortest, 0f, 10f)]
    [InlineData(10f, 350f, RotateMode.Shortest, 0f, 350f)]
    [InlineData(0f, 90f, RotateMode.Shortest, 45f, 90f)]
    public void Turns_about_the_screen_normal_go_the_way_asked(float start, float target, RotateMode mode, float half, float end)
    {
        var f = new UiFixture();
        var rt = UiBuilder.CreateRect(f.Root, "wheel", new Vector2(10, 10));
        rt.LocalAngle = start;
        var turned = new List<float>();
        // FullTurn takes the difference as given: from 0 to -1080 the halfway angle is -540, which
        // wraps to 180. Shortest goes the near way round: from 350 to 10 it is 20 degrees forward,
        // passing 0 at half time.
        rt.TweenLocalAngle(target, 1f, mode).SetEase(Ease.Linear).OnUpdate(() => turned.Add(MathUtil.Wrap360(rt.LocalAngle)));
        f.Host.Step(30);
        // Rounding can leave the angle a hair below zero, which would wrap to almost 360 and fail
        // against 0. The small nudge lifts it over the seam and is lost in the one-decimal
        // comparison.
        Assert.Equal(half, MathUtil.Wrap360(rt.LocalAngle + 0.0001f), 1);
        f.Host.Step(30);
        Assert.Equal(end, MathUtil.Wrap360(rt.LocalAngle + 0.0001f), 1);
        Assert.NotEmpty(turned);
    }

    [Fact]
    public void Widget_tweens_are_seen_and_killed_through_any_widget_of_the_node()
    {
        var f = new UiFixture();
        var img = f.Box(f.Root, "toast", new Vector2(100, 100), Vector2.Zero);
        var rt = img.RectTransform;
        Assert.False(rt.IsTweening());
        rt.TweenScale(0f, 0.3f).SetDelay(1.5f);
        // A tween counts as running while it still waits out its delay.
        Assert.True(rt.IsTweening());
        Assert.True(img.IsTweening());
        Assert.True(rt.Node.IsTweening());
        // The tween was started on the rectangle and is killed through the image, so tweens belong
        // to the node that both share. The result is the number killed.
        Assert.Equal(1, img.KillTweens());
        Assert.False(rt.IsTweening());

        img.TweenFade(0, 1);
        f.World.Destroy(img.Node);
        f.Host.Step();
        // The fade had almost a second left, so the count reaches zero only because destroying the
        // node ends its tweens.
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_move_onto_another_widget_ends_on_its_pivot_across_parents()
    {
        var f = new UiFixture(540, 960);
        var bar = UiBuilder.CreateRect(f.Root, "bar", new Vector2(300, 80), new Vector2(-250, 800), anchor: new Vector2(0.5f, 0));
        var counterIcon = UiBuilder.CreateRect(bar.Node, "icon", new Vector2(60, 60), new Vector2(-100, 0));
        var box = UiBuilder.CreateRect(f.Root, "box", new Vector2(400, 400), new Vector2(0, -300));
        box.LocalScale = new Vector2(0.5f, 0.5f);
        var coin = UiBuilder.CreateRect(box.Node, "coin", new Vector2(50, 50), new Vector2(100, 100));
        // The coin sits under a half-size box and the icon under another parent, so copying local
        // coordinates would end in the wrong place. In pixels the coin goes from (295, 355) to
        // (95, 400).
        coin.TweenPosition(counterIcon, 0.1f);
        f.Host.Step(6);
        Assert.True(Vector2.Distance(counterIcon.ScreenPosition, coin.ScreenPosition) < 0.01f);
    }

    [Fact]
    public void Labels_count_and_type_and_groups_fade()
    {
        var f = new UiFixture();
        var label = UiBuilder.AddText(UiBuilder.CreateRect(f.Root, "earning", new Vector2(300, 80)), "");
        label.TweenCounter(0, 1250, 0.5f).SetEase(Ease.Linear);
        f.Host.Step(30);
        Assert.Equal("1250", label.Text);
        label.TweenText("LOADING . . .", 1f).SetEase(Ease.Linear);
        f.Host.Step(30);
        // Half of the 13 characters is six or seven, so the check asks only for the first four and
        // for an unfinished text.
        Assert.StartsWith("LOAD", label.Text);
        Assert.NotEqual("LOADING . . .", label.Text);
        f.Host.Step(30);
        Assert.Equal("LOADING . . .", label.Text);

        var group = f.Root.AddComponent<CanvasGroup>();
        group.TweenAlpha(0, 0.5f);
        f.Host.Step(30);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void A_page_scrolls_to_a_position_by_tween()
    {
        var f = new UiFixture();
        var scroll = UiBuilder.CreateScrollView(f.Root, "page", new Vector2(400, 600), Vector2.Zero, 1800);
        scroll.TweenVerticalPosition(0, 0.5f);
        f.Host.Step(30);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        scroll.Content!.TweenPunchAnchorPos(new Vector2(0, 50), 0.5f);
        f.Host.Step(30);
        // A punch pushes the content away and brings it back, so after its full time the page must
        // rest where it was.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }
}
