/*
 * Checks how scripted fingers, pointer and screen size show up in the world's input. The tests
 * read the result of host.TouchDown, TouchMove and TouchUp straight after the call, whereas
 * changes made through host.Touches are read after a host.Step. Phases turns the current touches
 * into one string, so that a sequence of frames can be compared as a list.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Input;

namespace LegionRush.Engine.Tests.Input;

public class TouchInputTests
{
    /// <summary>
    /// Joins the touches in the order input lists them, each as finger:phase@x,y, and gives an
    /// empty string when there are none. The tests use whole-number coordinates, which keeps a
    /// culture's decimal separator out of the text.
    /// </summary>
    private static string Phases(HeadlessHost host)
    {
        var input = host.World.Input;
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_scripted_finger_reports_the_phases_a_screen_would()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        host.TouchDown(new Vector2(10, 20)); seen.Add(Phases(host));
        host.Step(); seen.Add(Phases(host));
        host.TouchMove(new Vector2(30, 20)); seen.Add(Phases(host));
        host.TouchUp(); seen.Add(Phases(host));
        host.Step(); seen.Add(Phases(host));
        Assert.Equal(new[]
        {
            "0:Began@10,20",
            "0:Stationary@10,20",
            "0:Moved@30,20",
            "0:Ended@30,20",
            "",
        }, seen);
        // The pointer stays where the finger was lifted, although no touch is left.
        Assert.Equal(new Vector2(30, 20), host.World.Input.PointerPosition);
    }

    [Fact]
    public void Moves_carry_their_delta_and_fingers_come_in_id_order()
    {
        var host = new HeadlessHost();
        // Finger 1 goes down before finger 0, so a list in order of pressing would fail the id
        // checks below.
        host.Touches.Down(new Vector2(500, 500), 1);
        host.Touches.Down(new Vector2(100, 100), 0);
        // This step makes (100, 100) the reported position, from which the move to (140, 90) gives
        // a delta of (40, -10).
        host.Step();
        host.Touches.Move(new Vector2(140, 90), 0);
        host.Step();
        var input = host.World.Input;
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(0, input.GetTouch(0).FingerId);
        Assert.Equal(new Vector2(40, -10), input.GetTouch(0).DeltaPosition);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(1).Phase);
        Assert.True(input.TryGetFirstTouch(out var first));
        Assert.Equal(0, first.FingerId);
    }

    [Fact]
    public void Tracking_off_hides_touches_but_not_the_screen_or_pointer()
    {
        var host = new HeadlessHost();
        host.SetScreen(540, 960);
        var input = host.World.Input;
        input.TouchTracking = false;
        host.TouchDown(new Vector2(50, 60));
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.TryGetFirstTouch(out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
        Assert.Equal((540, 960), (input.ScreenWidth, input.ScreenHeight));
        Assert.Equal(new Vector2(50, 60), input.PointerPosition);

        // No step lies between switching tracking off and on, so the touch must come back still in
        // its Began phase: it was hidden, not dropped.
        input.TouchTracking = true;
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
    }

    /// <summary>
    /// Each axis is raised to 1 on its own: -5 by 300 becomes 1 by 300.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(-5, 300, 1, 300)]
    [InlineData(1920, 1080, 1920, 1080)]
    public void Screen_size_is_never_below_one_pixel(int w, int h, int expectedW, int expectedH)
    {
        var host = new HeadlessHost();
        host.SetScreen(w, h);
        host.Step();
        Assert.Equal((expectedW, expectedH), (host.World.Input.ScreenWidth, host.World.Input.ScreenHeight));
    }

    [Fact]
    public void Without_a_pointer_device_the_pointer_keeps_its_last_place()
    {
        var host = new HeadlessHost();
        host.Touches.Pointer = new Vector2(7, 8);
        host.Step();
        // While HasPointer is false, the new place (100, 100) must not reach the input.
        host.Touches.HasPointer = false;
        host.Touches.Pointer = new Vector2(100, 100);
        host.Step();
        Assert.False(host.World.Input.HasPointer);
        Assert.Equal(new Vector2(7, 8), host.World.Input.PointerPosition);
        // One coordinate that is not a number rejects the whole position; the valid 3 is not taken
        // over either.
        host.Touches.Pointer = new Vector2(float.NaN, 3);
        host.Touches.HasPointer = true;
        host.Step();
        Assert.Equal(new Vector2(7, 8), host.World.Input.PointerPosition);
    }

    [Fact]
    public void A_cancelled_finger_is_reported_once_and_then_gone()
    {
        var host = new HeadlessHost();
        host.TouchDown(new Vector2(1, 1));
        host.Touches.Cancel();
        host.Step();
        // The cancelled touch keeps its last position for the one frame in which it is reported.
        Assert.Equal("0:Canceled@1,1", Phases(host));
        host.Step();
        Assert.Equal("", Phases(host));
        Assert.False(host.Touches.IsDown());
    }
}
