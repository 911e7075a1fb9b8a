/*
 * Checks how a canvas scales to the screen and how rectangles are laid out within it. Tests build
 * a UiFixture of a given pixel size, create widgets through UiBuilder, set layout properties and
 * read back sizes, corners or hits. Expected numbers are in canvas units unless a screen property
 * is read; a 540×960 screen gives a scale of 0.5, which makes a mix-up of the two visible. Later
 * tests cover re-parenting, plain nodes between widgets and the limits put on stored values.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

public class CanvasAndRectTests
{
    /// <summary>
    /// Compares by straight-line distance, so eps bounds the error of both axes together.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// With a 1080×1920 reference, a 1920×1080 screen has a width ratio of 1.7778 and a height
    /// ratio of 0.5625. Expand takes the smaller and Shrink the larger. Matching blends them by
    /// powers, so 0.5 gives √(1.7778 × 0.5625) = 1, and a match of 7 is held to 1. The canvas size
    /// is the screen size divided by the scale.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 1920, 1080, 0.5625f, 3413.333f, 1920f)]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 1080, 2400, 1f, 1080f, 2400f)]
    [InlineData(CanvasScaleMode.Shrink, 0.5f, 1920, 1080, 1.7778f, 1080f, 607.5f)]
    [InlineData(CanvasScaleMode.Shrink, 0.5f, 540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1920, 1080, 1.7778f, 1080f, 607.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 1920, 1080, 0.5625f, 3413.333f, 1920f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 7f, 1920, 1080, 0.5625f, 3413.333f, 1920f)]
    public void The_reference_resolution_is_fitted_to_the_screen(CanvasScaleMode mode, float match, int w, int h,
        float expectedScale, float expectedW, float expectedH)
    {
        var f = new UiFixture(w, h);
        f.Canvas.ScaleMode = mode;
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expectedScale, f.Canvas.ScaleFactor, 3);
        Near(new Vector2(expectedW, expectedH), f.Canvas.Size, 0.05f);
        // The canvas's far corner must land on the screen's far corner, and a point sent to the
        // canvas and back must return unchanged.
        Near(new Vector2(w, h), f.Canvas.CanvasToScreen(f.Canvas.Size));
        Near(new Vector2(123, 456), f.Canvas.CanvasToScreen(f.Canvas.ScreenToCanvas(new Vector2(123, 456))));
    }

    [Fact]
    public void A_broken_reference_resolution_falls_back_to_one_pixel_per_unit()
    {
        var f = new UiFixture(540, 960);
        // Neither a zero nor a negative side can give a usable ratio, so the scale becomes exactly
        // 1 and the canvas equals the screen in pixels.
        f.Canvas.ReferenceResolution = new Vector2(0, -4);
        Assert.Equal(1f, f.Canvas.ScaleFactor);
        Near(new Vector2(540, 960), f.Canvas.Size);
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus the size delta. The pivot's place in
    /// the anchor span, moved by the position, fixes the pivot point. In the last row the width is
    /// 540 - 40 = 500 and the pivot lies at x = 270, so the left edge is 270 - 250 = 20.
    /// </summary>
    [Theory]
    // anchors min/max, pivot, position, size delta -> size and bottom-left corner in canvas units inside a 1080×1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 200f, 100f, 440f, 910f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 200f, 100f, 10f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 200f, 100f, 870f, 1800f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1080f, 1920f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 980f, 1720f, 50f, 100f)]
    // stretched with the pivot in a corner: the size delta is taken from the far sides
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, -100f, -200f, 980f, 1720f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 0f, 0f, -100f, -200f, 980f, 1720f, 100f, 200f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, 0f, 300f, 1080f, 300f, 0f, 1570f)]
    [InlineData(0f, 0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 500f, 1880f, 20f, 20f)]
    public void Anchors_pivot_and_size_place_the_rectangle(float amx, float amy, float aMx, float aMy, float px, float py,
        float x, float y, float dw, float dh, float w, float h, float left, float bottom)
    {
        var f = new UiFixture(540, 960);
        var rt = UiBuilder.CreateRect(f.Root, "r", new Vector2(dw, dh), new Vector2(x, y));
        rt.SetAnchors(new Vector2(amx, amy), new Vector2(aMx, aMy));
        rt.Pivot = new Vector2(px, py);
        Near(new Vector2(w, h), rt.Size);
        Near(new Vector2(left, bottom), rt.CanvasCorners.BottomLeft);
        // The screen is half the canvas's size here, so pixel corners are the canvas corners times
        // 0.5.
        Near(new Vector2(left, bottom) * 0.5f, rt.ScreenCorners.BottomLeft);
        Near(new Vector2(left + w, bottom + h), rt.CanvasCorners.TopRight);
        Assert.True(rt.ContainsScreenPoint(rt.ScreenCorners.Center));
    }

    [Fact]
    public void Setting_the_size_keeps_stretch_anchors()
    {
        var f = new UiFixture();
        var rt = UiBuilder.CreateStretched(f.Root, "r");
        rt.AnchorMax = new Vector2(0.5f, 1);
        // Setting the size solves for the delta and leaves the anchors alone. The anchors span
        // 540×1920, so the delta becomes 300 - 540 = -240 and 1000 - 1920 = -920.
        rt.Size = new Vector2(300, 1000);
        Assert.Equal(new Vector2(-240, -920), rt.SizeDelta);
        Assert.Equal(new Vector2(300, 1000), rt.Size);
        Assert.Equal(new Vector2(0.5f, 1), rt.AnchorMax);
    }

    /// <summary>
    /// The widget's angle reads back between -180 and 180, so 270 becomes -90 and 725 becomes 5,
    /// while the node's Euler angle reads from 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, -90f)]
    [InlineData(-30f, -30f)]
    [InlineData(725f, 5f)]
    public void The_angle_about_the_screen_normal_reads_back(float set, float expected)
    {
        var f = new UiFixture();
        var rt = UiBuilder.CreateRect(f.Root, "r", new Vector2(10, 10));
        rt.LocalAngle = set;
        Assert.Equal(expected, rt.LocalAngle, 2);
        Assert.Equal(MathUtil.Wrap360(set), rt.Node.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Position_setters_move_the_anchored_position()
    {
        var f = new UiFixture(540, 960);
        var parent = UiBuilder.CreateRect(f.Root, "p", new Vector2(400, 400), new Vector2(100, 0));
        parent.LocalScale = new Vector2(2, 2);
        // The child is anchored to the parent's bottom-left corner. The parent's centre is (640,
        // 960) and its doubled half-size is 400, so the child starts at (240, 560).
        var child = UiBuilder.CreateRect(parent.Node, "c", new Vector2(10, 10), Vector2.Zero, anchor: Vector2.Zero);
        Near(new Vector2(640 - 400, 960 - 400), child.Position);
        child.Position = new Vector2(700, 1000);
        Near(new Vector2(700, 1000), child.Position);
        // The offset from that corner is (460, 440) in canvas units, halved by the parent's scale
        // of 2 to (230, 220).
        Near(new Vector2(230, 220), child.AnchoredPosition);
        // Pixels are divided by the canvas scale of 0.5, so (100, 100) lands at (200, 200).
        child.ScreenPosition = new Vector2(100, 100);
        Near(new Vector2(200, 200), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_widget_on_screen_or_its_anchored_position(bool keep)
    {
        var f = new UiFixture(540, 960);
        var bar = UiBuilder.CreateRect(f.Root, "bar", new Vector2(300, 80), new Vector2(-250, 700));
        var menu = UiBuilder.CreateRect(f.Root, "menu", new Vector2(800, 800), new Vector2(50, -100), anchor: new Vector2(0.5f, 1));
        // Scale and rotation make the two modes differ clearly: copying the local values alone
        // would visibly move, shrink and turn the bar.
        menu.LocalScale = new Vector2(0.5f, 0.5f);
        menu.LocalAngle = 90;
        var screenBefore = bar.ScreenCorners;

        bar.SetParent(menu, keep);

        Assert.Same(menu.Node, bar.Node.Parent);
        if (keep)
        {
            Near(screenBefore.BottomLeft, bar.ScreenCorners.BottomLeft);
            Near(screenBefore.TopRight, bar.ScreenCorners.TopRight);
            // The bar must turn by -90 to cancel the menu's 90 and stay level on screen.
            Assert.Equal(-90f, bar.LocalAngle, 2);
        }
        else
        {
            Assert.Equal(new Vector2(-250, 700), bar.AnchoredPosition);
            Assert.Equal(new Vector2(1, 1), bar.LocalScale);
        }

        // Moving back out must undo the menu's scale and angle as well. Changing the sibling order
        // afterwards must not shift the widget.
        bar.SetParent(f.Canvas.Node.GetComponent<RectTransform>(), true);
        bar.SiblingIndex = 0;
        if (keep) Near(screenBefore.BottomLeft, bar.ScreenCorners.BottomLeft);
        Assert.Equal(0, bar.Node.SiblingIndex);
    }

    [Fact]
    public void Plain_nodes_between_widgets_are_see_through()
    {
        var f = new UiFixture();
        var holder = f.World.CreateNode("holder", f.Root);
        holder.LocalPosition = new System.Numerics.Vector3(500, 500, 0); // not a widget: no effect on layout
        // The holder has no RectTransform, so the image is laid out against the canvas itself and
        // its corner sits at the canvas origin despite the holder's offset.
        var img = f.Box(holder, "img", new Vector2(100, 100), Vector2.Zero, anchor: Vector2.Zero, pivot: Vector2.Zero);
        Near(Vector2.Zero, img.RectTransform.CanvasCorners.BottomLeft);
        Assert.Equal("img", f.HitAt(50, 50));
        // A plain node has no say in layout, but its active state still reaches the widgets below
        // it.
        holder.SetActive(false);
        Assert.Equal("-", f.HitAt(50, 50));
    }

    [Fact]
    public void Values_that_would_break_drawing_are_kept_in_range()
    {
        var f = new UiFixture();
        var rt = UiBuilder.CreateRect(f.Root, "r", new Vector2(10, 10));
        var image = UiBuilder.AddImage(rt, Color4.White);
        // Fractions are held to 0..1 and NaN becomes 0. Negative radii and infinite font sizes
        // also become 0, and null text becomes empty.
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        image.CornerRadius = -3;
        Assert.Equal(0f, image.CornerRadius);
        var label = UiBuilder.AddText(UiBuilder.CreateRect(f.Root, "t", new Vector2(10, 10)), "x");
        label.Text = null!;
        Assert.Equal("", label.Text);
        label.FontSize = float.PositiveInfinity;
        Assert.Equal(0f, label.FontSize);
        // A fresh label reads its text plainly and lets touches pass through.
        Assert.False(label.RichText);
        Assert.False(label.RaycastTarget);
        var group = f.Root.AddComponent<CanvasGroup>();
        group.Alpha = 2;
        Assert.Equal(1f, group.Alpha);
        image.Alpha = 0.25f;
        // Setting alpha replaces only the fourth component and leaves the white colour as it was.
        Assert.Equal(new Color4(1, 1, 1, 0.25f), image.Color);
    }
}
