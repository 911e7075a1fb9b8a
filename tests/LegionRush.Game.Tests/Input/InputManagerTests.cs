/*
 * Checks how InputManager turns touches into a press and a sideways movement, and how it leaves
 * touches on widgets to the interface. Scene lays one button over the real game scene; the tests
 * send touches through the host and read the manager right after each call. A press that begins on
 * a widget is lost to the game until the finger lifts, while one that begins on the game area only
 * pauses over a widget. CursorTests covers the optional hand that follows the pointer.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;
using LegionRush.Game.Input;

namespace LegionRush.Game.Tests.Input;

public class InputManagerTests
{
    // A 300×200 button at the bottom-left corner of a 1080×1920 screen.
    private static readonly Vector2 OnButton = new(100, 100);
    /// <summary>
    /// The middle of the same screen, well clear of the button.
    /// </summary>
    private static readonly Vector2 OffButton = new(540, 960);

    private static (GameSceneFixture F, InputManager Input) Scene((int, int)? screen = null)
    {
        var f = new GameSceneFixture(screen: screen);
        var canvas = UiBuilder.CreateCanvas(f.Host.World, "Test UI");
        // Anchored to the corner with its centre at (150, 100), the button covers x from 0 to 300
        // and y from 0 to 200.
        UiBuilder.CreateButton(canvas.Node, "Button", new Vector2(300, 200), new Vector2(150, 100), Color4.Blue)
            .RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        return (f, f.Refs.InputManager);
    }

    [Fact]
    public void First_frame_of_a_press_moves_nothing_then_movement_is_a_share_of_the_width()
    {
        var (f, input) = Scene();
        f.Host.TouchDown(new Vector2(500, 900));
        Assert.True(input.IsPresed);
        // A new press has no earlier point to measure from, so its first frame must report 0 and
        // not a jump.
        Assert.Equal(0f, input.NormalizeDeltaPosition);
        f.Host.TouchMove(new Vector2(608, 900));
        // The finger moved 608 - 500 = 108 pixels, a tenth of the width, and the factor 1.5 makes
        // that 0.15.
        Assert.Equal(1.5f * 108f / 1080f, input.NormalizeDeltaPosition, 5);
        Assert.Equal(new Vector3(608, 900, 0), input.InputPosition);
        // By the end of the frame the previous point has caught up with the current one, so the
        // movement cannot be worked out from these two afterwards.
        Assert.Equal(input.InputPosition, input.PreviousInputPosition);
    }

    [Fact]
    public void A_touch_that_starts_over_a_button_never_becomes_game_input()
    {
        var (f, input) = Scene();
        f.Host.TouchDown(OnButton);
        Assert.False(input.IsPresed);
        f.Host.TouchMove(OnButton + new Vector2(50, 0));
        Assert.False(input.IsPresed);
        // The ray cast still runs while the press is refused, and its hits and pointer position
        // stay readable.
        Assert.NotEmpty(input.ClickResults);
        Assert.Equal(OnButton + new Vector2(50, 0), input.ClickData.position);
    }

    [Theory]
    [InlineData("slides off onto the game")]
    [InlineData("the button goes while held")]
    [InlineData("the button goes as it is released")]
    public void A_press_on_the_interface_stays_the_interfaces_until_the_finger_lifts(string how)
    {
        var (f, input) = Scene();
        var button = f.Host.World.FindNode("Button")!;
        bool sawPress = false;
        // Adds up what each step reports, since even one frame of a press would move the crowd.
        void See() => sawPress |= input.IsPresed;
        f.Host.TouchDown(OnButton);
        See();
        if (how == "slides off onto the game") f.Host.TouchMove(OffButton);
        else if (how == "the button goes while held") { button.SetActive(false); f.Host.TouchMove(OffButton); }
        See();
        // The finger is still at the button's place here, but no widget is left under it when the
        // lift is handled.
        if (how == "the button goes as it is released") button.SetActive(false);
        f.Host.TouchUp();
        See();
        Assert.False(sawPress);
        // the next press on the game area is game input again
        f.Host.TouchDown(OffButton);
        Assert.True(input.IsPresed);
    }

    [Fact]
    public void Sliding_onto_a_widget_stops_input_that_frame_and_sliding_off_starts_with_no_movement()
    {
        var (f, input) = Scene();
        // x = 500 lies to the right of the button, so this press starts as game input.
        f.Host.TouchDown(new Vector2(500, 100));
        Assert.True(input.IsPresed);
        f.Host.TouchMove(OnButton);
        Assert.False(input.IsPresed);
        f.Host.TouchMove(new Vector2(700, 100));
        Assert.True(input.IsPresed);
        // Measuring from the last point, x = 100, would give 1.5 × 600 / 1080, a jump of about
        // 0.83. The movement starts afresh instead.
        Assert.Equal(0f, input.NormalizeDeltaPosition);
        f.Host.TouchMove(new Vector2(754, 100));
        // Only the 754 - 700 = 54 pixels since coming back count, which gives 0.075.
        Assert.Equal(1.5f * 54f / 1080f, input.NormalizeDeltaPosition, 5);
    }

    [Fact]
    public void Lifting_the_finger_ends_the_press_next_frame_and_keeps_the_last_point()
    {
        var (f, input) = Scene();
        f.Host.TouchDown(OffButton);
        f.Host.TouchMove(OffButton + new Vector2(30, 10));
        f.Host.TouchUp(); // the frame that reports the lift still sees the finger
        Assert.True(input.IsPresed);
        float delta = input.NormalizeDeltaPosition;
        f.Host.Step(3);
        Assert.False(input.IsPresed);
        Assert.Equal(new Vector3(OffButton.X + 30, OffButton.Y + 10, 0), input.InputPosition);
        // The last movement is kept after the lift and not cleared, so callers must look at
        // IsPresed before using it.
        Assert.Equal(delta, input.NormalizeDeltaPosition);
    }

    [Fact]
    public void Only_the_first_finger_counts()
    {
        var (f, input) = Scene();
        f.Host.TouchDown(OffButton, finger: 0);
        f.Host.TouchDown(new Vector2(900, 1500), finger: 1);
        f.Host.TouchMove(new Vector2(100, 1500), finger: 1);
        Assert.Equal(new Vector3(OffButton, 0), input.InputPosition);
        // The second finger travelled 800 pixels, yet the resting first finger still reports no
        // movement.
        Assert.Equal(0f, input.NormalizeDeltaPosition);
        f.Host.TouchDown(OnButton, finger: 1); // a second finger on a button does not stop the first
        Assert.True(input.IsPresed);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1440, 2560)]
    public void The_same_share_of_the_screen_gives_the_same_movement_on_every_screen(int width, int height)
    {
        var (f, input) = Scene((width, height));
        var start = new Vector2(width * 0.5f, height * 0.5f);
        f.Host.TouchDown(start);
        // A fifth of the width is 108, 216 or 288 pixels on the three screens, and each must give
        // 1.5 × 0.2 = 0.3.
        f.Host.TouchMove(start + new Vector2(width * 0.2f, 0));
        Assert.Equal(1.5f * 0.2f, input.NormalizeDeltaPosition, 4);
    }

    [Fact]
    public void Without_a_ray_caster_every_touch_is_game_input()
    {
        var (f, input) = Scene();
        // A missing ray caster is allowed: nothing counts as a widget then, so even a touch on the
        // button goes to the game.
        input.graphicRaycaster = null;
        f.Host.TouchDown(OnButton);
        Assert.True(input.IsPresed);
        Assert.False(input.IsOverUINEW(OnButton));
    }

    [Fact]
    public void Touch_tracking_follows_the_input_manager_being_enabled()
    {
        var (f, input) = Scene();
        Assert.True(f.Host.World.Input.TouchTracking);
        // Touch tracking belongs to the world's input, and the manager switches it along with its
        // own Enabled state.
        input.Enabled = false;
        Assert.False(f.Host.World.Input.TouchTracking);
        input.Enabled = true;
        Assert.True(f.Host.World.Input.TouchTracking);
    }
}

public class CursorTests
{
    [Fact]
    public void The_hand_is_hidden_unless_the_host_asks_for_it()
    {
        var f = new GameSceneFixture();
        f.Host.Step();
        var cursor = Cursor.Instance!;
        Assert.False(cursor.show);
        // The cursor object exists either way; only its node is switched off.
        Assert.False(cursor.cursor!.Node.ActiveSelf);
    }

    [Fact]
    public void A_shown_hand_follows_the_pointer_at_its_scale_and_never_blocks_input()
    {
        var f = new GameSceneFixture(handCursor: true);
        var cursor = Cursor.Instance!;
        cursor.scale = 1.5f;
        f.Host.TouchDown(new Vector2(400, 700));
        Assert.True(cursor.cursor!.Node.ActiveSelf);
        Assert.Equal(new Vector2(1.5f, 1.5f), cursor.cursor.LocalScale);
        Assert.Equal(400f, cursor.cursor.ScreenPosition.X, 2);
        Assert.Equal(700f, cursor.cursor.ScreenPosition.Y, 2);
        // The hand is drawn right under the finger, so it would swallow the touch if the ray cast
        // could hit it.
        Assert.True(f.Refs.InputManager.IsPresed);

        cursor.show = false;
        f.Host.Step();
        Assert.False(cursor.cursor.Node.ActiveSelf);
    }

    [Fact]
    public void A_second_cursor_removes_itself_and_the_first_survives_a_scene_change()
    {
        var f = new GameSceneFixture();
        var first = Cursor.Instance!;
        // Loading the scene again brings a second cursor, which must give way to the one kept in
        // Instance.
        f.Host.LoadScene(Game.Scenes.SceneNames.GameIndex);
        f.Host.Step();
        Assert.Same(first, Cursor.Instance);
        Assert.False(first.IsDestroyed);
        int cursors = f.Host.World.Roots.Count(r => r.Name == "Cursor" && !r.IsDestroyed);
        Assert.Equal(1, cursors);
    }
}
