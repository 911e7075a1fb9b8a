/*
 * Checks scrolling of a vertical page: the link between the normalised position and the content's
 * place, dragging, gliding, clipping and copying. Page builds a fixture with a 400×600 view and
 * content of a chosen height; most tests then set the position or drag through the host and read
 * the position back. Position 1 means the top of the content and 0 its end, so scrolling onward
 * lowers the number. Inertia is off unless a test turns it on, which keeps drag results exact.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 400×600 page at the canvas centre (viewport y 660..1260) with content hung from its top.
    private static (UiFixture f, ScrollView scroll) Page(float contentHeight, int w = 1080, int h = 1920)
    {
        var f = new UiFixture(w, h);
        var scroll = UiBuilder.CreateScrollView(f.Root, "page", new Vector2(400, 600), Vector2.Zero, contentHeight);
        // Without this the content would glide on after a drag and the expected positions would
        // depend on the number of frames run.
        scroll.Inertia = false;
        return (f, scroll);
    }

    /// <summary>
    /// The content's Y is (1 - position) × 1200, so 0.25 gives 900. Positions outside 0..1 are held
    /// to the nearest end, and NaN is taken as 0.
    /// </summary>
    [Theory]
    // content 1800 tall in a 600 viewport: 1200 of travel; the content's top sits at the viewport's top at 1
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1200f, 0f)]
    [InlineData(0.25f, 900f, 0.25f)]
    [InlineData(0.5f, 600f, 0.5f)]
    [InlineData(-1f, 1200f, 0f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(float.NaN, 1200f, 0f)]
    public void Vertical_position_maps_to_the_contents_place(float set, float expectedContentY, float expectedRead)
    {
        var (_, scroll) = Page(1800);
        scroll.VerticalNormalizedPosition = set;
        Assert.Equal(expectedContentY, scroll.Content!.AnchoredY, 3);
        Assert.Equal(expectedRead, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// Reading is worked out from where the content lies now, not from the last value set: 300 of
    /// 1200 travelled reads 0.75. At 1500, past the end, it still reads 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(300f, 0.75f)]
    [InlineData(1200f, 0f)]
    [InlineData(1500f, 0f)]
    public void Reading_follows_content_moved_by_hand(float contentY, float expected)
    {
        var (_, scroll) = Page(1800);
        scroll.Content!.AnchoredY = contentY;
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// With no travel there is nothing to divide by, so the position reads 1 whatever the content's
    /// offset. A height of 600 equals the viewport and tests the boundary.
    /// </summary>
    [Theory]
    [InlineData(300f)]
    [InlineData(600f)]
    public void Content_that_fits_does_not_scroll_and_sits_at_the_top(float contentHeight)
    {
        var (f, scroll) = Page(contentHeight);
        scroll.Content!.AnchoredY = 77;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // Even a request for the end puts the content back at the top, undoing the offset of 77,
        // and a drag cannot move it.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(0f, scroll.Content.AnchoredY, 3);
        f.Host.Drag(f.Screen(540, 900), f.Screen(540, 1200));
        Assert.Equal(0f, scroll.Content.AnchoredY, 3);
    }

    [Fact]
    public void The_mapping_holds_for_a_pivot_in_the_middle_and_a_scaled_content()
    {
        var (_, scroll) = Page(1800);
        var content = scroll.Content!;
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.LocalScale = new Vector2(1, 0.5f); // 900 tall on screen: 300 of travel
        scroll.VerticalNormalizedPosition = 1;
        // Edges are compared on the canvas because AnchoredY now refers to the middle of the
        // content and no longer equals the distance scrolled.
        var top = content.CanvasCorners.TopLeft.Y;
        Assert.Equal(1260f, top, 2);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(660f, content.CanvasCorners.BottomLeft.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        // Half of the 300 units of travel lifts the top edge 150 above the viewport's top at 1260.
        Assert.Equal(1260f + 150f, content.CanvasCorners.TopLeft.Y, 2);
    }

    /// <summary>
    /// Drags are given in canvas units, so 300 up always uses a quarter of the 1200 travel,
    /// whatever the screen size. A drag of 5000 stops at the end, and one downward from the top
    /// goes nowhere.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 300f, 0.75f)]
    [InlineData(540, 960, 300f, 0.75f)]
    [InlineData(1920, 1080, 300f, 0.75f)]
    [InlineData(1080, 1920, 5000f, 0f)]
    [InlineData(1080, 1920, -300f, 1f)]
    public void Dragging_moves_the_content_with_the_finger_inside_its_range(int w, int h, float upCanvasUnits, float expected)
    {
        var (f, scroll) = Page(1800, w, h);
        var centre = f.Canvas.Size / 2;
        // Starting 200 below the centre keeps the touch inside the viewport, which reaches 300
        // below it.
        f.Host.Drag(f.Screen(centre.X, centre.Y - 200), f.Screen(centre.X, centre.Y - 200 + upCanvasUnits), frames: 10);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_cancels_the_press_while_a_tap_clicks()
    {
        var (f, scroll) = Page(1800);
        int clicks = 0;
        // a row at the top of the content: canvas y 1160..1260 while scrolled to the top
        var row = UiBuilder.CreateButton(scroll.Content!.Node, "row", new Vector2(400, 100), new Vector2(0, -50), Color4.White, () => clicks++);
        row.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // A plain tap comes first to prove that the row is under this point and clickable.
        f.Host.Tap(f.Screen(540, 1200));
        Assert.Equal(1, clicks);

        // Moving 50 units turns the touch into a scroll, so the lift must not click even though
        // the finger began on the row.
        f.Host.Drag(f.Screen(540, 1200), f.Screen(540, 1250), frames: 5);
        Assert.Equal(1, clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);

        // a little wobble below the threshold is still a tap
        scroll.VerticalNormalizedPosition = 1;
        // The finger wanders (5, 4), about 6.4 units, so the press survives and the content must
        // not move at all.
        f.Host.TouchDown(f.Screen(540, 1200));
        f.Host.TouchMove(f.Screen(545, 1204));
        f.Host.TouchUp();
        Assert.Equal(2, clicks);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_clipped_from_touches()
    {
        var (f, scroll) = Page(1800);
        var row = UiBuilder.CreateButton(scroll.Content!.Node, "row", new Vector2(400, 100), new Vector2(0, -50), Color4.White);
        row.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        Assert.Equal("row", f.HitAt(540, 1200));
        scroll.Content.AnchoredY = 100; // row now at 1260..1360, above the viewport
        Assert.Equal("-", f.HitAt(540, 1300));
        // The row has moved up past this point, so the touch falls through to the page itself.
        Assert.Equal("page", f.HitAt(540, 1250));
    }

    [Fact]
    public void A_flick_glides_on_after_the_release_and_stops_at_the_end()
    {
        var (f, scroll) = Page(1800);
        scroll.Inertia = true;
        // The finger covers 300 units in three frames and lifts while still moving, which leaves
        // the view with speed.
        f.Host.Drag(f.Screen(540, 700), f.Screen(540, 1000), frames: 3);
        float atRelease = scroll.VerticalNormalizedPosition;
        f.Host.Step(5);
        float gliding = scroll.VerticalNormalizedPosition;
        // A smaller position means further along, so the glide must have carried on by more than
        // 0.01 after the lift.
        Assert.True(gliding < atRelease - 0.01f, $"{gliding} vs {atRelease}");
        f.Host.RunSeconds(5);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, gliding);
        // Velocity must reach exactly zero and not merely become small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // a finger that stops before lifting leaves nothing to glide
        scroll.VerticalNormalizedPosition = 1;
        f.Host.TouchDown(f.Screen(540, 700));
        for (int i = 1; i <= 3; i++) f.Host.TouchMove(f.Screen(540, 700 + 100 * i));
        // Ten still frames with the finger down let the measured speed die away before the lift.
        f.Host.Step(10);
        float held = scroll.VerticalNormalizedPosition;
        f.Host.TouchUp();
        f.Host.Step(10);
        Assert.Equal(held, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void A_copied_page_scrolls_its_own_content()
    {
        var (f, scroll) = Page(1800);
        var copyNode = f.World.Instantiate(scroll.Node, f.Root);
        var copy = copyNode.GetComponent<ScrollView>()!;
        // The reference to the content must be redirected to the copy's own child. Otherwise
        // scrolling the copy would move the first page, which the last two assertions would
        // reveal.
        Assert.NotSame(scroll.Content, copy.Content);
        Assert.True(copy.Content!.Node.IsChildOf(copyNode));
        copy.VerticalNormalizedPosition = 0;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, copy.VerticalNormalizedPosition);
    }

    [Fact]
    public void A_separate_viewport_clips_and_measures()
    {
        var f = new UiFixture();
        var rt = UiBuilder.CreateRect(f.Root, "scroll", new Vector2(400, 800), Vector2.Zero);
        // The clear image gives the outer rectangle something to be hit, even though nothing
        // shows.
        UiBuilder.AddImage(rt, Color4.Clear);
        var viewport = UiBuilder.CreateStretched(rt.Node, "viewport");
        viewport.SizeDelta = new Vector2(0, -200); // 400×600, y 660..1260
        var content = UiBuilder.CreateRect(viewport.Node, "content", new Vector2(400, 1200), Vector2.Zero, anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        UiBuilder.AddImage(content, Color4.White);
        var scroll = rt.Node.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalNormalizedPosition = 0.5f;
        // Travel is measured against the viewport, not the outer rectangle: 1200 - 600 = 600, and
        // half of that is 300. Using the outer height of 800 would give 200.
        Assert.Equal(300f, content.AnchoredY, 3);
        Assert.Equal("content", f.HitAt(540, 1200));
        Assert.Equal("scroll", f.HitAt(540, 1300)); // content is there too, but outside the viewport
        // The content now spans y 360..1560 and the outer rectangle 560..1360, so both points lie
        // on the two of them but outside the viewport's 660..1260.
        Assert.Equal("scroll", f.HitAt(540, 600));
    }
}
