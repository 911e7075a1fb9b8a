/*
 * Checks the list of draw items the UI system builds each frame: order, pixel corners, colours,
 * clip rectangles and allocations. Tests build a small widget tree through UiFixture, collect the
 * items through the Draw helper and compare them by index or by node name. Items follow drawing
 * order, so an index stands for a widget's place in the tree. Several tests change a widget and
 * collect again, so they also show that the next list reflects the new state.
 */
using LegionRush.Engine.Hosting;
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters to the
/// allocation test at the end.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class UiDrawListTests
{
    private static List<UiDrawItem> Draw(UiFixture f)
    {
        // The list starts with a stale default item, so every test also checks that
        // CollectDrawItems replaces the contents. If it appended, Names would meet an item without
        // a graphic and Assert.Single would count two.
        var items = new List<UiDrawItem> { default };
        f.Ui.CollectDrawItems(items);
        return items;
    }

    private static string Names(List<UiDrawItem> items) => string.Join(" ", items.Select(i => i.Graphic.Node.Name));

    [Fact]
    public void Items_come_in_drawing_order_across_canvases_and_skip_what_is_hidden()
    {
        var f = new UiFixture();
        var a = f.Box(f.Root, "a", new Vector2(10, 10), Vector2.Zero);
        f.Box(a.Node, "a1", new Vector2(10, 10), Vector2.Zero);
        var b = f.Box(f.Root, "b", new Vector2(10, 10), Vector2.Zero);
        var hidden = f.Box(b.Node, "hidden", new Vector2(10, 10), Vector2.Zero);
        hidden.Node.SetActive(false);
        var popup = UiBuilder.CreateCanvas(f.World, "Popup", sortOrder: 1);
        f.Box(popup.Node, "p", new Vector2(10, 10), Vector2.Zero);
        var back = UiBuilder.CreateCanvas(f.World, "Back", sortOrder: -1);
        f.Box(back.Node, "bg", new Vector2(10, 10), Vector2.Zero);

        // Sort orders -1, 0 and 1 put bg first and p last; within a canvas a parent comes before
        // its children, and the inactive node is left out.
        Assert.Equal("bg a a1 b p", Names(Draw(f)));
        b.Node.SetAsFirstSibling();
        // Disabling a graphic drops only that graphic, while an inactive node drops its subtree: b
        // vanishes here, yet its child is drawn once active.
        b.Enabled = false;
        hidden.Node.SetActive(true);
        Assert.Equal("bg hidden a a1 p", Names(Draw(f)));

        var mask = a.Node.AddComponent<Mask>();
        mask.ShowMaskGraphic = false;
        Assert.Equal("bg hidden a1 p", Names(Draw(f)));
        var hits = new List<UiHit>();
        f.Ui.Raycaster.RaycastAll(f.Screen(541, 961), hits);
        Assert.Contains(hits, h => h.Graphic == a); // a hidden mask graphic still takes rays
    }

    [Fact]
    public void Corners_are_in_screen_pixels_with_scale_and_rotation()
    {
        var f = new UiFixture(540, 960);
        // This screen is half of 1080×1920, so one canvas unit is half a pixel and a mix-up of the
        // two shows in the numbers.
        var img = f.Box(f.Root, "img", new Vector2(200, 100), new Vector2(0, 0), pivot: Vector2.Zero);
        img.RectTransform.LocalAngle = 90;
        img.RectTransform.LocalScale = new Vector2(2, 1);
        var item = Assert.Single(Draw(f));
        // pivot at the screen centre (270, 480); x spans 400 units (200 px) turned to point up, y 100 units to the left
        Assert.True(Vector2.Distance(new Vector2(270, 480), item.Corners.BottomLeft) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(270, 680), item.Corners.BottomRight) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(220, 680), item.Corners.TopRight) < 0.01f);
        Assert.Equal(90f, item.RotationDegrees, 3);
        // Pixel scale is local scale times canvas scale, (2 × 0.5, 1 × 0.5), while LocalRect stays
        // in unscaled units measured from the pivot.
        Assert.Equal(new Vector2(1, 0.5f), item.PixelScale);
        Assert.Equal(new Rect(0, 0, 200, 100), item.LocalRect);
        Assert.False(item.IsClipped);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var f = new UiFixture();
        var panel = UiBuilder.CreateStretched(f.Root, "panel");
        var dim = UiBuilder.AddImage(panel, new Color4(0, 0, 0, 0.75f));
        panel.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var frame = f.Box(panel.Node, "frame", new Vector2(10, 10), Vector2.Zero);
        frame.Color = new Color4(1, 0, 0, 0.8f);
        var inner = frame.Node.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var items = Draw(f);
        // The panel's own image is dimmed by its group: 0.75 × 0.5 = 0.375. The frame takes both
        // groups: 0.8 × 0.5 × 0.5 = 0.2, with red untouched.
        Assert.Equal(0.375f, items[0].Color.A, 4);
        Assert.Equal(0.2f, items[1].Color.A, 4);
        Assert.Equal(1f, items[1].Color.R);
        Assert.Equal(0.25f, items[1].GroupAlpha, 4);
        inner.IgnoreParentGroups = true;
        // Without the parent group only the frame's own factor is left: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, Draw(f)[1].Color.A, 4);
        Assert.Same(dim, items[0].Graphic);
    }

    [Fact]
    public void Masked_children_carry_the_clip_rectangle_in_pixels()
    {
        var f = new UiFixture(540, 960);
        var window = f.Box(f.Root, "window", new Vector2(200, 200), Vector2.Zero);
        window.Node.AddComponent<Mask>();
        f.Box(window.Node, "inside", new Vector2(600, 100), Vector2.Zero);
        var items = Draw(f);
        Assert.False(items[0].IsClipped);
        Assert.True(items[1].IsClipped);
        // 200 units are 100 pixels around the centre (270, 480), giving x 220..320 and y 430..530.
        // The clip is the window's rectangle, not cut down to the child's smaller height.
        Assert.Equal(new Rect(220, 430, 100, 100), items[1].ClipRect);
    }

    [Fact]
    public void A_held_button_looks_pressed_and_a_disabled_one_dimmed()
    {
        var f = new UiFixture();
        var scaled = UiBuilder.CreateButton(f.Root, "scaled", new Vector2(200, 200), new Vector2(-300, 0), Color4.White);
        var tinted = UiBuilder.CreateButton(f.Root, "tinted", new Vector2(200, 200), new Vector2(300, 0), Color4.White);
        tinted.Transition = ButtonTransition.ColorTint;

        float Width(int i) => Draw(f)[i].Corners.BottomRight.X - Draw(f)[i].Corners.BottomLeft.X;
        Assert.Equal(200f, Width(0), 3);
        f.Host.TouchDown(f.Screen(240, 960));
        Assert.Equal(200f * scaled.PressedScale, Width(0), 3);
        // The real edge is 100 from the centre, so 97 hits; it would miss if the test used a
        // shrunken half-width below 97.
        Assert.Equal("scaled", f.HitAt(240 + 97, 960)); // touches still use the real size
        f.Host.TouchUp();
        Assert.Equal(200f, Width(0), 3);

        Assert.Equal(Color4.White, Draw(f)[1].Color);
        f.Host.TouchDown(f.Screen(840, 960));
        Assert.Equal(tinted.PressedTint, Draw(f)[1].Color);
        f.Host.TouchUp();
        tinted.Interactable = false;
        Assert.Equal(tinted.DisabledTint, Draw(f)[1].Color);
    }

    [Fact]
    public void Raycasts_and_draw_lists_allocate_nothing_once_warm()
    {
        var f = new UiFixture();
        var scroll = UiBuilder.CreateScrollView(f.Root, "page", new Vector2(400, 600), Vector2.Zero, 1800);
        for (int i = 0; i < 20; i++)
        {
            var row = UiBuilder.CreateButton(scroll.Content!.Node, "row" + i, new Vector2(380, 80), new Vector2(0, -50 - 90 * i), Color4.White);
            row.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            UiBuilder.AddText(UiBuilder.CreateStretched(row.Node, "label"), "Row");
        }
        var items = new List<UiDrawItem>();
        var hits = new List<UiHit>();
        var p = f.Screen(540, 1200);
        // The finger stays down through the measured frames, so Run is measured with a touch held.
        f.Host.TouchDown(p);
        void Frame()
        {
            f.Ui.CollectDrawItems(items);
            f.Ui.Raycaster.Raycast(p);
            f.Ui.Raycaster.RaycastAll(p, hits);
            f.Ui.Run(1f / 60f);
        }
        // One unmeasured frame lets the reused lists grow to full size, since growing them would
        // count as allocation.
        Frame();
        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 10; i++) Frame();
        });
        Assert.Equal(0, allocated);
        // 20 buttons and 20 labels make 40, and the scroll view adds one graphic. Rows scrolled
        // out of the window are still in the list.
        Assert.Equal(41, items.Count);
    }
}
