/*
 * Checks which widget a ray from a screen point meets, under anchors, rotation, scale, masks,
 * groups, sibling order and canvas order. UiFixture, also used by the draw list and tween tests,
 * builds a headless world with one canvas and turns a hit into a node name, or "-" for a miss.
 * Most tests lay out a few boxes, then probe points just inside and just outside the expected
 * edges. Y grows upwards, and a box at position zero sits at its parent's centre unless it is
 * given another anchor.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

/// <summary>A headless host with the UI installed and one canvas; points are given in canvas units or pixels.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host;
    public readonly UiSystem Ui;
    public readonly Canvas Canvas;

    /// <summary>
    /// The default size equals the canvas size, so units and pixels coincide; pass another size
    /// when a test must tell them apart.
    /// </summary>
    public UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost();
        Host.SetScreen(screenWidth, screenHeight);
        Ui = UiSystem.Install(Host.World, Host.Runner);
        Canvas = UiBuilder.CreateCanvas(Host.World, "Canvas");
        Host.Step(); // let the screen size reach the input state
    }

    public World World => Host.World;
    public SceneNode Root => Canvas.Node;

    /// <summary>
    /// Boxes are white images and take rays by default. The size and position are in canvas units,
    /// and the position runs from the anchor in the parent to the box's pivot.
    /// </summary>
    public Image Box(SceneNode parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = UiBuilder.CreateRect(parent, name, size, position, anchor, pivot);
        return UiBuilder.AddImage(rt, Color4.White);
    }

    /// <summary>
    /// On a 540×960 screen, for example, the canvas point (300, 1000) becomes pixel (150, 500).
    /// </summary>
    public Vector2 Screen(float canvasX, float canvasY) => Canvas.CanvasToScreen(new Vector2(canvasX, canvasY));

    /// <summary>The name of the topmost widget under a point in canvas units, or "-" for none.</summary>
    public string HitAt(float canvasX, float canvasY) => Ui.Raycaster.Raycast(Screen(canvasX, canvasY))?.Node.Name ?? "-";

    /// <summary>
    /// Takes raw pixels without the canvas conversion, for tests where the layout must follow the
    /// real screen size.
    /// </summary>
    public string HitAtPixel(float x, float y) => Ui.Raycaster.Raycast(new Vector2(x, y))?.Node.Name ?? "-";
}

public class UiRaycasterTests
{
    // panel: stretched with margins (100 left/right, 300 below, 100 above after moving up 100);
    // left: the left half of the panel inset by 20; dot: 50×50 hung off left's bottom-right corner.
    private static UiFixture NestedLayout(int w, int h)
    {
        var f = new UiFixture(w, h);
        var panel = UiBuilder.CreateStretched(f.Root, "panel");
        // On a stretched rectangle the size delta is added to the parent's size: 1080 - 200 = 880
        // wide and 1920 - 400 = 1520 high. Centred that is y 200..1720, and the move up by 100
        // gives 300..1820.
        panel.SizeDelta = new Vector2(-200, -400);
        panel.AnchoredPosition = new Vector2(0, 100);
        UiBuilder.AddImage(panel, Color4.Grey);
        var left = UiBuilder.CreateStretched(panel.Node, "left");
        // The anchors now span the panel's left half, x 100..540, and the delta of -40 takes 20
        // off each side, leaving 120..520.
        left.AnchorMax = new Vector2(0.5f, 1);
        left.SizeDelta = new Vector2(-40, -40);
        UiBuilder.AddImage(left, Color4.Red);
        // The dot's bottom-left corner sits 10 right of and 10 above left's corner (520, 320), so
        // it starts at (530, 330). It lies outside its parent and is still hit, because no mask
        // clips it.
        f.Box(left.Node, "dot", new Vector2(50, 50), new Vector2(10, 10), anchor: new Vector2(1, 0), pivot: Vector2.Zero);
        return f;
    }

    [Theory]
    // canvas 1080×1920 everywhere the screen is 9:16; panel x 100..980 y 300..1820, left x 120..520 y 320..1800, dot x 530..580 y 330..380
    [InlineData(1080, 1920, 300, 1000, "left")]
    [InlineData(1080, 1920, 700, 1000, "panel")]
    [InlineData(1080, 1920, 555, 355, "dot")]
    [InlineData(1080, 1920, 575, 375, "dot")]
    [InlineData(1080, 1920, 585, 355, "panel")]
    [InlineData(1080, 1920, 519, 1799, "left")]
    [InlineData(1080, 1920, 521, 1000, "panel")]
    [InlineData(1080, 1920, 560, 1810, "panel")]
    [InlineData(1080, 1920, 50, 50, "-")]
    [InlineData(1080, 1920, 990, 1000, "-")]
    [InlineData(1080, 1920, 500, 1830, "-")]
    [InlineData(540, 960, 300, 1000, "left")]
    [InlineData(540, 960, 555, 355, "dot")]
    [InlineData(540, 960, 585, 355, "panel")]
    [InlineData(540, 960, 990, 1000, "-")]
    // a wide screen gains canvas width (1920×1080 gives 3413.3×1920): the panel stretches with it
    [InlineData(1920, 1080, 300, 1000, "left")]
    [InlineData(1920, 1080, 1600, 1000, "left")]
    [InlineData(1920, 1080, 1800, 1000, "panel")]
    [InlineData(1920, 1080, 3300, 1000, "panel")]
    [InlineData(1920, 1080, 3330, 1000, "-")]
    [InlineData(1920, 1080, 1706 + 20, 355, "dot")]
    public void Nested_stretch_and_point_anchors_hit_where_they_are_laid_out(int w, int h, float x, float y, string expected)
    {
        // On the wide screen the panel spans x 100..3313.3, so its middle is 1706.7 and left ends
        // 20 before it, at 1686.7. The dot then covers 1696.7..1746.7, which is why 1726 hits it.
        var f = NestedLayout(w, h);
        Assert.Equal(expected, f.HitAt(x, y));
    }

    [Theory]
    // 200×100 pinned to the canvas's top-right corner by its own top-right corner, 20 in and 30 down
    [InlineData(1080, 1920, 1055, 1885, true)]
    [InlineData(1080, 1920, 865, 1795, true)]
    [InlineData(1080, 1920, 1065, 1885, false)]
    [InlineData(1080, 1920, 855, 1800, false)]
    [InlineData(1080, 1920, 900, 1895, false)]
    [InlineData(540, 960, 527, 942, true)]
    [InlineData(540, 960, 433, 898, true)]
    [InlineData(540, 960, 535, 942, false)]
    [InlineData(1920, 1080, 1905, 1060, true)]
    [InlineData(1920, 1080, 1800, 1010, true)]
    [InlineData(1920, 1080, 1912, 1060, false)]
    [InlineData(1920, 1080, 1790, 1010, false)]
    public void A_corner_anchored_widget_follows_the_corner_of_any_screen_in_pixels(int w, int h, float px, float py, bool hit)
    {
        var f = new UiFixture(w, h);
        // In units the badge covers x 860..1060 and y 1790..1890 on the 9:16 canvas, and half of
        // that in pixels at 540×960. At 1920×1080 a unit is 0.5625 pixels, so it covers about x
        // 1796..1909 and y 1007..1063, and the probes lie a few pixels either side of those edges.
        f.Box(f.Root, "badge", new Vector2(200, 100), new Vector2(-20, -30), anchor: Vector2.One, pivot: Vector2.One);
        Assert.Equal(hit ? "badge" : "-", f.HitAtPixel(px, py));
    }

    [Theory]
    // 200×100 with its pivot at its bottom-left corner, placed at the canvas centre (540, 960)
    [InlineData(0f, 1f, 1f, 700, 1000, true)]
    [InlineData(0f, 1f, 1f, 490, 1060, false)]
    // a quarter turn counter-clockwise swings it up and to the left of the pivot: x 440..540, y 960..1160
    [InlineData(90f, 1f, 1f, 490, 1060, true)]
    [InlineData(90f, 1f, 1f, 700, 1000, false)]
    [InlineData(90f, 1f, 1f, 530, 1150, true)]
    [InlineData(-90f, 1f, 1f, 580, 800, true)]
    [InlineData(-90f, 1f, 1f, 490, 1060, false)]
    [InlineData(45f, 1f, 1f, 600, 1040, true)]
    [InlineData(45f, 1f, 1f, 720, 970, false)]
    // scale grows it away from the pivot
    [InlineData(0f, 2f, 2f, 900, 1100, true)]
    [InlineData(0f, 2f, 2f, 950, 1100, false)]
    [InlineData(0f, 0.5f, 0.5f, 620, 990, true)]
    [InlineData(0f, 0.5f, 0.5f, 660, 990, false)]
    [InlineData(0f, -1f, 1f, 400, 1000, true)]
    [InlineData(0f, 0f, 0f, 540, 960, false)]
    public void Rotation_and_scale_turn_about_the_pivot(float angle, float sx, float sy, float x, float y, bool hit)
    {
        var f = new UiFixture();
        var img = f.Box(f.Root, "w", new Vector2(200, 100), Vector2.Zero, pivot: Vector2.Zero);
        // To check a turned case by hand, turn the probe back about the pivot. At 45 degrees (600,
        // 1040) is offset (60, 80), which turns back to about (99, 14), inside 200×100. The point
        // (720, 970) turns back to about (134, -120), below the box.
        img.RectTransform.LocalAngle = angle;
        // A negative scale mirrors about the pivot, so the box covers x 340..540 and is still hit.
        // A zero scale leaves no area, so even the pivot point misses.
        img.RectTransform.LocalScale = new Vector2(sx, sy);
        Assert.Equal(hit ? "w" : "-", f.HitAt(x, y));
    }

    [Fact]
    public void A_parents_rotation_and_scale_carry_to_its_children()
    {
        var f = new UiFixture();
        var holder = UiBuilder.CreateRect(f.Root, "holder", new Vector2(10, 10), Vector2.Zero);
        holder.LocalAngle = 90;
        holder.LocalScale = new Vector2(2, 2);
        // 50×20 to the right of the holder's centre: turned it points up, doubled it reaches 200..300 above
        f.Box(holder.Node, "arm", new Vector2(50, 20), new Vector2(125, 0));
        // Turned and doubled, the arm is 40 wide around x 540, so 15 to the side hits and 25
        // misses. The point 250 to the right is where it would lie without the parent's turn.
        Assert.Equal("arm", f.HitAt(540, 960 + 250));
        Assert.Equal("arm", f.HitAt(540 + 15, 960 + 210));
        Assert.Equal("-", f.HitAt(540 + 250, 960));
        Assert.Equal("-", f.HitAt(540 + 25, 960 + 250));
    }

    [Fact]
    public void Inactive_nodes_disabled_graphics_and_non_targets_take_no_rays()
    {
        var f = new UiFixture();
        var under = f.Box(f.Root, "under", new Vector2(400, 400), Vector2.Zero);
        var parent = UiBuilder.CreateStretched(f.Root, "parent");
        var over = f.Box(parent.Node, "over", new Vector2(400, 400), Vector2.Zero);
        // Both boxes cover the same square, so whenever over stops taking rays the answer must
        // fall to under. The parent has no graphic and is never hit itself.
        Assert.Equal("over", f.HitAt(540, 960));

        // Switching off the parent must take its child out too, though the child's own state is
        // unchanged.
        parent.Node.SetActive(false);
        Assert.Equal("under", f.HitAt(540, 960));
        parent.Node.SetActive(true);
        Assert.Equal("over", f.HitAt(540, 960));

        over.Enabled = false;
        Assert.Equal("under", f.HitAt(540, 960));
        over.Enabled = true;

        over.RaycastTarget = false;
        Assert.Equal("under", f.HitAt(540, 960));

        // Over is still no target at this point, so with under gone as well nothing is left to
        // hit.
        under.RaycastTarget = false;
        Assert.False(f.Ui.Raycaster.IsPointerOverUi(f.Screen(540, 960)));

        // Over becomes a target again first, so that only the inactive canvas can explain the miss
        // that follows.
        over.RaycastTarget = true;
        f.Canvas.Node.SetActive(false);
        Assert.False(f.Ui.Raycaster.IsPointerOverUi(f.Screen(540, 960)));
    }

    [Fact]
    public void Labels_take_no_rays_unless_asked_and_invisible_blockers_do()
    {
        var f = new UiFixture();
        f.Box(f.Root, "button", new Vector2(300, 100), Vector2.Zero);
        var labelRect = UiBuilder.CreateRect(f.Root, "label", new Vector2(300, 100), Vector2.Zero);
        var label = UiBuilder.AddText(labelRect, "PLAY");
        // The label is the later sibling and covers the same area, so the button can only win
        // because text is no ray target by default.
        Assert.Equal("button", f.HitAt(540, 960));
        label.RaycastTarget = true;
        Assert.Equal("label", f.HitAt(540, 960));

        // Alpha 0 draws nothing visible but still blocks. The probe at (5, 5) shows that the
        // blocker covers the canvas and not just the button.
        UiBuilder.CreateBlocker(f.Root, "blocker", alpha: 0);
        Assert.Equal("blocker", f.HitAt(540, 960));
        Assert.Equal("blocker", f.HitAt(5, 5));
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        var f = new UiFixture();
        var a = f.Box(f.Root, "a", new Vector2(400, 400), new Vector2(-100, 0));
        var b = f.Box(f.Root, "b", new Vector2(400, 400), new Vector2(100, 0));
        // Box a covers x 240..640 and b covers 440..840, so 540 lies in both, while 360 lies only
        // in a and 720 only in b.
        Assert.Equal("b", f.HitAt(540, 960));
        Assert.Equal("a", f.HitAt(360, 960));
        a.Node.SetAsLastSibling();
        Assert.Equal("a", f.HitAt(540, 960));
        Assert.Equal("b", f.HitAt(720, 960));

        // a child draws over its parent and over the parent's earlier siblings, not over later ones
        var child = f.Box(b.Node, "b-child", new Vector2(100, 100), new Vector2(-100, 0));
        // The child is centred on x 640 - 100 = 540, under the probe, but its parent b now comes
        // before a, and a covers the whole subtree.
        Assert.Equal("a", f.HitAt(540, 960));
        b.Node.SetAsLastSibling();
        Assert.Equal("b-child", f.HitAt(540, 960));
        Assert.Equal("b", child.Node.Parent!.Name);

        var overlay = UiBuilder.CreateCanvas(f.World, "Overlay", sortOrder: 5);
        var low = UiBuilder.CreateCanvas(f.World, "Low", sortOrder: -5);
        f.Box(low.Node, "low", new Vector2(1000, 1000), Vector2.Zero);
        // The overlay has the highest order but holds no graphic yet, so it takes no rays; the low
        // canvas is covered by the main one.
        Assert.Equal("b-child", f.HitAt(540, 960));
        f.Box(overlay.Node, "top", new Vector2(50, 50), Vector2.Zero);
        Assert.Equal("top", f.HitAt(540, 960));
        // The new order counts from the next raycast on, and moves the overlay below even the low
        // canvas at -5.
        overlay.SortOrder = -10;
        Assert.Equal("b-child", f.HitAt(540, 960));
        // At y 600 the point is below a and b, which start at 760, but inside the low box, which
        // spans 460..1460.
        Assert.Equal("low", f.HitAt(540, 600));
    }

    [Fact]
    public void Masks_clip_their_descendants_but_not_themselves_and_nest()
    {
        var f = new UiFixture();
        var window = f.Box(f.Root, "window", new Vector2(200, 200), Vector2.Zero);
        window.Node.AddComponent<Mask>();
        var wide = f.Box(window.Node, "wide", new Vector2(600, 100), Vector2.Zero);
        // The window covers x 440..640 and the wide box x 240..840. The point 630 is inside both,
        // while 650 is on the wide box but outside the window's clip.
        Assert.Equal("wide", f.HitAt(540 + 90, 960));
        Assert.Equal("-", f.HitAt(540 + 110, 960));
        // The wide box reaches only 50 above the centre, so 90 above meets the window, which its
        // own mask does not hide.
        Assert.Equal("window", f.HitAt(540, 960 + 90));

        // a mask inside narrows further; its rectangle sticks out but the outer clip still holds
        wide.Node.AddComponent<Mask>();
        var tall = f.Box(wide.Node, "tall", new Vector2(50, 1000), Vector2.Zero);
        // Tall reaches 500 above the centre, but the wide box's mask cuts it at 50: 40 above hits
        // it, and 60 above falls through to the window. At 40 to the side the probe is past tall's
        // half-width of 25.
        Assert.Equal("tall", f.HitAt(540, 960 + 40));
        Assert.Equal("window", f.HitAt(540, 960 + 60));
        Assert.Equal("wide", f.HitAt(540 + 40, 960));

        // A disabled mask stops clipping, so the wide box is hit beyond the window again. Its own
        // mask goes on clipping tall.
        window.Node.GetComponent<Mask>()!.Enabled = false;
        Assert.Equal("wide", f.HitAt(540 + 110, 960));
        Assert.Equal("tall", f.HitAt(540, 960 + 40));
        Assert.Equal(tall, f.Ui.Raycaster.Raycast(f.Screen(540, 960 - 40)));
    }

    [Fact]
    public void Groups_can_let_rays_through_a_whole_panel()
    {
        var f = new UiFixture();
        f.Box(f.Root, "game", new Vector2(1000, 1000), Vector2.Zero);
        var panel = UiBuilder.CreateStretched(f.Root, "panel");
        UiBuilder.AddImage(panel, Color4.Black.WithAlpha(0.75f));
        f.Box(panel.Node, "frame", new Vector2(300, 300), Vector2.Zero);
        Assert.Equal("frame", f.HitAt(540, 960));
        var group = panel.Node.AddComponent<CanvasGroup>();
        // The group covers the panel's own image and the frame below it, so the ray reaches the
        // game box behind them.
        group.BlocksRaycasts = false;
        Assert.Equal("game", f.HitAt(540, 960));
        // The game box starts at x 40, so this corner is covered by the panel alone and the ray
        // meets nothing.
        Assert.Equal("-", f.HitAt(10, 10));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_topmost_first()
    {
        var f = new UiFixture();
        f.Box(f.Root, "a", new Vector2(400, 400), Vector2.Zero);
        var b = f.Box(f.Root, "b", new Vector2(400, 400), Vector2.Zero);
        f.Box(b.Node, "c", new Vector2(100, 100), Vector2.Zero);
        // The list starts with an old hit of order 9, to show that RaycastAll replaces the
        // contents and does not add to them.
        var hits = new List<UiHit> { new(b, f.Canvas, 9) };
        int n = f.Ui.Raycaster.RaycastAll(f.Screen(540, 960), hits);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "c", "b", "a" }, hits.Select(h => h.Graphic.Node.Name));
        Assert.Equal(new[] { 0, 1, 2 }, hits.Select(h => h.Order));
        // A miss must return 0 and also empty the list, or a caller that reuses it would read the
        // previous hits.
        Assert.Equal(0, f.Ui.Raycaster.RaycastAll(f.Screen(10, 10), hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void The_raycaster_is_a_registered_service()
    {
        var f = new UiFixture();
        Assert.Same(f.Ui, f.World.Services.Get<UiSystem>());
        Assert.Same(f.Ui.Raycaster, f.World.Services.Get<UiRaycaster>());
        // The fixture has already installed the UI in this world; a second call must return that
        // same system, not a rival one.
        Assert.Same(f.Ui, UiSystem.Install(f.World, f.Host.Runner));
    }
}
