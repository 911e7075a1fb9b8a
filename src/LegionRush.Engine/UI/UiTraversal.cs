/*
 * Resolves every widget's rectangle, matrix, clip, alpha and governing button on the way down the
 * node tree, so that drawing and hit testing share one layout. Callers fill a list with
 * OrderedCanvases and then call WalkCanvas for each canvas in it. WalkCanvas sets up the root
 * values, VisitNode reports a node's graphics to the visitor, and VisitChild lays out each child
 * before handing it back to VisitNode. Inherited state travels down as a Context value, so one
 * sibling's group, button or clip cannot leak into the next. Hits and FinalColor then read a
 * finished visit.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>What a traversal hands to its visitor for each live graphic, in drawing order.</summary>
internal readonly struct UiVisit
{
    public readonly Graphic Graphic;
    public readonly Canvas Canvas;
    public readonly Rect LocalRect;
    public readonly Matrix3x2 LocalToScreen;
    public readonly Vector2 PixelScale;
    public readonly float Rotation;
    public readonly float GroupAlpha;
    public readonly bool BlocksRaycasts;
    public readonly bool HasClip;
    /// <summary>
    /// Meaningful only when HasClip is true; otherwise it is just the default rectangle.
    /// </summary>
    public readonly Rect Clip;
    /// <summary>
    /// The nearest live button on the graphic's node or above it within the canvas, so it may
    /// belong to another node.
    /// </summary>
    public readonly Button? Button;
    /// <summary>
    /// Only a flag: the graphic is still visited, and Hits does not look at it, so a mask's hidden
    /// graphic can still take rays.
    /// </summary>
    public readonly bool HiddenByMask;

    public UiVisit(Graphic graphic, Canvas canvas, Rect localRect, Matrix3x2 localToScreen, Vector2 pixelScale, float rotation,
        in UiTraversal.Context ctx, bool hiddenByMask)
    {
        Graphic = graphic;
        Canvas = canvas;
        LocalRect = localRect;
        LocalToScreen = localToScreen;
        PixelScale = pixelScale;
        Rotation = rotation;
        GroupAlpha = ctx.Alpha;
        BlocksRaycasts = ctx.Blocks;
        HasClip = ctx.HasClip;
        Clip = ctx.Clip;
        Button = ctx.Button;
        HiddenByMask = hiddenByMask;
    }
}

internal interface IUiVisitor
{
    /// <summary>
    /// Called bottom first, so a visitor that overwrites its result ends with the topmost one.
    /// Visitors are structs passed by ref through the whole walk; passed by value, a result kept in
    /// a field would be lost.
    /// </summary>
    void Visit(in UiVisit visit);
}

/// <summary>
/// Walks the live canvases in drawing order: canvases by sort order (then by their order among the roots),
/// inside a canvas depth first with a node's own graphics before its children and later siblings after
/// earlier ones. Inactive subtrees are skipped; masks and scroll viewports narrow the clip for their subtree.
/// </summary>
internal static class UiTraversal
{
    internal readonly struct Context
    {
        public readonly float Alpha;
        public readonly bool Blocks;
        public readonly bool HasClip;
        public readonly Rect Clip;
        public readonly Button? Button;

        public Context(float alpha, bool blocks, bool hasClip, Rect clip, Button? button)
        {
            Alpha = alpha;
            Blocks = blocks;
            HasClip = hasClip;
            Clip = clip;
            Button = button;
        }
    }

    /// <summary>Root canvases that are live, in drawing order (bottom first), into <paramref name="result"/>.</summary>
    public static void OrderedCanvases(World world, List<Canvas> result)
    {
        result.Clear();
        var set = world.Set<Canvas>();
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (c.IsLive && c.IsRootCanvas) result.Add(c);
        }
        // Insertion sort: stable, no allocation, and the list is short.
        for (int i = 1; i < result.Count; i++)
        {
            var item = result[i];
            int j = i - 1;
            // Strictly greater, so ties never swap: sort orders 5, 0, 5 become 0, 5, 5 with the
            // two fives still in their first order.
            while (j >= 0 && Compare(result[j], item) > 0)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return RootOrder(a.Node).CompareTo(RootOrder(b.Node));
    }

    private static int RootOrder(SceneNode node) => node.Root.SiblingIndex;

    public static void WalkCanvas<T>(Canvas canvas, bool forDrawing, ref T visitor) where T : struct, IUiVisitor
    {
        var node = canvas.Node;
        if (!node.ActiveInHierarchy) return;
        var rt = node.GetComponent<RectTransform>();
        var size = canvas.Size;
        float sf = canvas.ScaleFactor;
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        // The rectangle has its origin at the pivot, and the matrix moves its lower left corner to
        // screen (0, 0) before scaling. With size 1080×1920, a centred pivot and scale 0.5, the
        // corner (-540, -960) maps to (0, 0) and (540, 960) maps to (540, 960).
        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var m = Matrix3x2.CreateTranslation(pivot * size) * Matrix3x2.CreateScale(sf);
        var ctx = new Context(1f, true, false, default, null);
        VisitNode(node, canvas, rect, m, new Vector2(sf, sf), 0f, ctx, forDrawing, ref visitor);
    }

    // Lays out one child in its parent's rectangle and visits it; plain nodes without a rectangle are see-through.
    private static void VisitChild<T>(SceneNode child, Canvas canvas, Rect parentRect, Matrix3x2 parentMatrix, Vector2 pixelScale,
        float rotation, in Context ctx, bool forDrawing, ref T visitor) where T : struct, IUiVisitor
    {
        RectTransform? crt = null;
        Button? button = null;
        var comps = child.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectTransform r) crt ??= r;
            else if (c is Button b && b.IsLive) button ??= b;
        }
        if (crt == null)
        {
            // The parent's rectangle and matrix pass on unchanged, so this node's own position,
            // scale and rotation have no effect on what lies below it.
            VisitNode(child, canvas, parentRect, parentMatrix, pixelScale, rotation, ctx, forDrawing, ref visitor);
            return;
        }
        // Applied for drawing only, so the area that takes touches keeps its size while the button
        // is drawn scaled.
        float extra = forDrawing && button != null ? button.DrawScale : 1f;
        var crect = crt.LocalRect(crt.ComputeSize(parentRect.Size));
        float angle = RectTransform.AngleOf(child.LocalRotation);
        // Vectors are rows here, so the child's matrix comes first and the parent's second.
        var cm = crt.LocalMatrix(parentRect, angle, extra) * parentMatrix;
        var s = child.LocalScale;
        // Absolute values keep the pixel scale positive for mirrored widgets: a parent scale of
        // 0.5 and a child scale of (-2, 1) give (1, 0.5).
        var cps = pixelScale * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * extra;
        VisitNode(child, canvas, crect, cm, cps, rotation + angle, ctx, forDrawing, ref visitor);
    }

    private static void VisitNode<T>(SceneNode node, Canvas canvas, Rect rect, Matrix3x2 m, Vector2 pixelScale, float rotation,
        Context ctx, bool forDrawing, ref T visitor) where T : struct, IUiVisitor
    {
        var comps = node.Components;
        CanvasGroup? group = null;
        Button? button = null;
        bool clips = false;
        bool hideOwnGraphic = false;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            switch (c)
            {
                case Graphic: hasGraphic = true; break;
                case CanvasGroup g: group = g; break;
                case Button b: button = b; break;
                case Mask mask:
                    clips = true;
                    hideOwnGraphic = !mask.ShowMaskGraphic;
                    break;
                // A scroll view with a viewport of its own does not clip here; a rectangle with a
                // live ScrollClip does so in the next case.
                case ScrollView sv when sv.Viewport == null:
                    clips = true;
                    break;
                case RectTransform r when r.ScrollClip is { IsLive: true }:
                    clips = true;
                    break;
            }
        }

        if (group != null || button != null)
        {
            float alpha = ctx.Alpha;
            bool blocks = ctx.Blocks;
            if (group != null)
            {
                // A group alpha of 0.4 under an inherited 0.5 gives 0.2, or 0.4 when parent groups
                // are ignored.
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            }
            ctx = new Context(alpha, blocks, ctx.HasClip, ctx.Clip, button ?? ctx.Button);
        }

        if (hasGraphic)
        {
            // A second pass, because a group, button or mask may come after the graphic in the
            // component list and must already be known.
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.IsLive)
                {
                    var visit = new UiVisit(g, canvas, rect, m, pixelScale, rotation, ctx, hideOwnGraphic);
                    visitor.Visit(visit);
                }
            }
        }

        // Done after the node's own graphics, so they are cut only by clips from above, while
        // children get the narrowed one. The clip is the box around the screen corners: a 100×100
        // mask turned by 45° clips to about 141×141.
        if (clips)
        {
            var bounds = Quad.FromRect(rect, m).Bounds;
            var clip = ctx.HasClip ? Rect.Intersect(ctx.Clip, bounds) : bounds;
            ctx = new Context(ctx.Alpha, ctx.Blocks, true, clip, ctx.Button);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveInHierarchy) VisitChild(child, canvas, rect, m, pixelScale, rotation, ctx, forDrawing, ref visitor);
        }
    }

    /// <summary>Whether a screen point lands on the graphic of a visit, clip included.</summary>
    public static bool Hits(in UiVisit v, Vector2 screenPoint)
    {
        if (!v.Graphic.RaycastTarget || !v.BlocksRaycasts) return false;
        if (v.HasClip && !v.Clip.Contains(screenPoint)) return false;
        if (v.LocalRect.IsEmpty) return false;
        // A matrix with no inverse, as with a scale of zero, covers no area and cannot be hit.
        // Otherwise the point is tested in the widget's own units, which keeps rotated widgets
        // exact.
        if (!Matrix3x2.Invert(v.LocalToScreen, out var inv)) return false;
        return v.LocalRect.Contains(Vector2.Transform(screenPoint, inv));
    }

    public static Color4 FinalColor(in UiVisit v)
    {
        var c = v.Graphic.Color;
        if (v.Button != null)
        {
            var t = v.Button.TintFor(v.Graphic);
            c = new Color4(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
        // Alphas multiply: colour 1, tint 0.5 and group 0.5 give 0.25.
        return c.WithAlpha(c.A * v.GroupAlpha);
    }
}
