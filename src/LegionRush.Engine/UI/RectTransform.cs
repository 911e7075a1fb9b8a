using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle in canvas units (y up).
/// <para>
/// The anchors are fractions of the parent's rectangle: equal anchors pin a point, different ones stretch.
/// The pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from the
/// anchor reference point, and the size is the anchors' span of the parent plus <see cref="SizeDelta"/>.
/// </para>
/// <para>
/// Scale and rotation are the node's: <see cref="SceneNode.LocalScale"/> (x and y) and the angle of
/// <see cref="SceneNode.LocalRotation"/> about the screen normal (<see cref="LocalAngle"/>, degrees,
/// counter-clockwise positive), both applied about the pivot. The node's <see cref="SceneNode.LocalPosition"/>
/// plays no part in UI layout: move widgets through this class. To re-parent a widget and keep it where it is
/// on screen, use <see cref="SetParent"/> rather than the node's own.
/// </para>
/// Nodes without a rectangle between two widgets are see-through: the child lays out in the nearest
/// ancestor that has one.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    // Non-finite writes are ignored, as on nodes: one NaN would hide the widget and everything below it for good.
    public Vector2 AnchorMin { get => anchorMin; set { if (MathUtil.IsFinite(value)) anchorMin = value; } }
    public Vector2 AnchorMax { get => anchorMax; set { if (MathUtil.IsFinite(value)) anchorMax = value; } }
    public Vector2 Pivot { get => pivot; set { if (MathUtil.IsFinite(value)) pivot = value; } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (MathUtil.IsFinite(value)) anchoredPosition = value; } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (MathUtil.IsFinite(value)) sizeDelta = value; } }

    public float AnchoredX { get => anchoredPosition.X; set { if (float.IsFinite(value)) anchoredPosition.X = value; } }
    public float AnchoredY { get => anchoredPosition.Y; set { if (float.IsFinite(value)) anchoredPosition.Y = value; } }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Uniform (x, y) scale of the node; z is left as it is.</summary>
    public Vector2 LocalScale
    {
        get { var s = Node.LocalScale; return new Vector2(s.X, s.Y); }
        set => Node.LocalScale = new Vector3(value.X, value.Y, Node.LocalScale.Z);
    }

    /// <summary>Rotation about the screen normal in degrees, counter-clockwise positive, read in (-180, 180].</summary>
    public float LocalAngle
    {
        get => AngleOf(Node.LocalRotation);
        set => Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    internal static float AngleOf(Quaternion q)
    {
        if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0;
        var x = Vector3.Transform(Vector3.UnitX, q);
        if (x.X * x.X + x.Y * x.Y < 1e-12f) return 0;
        float a = MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
        return a <= -179.999f ? 180f : a;
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>The nearest ancestor's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => FindParentRect(Node);

    internal static RectTransform? FindParentRect(SceneNode node)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            var r = p.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The root canvas this widget is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var p = Node; p != null; p = p.Parent)
            {
                var c = p.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>True when this rectangle belongs to a root canvas and takes its size from the screen.</summary>
    internal bool IsCanvasRoot(out Canvas canvas)
    {
        var c = Node.GetComponent<Canvas>();
        canvas = c!;
        return c != null && c.IsRootCanvas;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>The size in canvas units before scale.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot(out var canvas)) return canvas.Size;
            var parent = ParentRect;
            return ComputeSize(parent != null ? parent.Size : Vector2.Zero);
        }
        set
        {
            var parent = ParentRect;
            var parentSize = parent != null ? parent.Size : Vector2.Zero;
            sizeDelta = value - (anchorMax - anchorMin) * parentSize;
        }
    }

    internal Vector2 ComputeSize(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>This rectangle in its own units, measured from the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return LocalRect(size);
        }
    }

    internal Rect LocalRect(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Where the pivot sits in the parent's rectangle, measured from the parent's pivot.</summary>
    internal Vector2 PivotInParent(Rect parentRect)
    {
        var anchorRef = parentRect.Min + parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
        return anchorRef + anchoredPosition;
    }

    /// <summary>Scale, then rotation about the pivot, then the move to the pivot's place in the parent.</summary>
    internal Matrix3x2 LocalMatrix(Rect parentRect) => LocalMatrix(parentRect, AngleOf(Node.LocalRotation), 1f);

    internal Matrix3x2 LocalMatrix(Rect parentRect, float angle, float extraScale)
    {
        var s = Node.LocalScale;
        var m = Matrix3x2.CreateScale(s.X * extraScale, s.Y * extraScale);
        if (angle != 0) m *= Matrix3x2.CreateRotation(angle * MathUtil.Deg2Rad);
        var p = PivotInParent(parentRect);
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>From this rectangle's units (origin at the pivot) to canvas units (origin at the canvas's bottom left).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            if (IsCanvasRoot(out var canvas)) return Matrix3x2.CreateTranslation(pivot * canvas.Size);
            var parent = ParentRect;
            if (parent == null) return LocalMatrix(default);
            return LocalMatrix(parent.Rect) * parent.LocalToCanvas;
        }
    }

    /// <summary>From this rectangle's units to screen pixels (origin bottom left).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var canvas = Canvas;
            var m = LocalToCanvas;
            return canvas != null ? m * Matrix3x2.CreateScale(canvas.ScaleFactor) : m;
        }
    }

    /// <summary>The pivot in canvas units; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
        set
        {
            if (IsCanvasRoot(out _)) return;
            var parent = ParentRect;
            var local = value;
            if (parent != null)
            {
                if (!Matrix3x2.Invert(parent.LocalToCanvas, out var inv)) return;
                local = Vector2.Transform(value, inv);
                anchoredPosition += local - PivotInParent(parent.Rect);
            }
            else
            {
                anchoredPosition += local - PivotInParent(default);
            }
        }
    }

    /// <summary>The pivot in screen pixels (origin bottom left); setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var canvas = Canvas;
            return canvas != null ? canvas.CanvasToScreen(Position) : Position;
        }
        set
        {
            var canvas = Canvas;
            Position = canvas != null ? canvas.ScreenToCanvas(value) : value;
        }
    }

    /// <summary>The corners in canvas units after every scale and rotation above.</summary>
    public Quad CanvasCorners => Quad.FromRect(Rect, LocalToCanvas);

    /// <summary>The corners in screen pixels (origin bottom left).</summary>
    public Quad ScreenCorners => Quad.FromRect(Rect, LocalToScreen);

    /// <summary>Whether a screen point falls inside this rectangle (ignoring clipping and activity).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>
    /// Moves the widget under <paramref name="parent"/>; by default it keeps its place, rotation and scale on
    /// screen (its anchored position is recomputed for the new parent).
    /// </summary>
    public void SetParent(RectTransform? parent, bool keepScreenPosition = true)
    {
        if (!keepScreenPosition)
        {
            Node.SetParent(parent?.Node, worldPositionStays: false);
            return;
        }
        var screen = ScreenPosition;
        Node.SetParent(parent?.Node, worldPositionStays: true);
        ScreenPosition = screen;
    }

    public int SiblingIndex { get => Node.SiblingIndex; set => Node.SiblingIndex = value; }

    /// <summary>The scroll view whose viewport this is: it clips its descendants.</summary>
    internal ScrollView? ScrollClip { get; set; }

    protected internal override void RemapReferences(CloneMap map) => ScrollClip = map.Remap(ScrollClip);
}
