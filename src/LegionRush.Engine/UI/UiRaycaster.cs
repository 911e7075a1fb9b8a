using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// Tells which widgets lie under a screen point (pixels, origin bottom left). Only live graphics that take
/// rays count, inside every mask and scroll viewport above them and outside groups that let rays through;
/// scale and rotation are exact. The topmost is the one drawn last.
/// </summary>
public sealed class UiRaycaster
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();

    public UiRaycaster(World world) => this.world = world;

    /// <summary>Whether any widget taking rays lies under the point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The topmost widget taking rays under the point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var top = new TopVisitor(screenPoint);
        UiTraversal.OrderedCanvases(world, canvases);
        for (int i = 0; i < canvases.Count; i++) UiTraversal.WalkCanvas(canvases[i], false, ref top);
        return top.Hit;
    }

    /// <summary>Every widget under the point into <paramref name="results"/> (cleared first), topmost first; returns the count.</summary>
    public int RaycastAll(Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        var all = new AllVisitor(screenPoint, results);
        UiTraversal.OrderedCanvases(world, canvases);
        for (int i = 0; i < canvases.Count; i++) UiTraversal.WalkCanvas(canvases[i], false, ref all);
        results.Reverse();
        for (int i = 0; i < results.Count; i++) results[i] = results[i] with { Order = i };
        return results.Count;
    }

    /// <summary>
    /// The main button a key press would press: the topmost live, interactable button marked
    /// <see cref="Button.IsDefault"/> that a finger at its centre would really press (not under a blocker or another
    /// panel), or null.
    /// </summary>
    public Button? PressableDefaultButton()
    {
        var top = new DefaultVisitor();
        UiTraversal.OrderedCanvases(world, canvases);
        for (int i = 0; i < canvases.Count; i++) UiTraversal.WalkCanvas(canvases[i], false, ref top);
        if (top.Button == null) return null;
        var hit = Raycast(top.Center);
        for (var n = hit?.Node; n != null; n = n.Parent)
        {
            var b = n.GetComponent<Button>();
            if (b != null) return b == top.Button ? b : null;
        }
        return null;
    }

    private struct DefaultVisitor : IUiVisitor
    {
        public Button? Button;
        public Vector2 Center;

        public void Visit(in UiVisit visit)
        {
            var b = visit.Button;
            if (b == null || !b.IsDefault || !b.IsInteractable || b.Node != visit.Graphic.Node) return;
            if (!visit.Graphic.RaycastTarget || !visit.BlocksRaycasts || visit.LocalRect.IsEmpty) return;
            Button = b;
            Center = Vector2.Transform(visit.LocalRect.Center, visit.LocalToScreen);
        }
    }

    private struct TopVisitor : IUiVisitor
    {
        private readonly Vector2 point;
        public Graphic? Hit;

        public TopVisitor(Vector2 point)
        {
            this.point = point;
            Hit = null;
        }

        public void Visit(in UiVisit visit)
        {
            if (UiTraversal.Hits(visit, point)) Hit = visit.Graphic;
        }
    }

    private readonly struct AllVisitor : IUiVisitor
    {
        private readonly Vector2 point;
        private readonly List<UiHit> results;

        public AllVisitor(Vector2 point, List<UiHit> results)
        {
            this.point = point;
            this.results = results;
        }

        public void Visit(in UiVisit visit)
        {
            if (UiTraversal.Hits(visit, point)) results.Add(new UiHit(visit.Graphic, visit.Canvas, 0));
        }
    }
}
