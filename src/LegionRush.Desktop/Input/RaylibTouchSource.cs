using System.Numerics;
using LegionRush.Desktop.Hosting;
using LegionRush.Engine.Input;
using Raylib_cs;

namespace LegionRush.Desktop.Input;

/// <summary>
/// Touches from the window: the left mouse button is finger 0, touchscreen points are the others. Positions
/// are canvas pixels (the portrait viewport, origin bottom left). A press that starts on the side bars is not a
/// touch; a finger that slides onto them stays at the canvas edge.
/// </summary>
public sealed class RaylibTouchSource : ITouchSource
{
    private readonly TouchTracker tracker = new();

    /// <summary>The canvas placement in the window, updated by the host when the window changes.</summary>
    public Letterbox Viewport { get; set; } = Letterbox.For(DesktopOptions.DefaultWindowWidth, DesktopOptions.DefaultWindowHeight);

    private bool ignoreMouse;

    /// <summary>The mouse button held now is not a touch; the next press is.</summary>
    public void IgnoreUntilReleased() => ignoreMouse = true;

    public void Sample(TouchInput input)
    {
        var lb = Viewport;
        var mouse = Raylib.GetMousePosition();
        // Off the window the pointer keeps its last place (the cursor is not over the game).
        input.BeginSample(lb.Width, lb.Height, lb.WindowToCanvas(mouse), Raylib.IsCursorOnScreen());
        tracker.BeginFrame();

        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!mouseDown) ignoreMouse = false;
        if (ignoreMouse) mouseDown = false;
        if (mouseDown) Contact(lb, 0, mouse);
        // The desktop backend also reports a held mouse as touch point 0; further points are real fingers.
        int points = Math.Min(Raylib.GetTouchPointCount(), TouchTracker.MaxFingers);
        for (int i = mouseDown ? 1 : 0; i < points; i++) Contact(lb, i, Raylib.GetTouchPosition(i));

        tracker.EndFrame(input);
    }

    private void Contact(Letterbox lb, int finger, Vector2 window)
    {
        if (!tracker.IsActive(finger) && !lb.Contains(window)) return;
        tracker.Contact(finger, lb.ClampToCanvas(lb.WindowToCanvas(window)));
    }
}
