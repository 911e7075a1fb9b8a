/*
 * Feeds TouchTracker raw contacts one frame at a time and checks the touches it writes into a
 * TouchInput. Frame runs the whole cycle and returns what the game would read, and each test
 * chains several calls because a phase depends on the frame before. xUnit builds a new instance
 * for every test, so no finger carries over between them.
 */
using System.Numerics;
using LegionRush.Desktop.Input;
using LegionRush.Engine.Input;

namespace LegionRush.Desktop.Tests.Input;

public class TouchTrackerTests
{
    private readonly TouchTracker tracker = new();
    private readonly TouchInput input = new();

    /// <summary>
    /// The order matters: the sample is opened, contacts are gathered between BeginFrame and
    /// EndFrame, and only EndFrame fills the input. Calling it with no contacts means that all
    /// fingers have lifted.
    /// </summary>
    private List<Touch> Frame(params (int Id, float X, float Y)[] contacts)
    {
        input.BeginSample(1080, 1920, Vector2.Zero);
        tracker.BeginFrame();
        foreach (var c in contacts) tracker.Contact(c.Id, new Vector2(c.X, c.Y));
        tracker.EndFrame(input);
        var list = new List<Touch>();
        for (int i = 0; i < input.TouchCount; i++) list.Add(input.GetTouch(i));
        return list;
    }

    [Fact]
    public void A_press_begins_moves_holds_and_ends_once()
    {
        Assert.Equal([new Touch(0, new Vector2(10, 20), TouchPhase.Began)], Frame((0, 10, 20)));
        Assert.Equal([new Touch(0, new Vector2(15, 20), TouchPhase.Moved, new Vector2(5, 0))], Frame((0, 15, 20)));
        Assert.Equal([new Touch(0, new Vector2(15, 20), TouchPhase.Stationary)], Frame((0, 15, 20)));
        // A lifted finger is reported for one more frame at its last position, then it is gone.
        Assert.Equal([new Touch(0, new Vector2(15, 20), TouchPhase.Ended)], Frame());
        Assert.Empty(Frame());
        Assert.Equal(0, tracker.ActiveCount);
    }

    [Fact]
    public void Two_fingers_are_tracked_apart()
    {
        Frame((0, 1, 1));
        var both = Frame((0, 1, 1), (3, 50, 50));
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Began], both.Select(t => t.Phase));
        var afterLift = Frame((3, 60, 50));
        Assert.Equal([(3, TouchPhase.Moved), (0, TouchPhase.Ended)], afterLift.Select(t => (t.FingerId, t.Phase)));
        Assert.True(tracker.IsActive(3));
        Assert.False(tracker.IsActive(0));
    }

    [Fact]
    public void Duplicate_ids_and_fingers_beyond_the_limit_are_dropped()
    {
        // The ids run from 0 to MaxFingers and then repeat 0 and 1, giving one finger too many and
        // two duplicates in a single frame.
        var contacts = Enumerable.Range(0, TouchTracker.MaxFingers + 3).Select(i => (i % (TouchTracker.MaxFingers + 1), (float)i, 0f)).ToArray();
        var touches = Frame(contacts);
        Assert.Equal(TouchTracker.MaxFingers, touches.Count);
        Assert.Equal(touches.Count, touches.Select(t => t.FingerId).Distinct().Count());
    }

    [Fact]
    public void Released_and_pressed_again_begins_anew()
    {
        Frame((0, 5, 5));
        Frame();
        Assert.Equal(TouchPhase.Began, Frame((0, 9, 9)).Single().Phase);
    }
}
