/*
 * Tests layout with random anchors, pivots, scales, angles and screen sizes instead of hand-picked
 * cases. The generators produce Layout values, which ApplyTo copies onto real widgets in a fresh
 * fixture for each sample. One property compares ray-cast hits and drawn corners with a quad
 * computed from the widget's own matrix; the other moves a widget between two random parents and
 * compares its corners before and after. An assertion that throws inside Sample marks that random
 * case as failing.
 */
using System.Numerics;
using CsCheck;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.UI;

/// <summary>Random layouts: what the ray caster hits, where re-parenting leaves a widget, how positions round-trip.</summary>
public class RectPropertyTests
{
    /// <summary>
    /// Holds one random placement as plain data, so the same values can be applied to a parent, a
    /// child or a moved widget. Scale is one number for both axes, which keeps rotated parents from
    /// skewing their children.
    /// </summary>
    private readonly record struct Layout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, float Scale, float Angle)
    {
        public void ApplyTo(RectTransform rt)
        {
            rt.SetAnchors(AnchorMin, AnchorMax);
            rt.Pivot = Pivot;
            rt.AnchoredPosition = Position;
            rt.SizeDelta = SizeDelta;
            rt.LocalScale = new Vector2(Scale, Scale);
            rt.LocalAngle = Angle;
        }
    }

    private static readonly Gen<float> Unit = Gen.Float[0f, 1f];

    /// <summary>
    /// Two random numbers are drawn per axis and sorted, so the lower anchor never passes the upper
    /// one: 0.8 and 0.3 become a span from 0.3 to 0.8. Size deltas start at 20 and scales at 0.3,
    /// which keeps widgets from collapsing.
    /// </summary>
    private static readonly Gen<Layout> Layouts = Gen.Select(
        Gen.Select(Unit, Unit, Unit, Unit, (a, b, c, d) => (min: new Vector2(MathF.Min(a, b), MathF.Min(c, d)), max: new Vector2(MathF.Max(a, b), MathF.Max(c, d)))),
        Gen.Select(Unit, Unit, (x, y) => new Vector2(x, y)),
        Gen.Select(Gen.Float[-300f, 300f], Gen.Float[-300f, 300f], (x, y) => new Vector2(x, y)),
        Gen.Select(Gen.Float[20f, 400f], Gen.Float[20f, 400f], (x, y) => new Vector2(x, y)),
        Gen.Float[0.3f, 2.5f],
        Gen.Float[-180f, 180f],
        (anchors, pivot, pos, size, scale, angle) => new Layout(anchors.min, anchors.max, pivot, pos, size, scale, angle));

    private static readonly Gen<(int, int)> Screens = Gen.OneOf(Gen.Const((1080, 1920)), Gen.Const((540, 960)), Gen.Const((1920, 1080)), Gen.Const((720, 1600)));

    // Widgets are sized by their size delta alone when anchors stretch over a zero-size parent, so give parents a real size.
    private static RectTransform Parent(UiFixture f, string name, Layout l)
    {
        var rt = UiBuilder.CreateRect(f.Root, name, Vector2.One);
        l.ApplyTo(rt);
        return rt;
    }

    [Fact]
    public void The_ray_caster_hits_inside_the_drawn_quad_and_misses_just_outside()
    {
        Gen.Select(Layouts, Layouts, Screens).Sample((parentLayout, childLayout, screen) =>
        {
            var f = new UiFixture(screen.Item1, screen.Item2);
            var parent = Parent(f, "parent", parentLayout);
            // The size and position given here are placeholders that the random layout overwrites
            // on the next line.
            var child = f.Box(parent.Node, "child", Vector2.One, Vector2.Zero);
            childLayout.ApplyTo(child.RectTransform);
            var rect = child.RectTransform.Rect;
            if (rect.Width < 2 || rect.Height < 2) return; // stretched into nothing: nothing to hit
            var m = child.RectTransform.LocalToScreen;
            // Turns fractions of the widget's rectangle into pixels through its full matrix, so
            // (0, 0) is the bottom-left and (1, 1) the top-right even when rotated. Values outside
            // 0..1 give points beyond an edge.
            Vector2 At(float u, float v) => Vector2.Transform(new Vector2(rect.X + u * rect.Width, rect.Y + v * rect.Height), m);

            Assert.Equal("child", f.HitAtPixel(At(0.5f, 0.5f).X, At(0.5f, 0.5f).Y));
            // A point near the top-left corner catches a hit test that ignores rotation, which the
            // centre alone would not.
            Assert.Equal("child", f.HitAtPixel(At(0.05f, 0.95f).X, At(0.05f, 0.95f).Y));
            // a tenth of the size beyond each edge, in the widget's own frame
            foreach (var (u, v) in new[] { (-0.1f, 0.5f), (1.1f, 0.5f), (0.5f, -0.1f), (0.5f, 1.1f) })
            {
                var p = At(u, v);
                Assert.Equal("-", f.HitAtPixel(p.X, p.Y));
            }
            var items = new List<UiDrawItem>();
            f.Ui.CollectDrawItems(items);
            // The parent has no image, so the child must be the only item drawn. Its corner must
            // agree with the matrix used for the hits.
            var drawn = Assert.Single(items).Corners;
            Assert.True(Vector2.Distance(drawn.TopRight, At(1, 1)) < 0.01f);
        }, iter: 200);
    }

    [Fact]
    public void Reparenting_keeps_the_screen_corners_and_positions_round_trip()
    {
        Gen.Select(Layouts, Layouts, Layouts, Screens).Sample((a, b, c, screen) =>
        {
            var f = new UiFixture(screen.Item1, screen.Item2);
            var from = Parent(f, "from", a);
            var to = Parent(f, "to", b);
            var w = UiBuilder.CreateRect(from.Node, "w", Vector2.One);
            c.ApplyTo(w);
            w.SizeDelta = c.SizeDelta; // point-sized anchors keep the size through the move
            // Collapses the anchors to a point, so size comes from the delta alone. With stretched
            // anchors, a new parent of another size would have its own say in the width and
            // height.
            w.SetAnchors(c.AnchorMin, c.AnchorMin);
            var before = w.ScreenCorners;

            w.SetParent(to);

            var after = w.ScreenCorners;
            // The tolerance grows with the widget's bounds, since rounding grows with the numbers:
            // bounds of 300×200 pixels allow 0.01 × 501 = 5.01 pixels.
            float tol = 0.01f * (1 + before.Bounds.Width + before.Bounds.Height);
            Assert.True(Vector2.Distance(before.BottomLeft, after.BottomLeft) < tol, $"{before} -> {after}");
            Assert.True(Vector2.Distance(before.TopRight, after.TopRight) < tol, $"{before} -> {after}");

            var target = new Vector2(123, 456);
            // The widget now sits under a scaled and turned parent, so reading the position back
            // also tests the conversion into and out of that parent's space.
            w.Position = target;
            Assert.True(Vector2.Distance(target, w.Position) < 0.01f);
        }, iter: 200);
    }
}
