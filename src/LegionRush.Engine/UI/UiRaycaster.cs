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
    /// <see cref="Button.IsDefault"/> that a finger at its centre would really press (on the screen, not under a blocker
    /// or another panel), or null.
    /// </summary>
    public Button? PressableDefaultButton()
    {
        defaults.Clear();
        var visitor = new DefaultVisitor(defaults);
        UiTraversal.OrderedCanvases(world, canvases);
        for (int i = 0; i < canvases.Count; i++) UiTraversal.WalkCanvas(canvases[i], false, ref visitor);
        var screen = world.Input;
        for (int i = defaults.Count - 1; i >= 0; i--)
        {
            var (button, centre) = defaults[i];
            // A button slid off the screen (a panel parked outside it) is not there to press.
            if (centre.X < 0 || centre.Y < 0 || centre.X >= screen.ScreenWidth || centre.Y >= screen.ScreenHeight) continue;
            if (PressedAt(centre) == button) return button;
        }
        return null;
    }

    private readonly List<(Button, Vector2)> defaults = new();

    /// <summary>The button a finger at the point would press: the nearest one above the topmost widget hit.</summary>
    private Button? PressedAt(Vector2 point)
    {
        for (var n = Raycast(point)?.Node; n != null; n = n.Parent)
            if (n.GetComponent<Button>() is { } b) return b;
        return null;
    }

    private readonly struct DefaultVisitor : IUiVisitor
    {
        private readonly List<(Button, Vector2)> found;

        public DefaultVisitor(List<(Button, Vector2)> found) => this.found = found;

        public void Visit(in UiVisit visit)
        {
            var b = visit.Button;
            if (b == null || !b.IsDefault || !b.IsInteractable || b.Node != visit.Graphic.Node) return;
            if (!visit.Graphic.RaycastTarget || !visit.BlocksRaycasts || visit.LocalRect.IsEmpty) return;
            found.Add((b, Vector2.Transform(visit.LocalRect.Center, visit.LocalToScreen)));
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
