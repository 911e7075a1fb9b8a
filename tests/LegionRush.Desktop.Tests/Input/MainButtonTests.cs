/*
 * Checks which on-screen button a confirm key or pad button presses, how the back keys open and
 * close the exit dialog, and which list the wheel scrolls. The first tests use the full game with
 * its screens through Menu, and wait until a button is really pressable before pressing a key,
 * since panels move in over time and input is blocked meanwhile. The last two build a small canvas
 * of their own without the game scene, so that only the widgets made there can answer.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes.Screens;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Input;

/// <summary>Enter, Space, Esc and a pad's buttons on the game's screens, through the desktop's devices.</summary>
public class MainButtonTests
{
    /// <summary>
    /// A game with its screens, run until the menu has settled. Services are looked up in the
    /// constructor, after the field initialiser has built the game that registers them.
    /// </summary>
    private sealed class Menu
    {
        public readonly DesktopGameFixture Game = new(screens: true);
        public readonly ScreensRefs Screens;
        private readonly UiRaycaster raycaster;

        public Menu()
        {
            Screens = Game.Host.World.Services.Get<ScreensRefs>();
            Game.Refs.UIManager.interval = 99; // no interstitial in the way
            raycaster = Game.Host.World.Services.Get<UiRaycaster>();
            Game.Host.RunSeconds(6f); // the start fade and the menu's entrance
        }

        /// <summary>Waits until the button is the one a key would press (its panel has come in, nothing lies over it).</summary>
        public void WaitUntilMain(Button button) =>
            Assert.True(Game.Host.RunUntil(() => raycaster.PressableDefaultButton() == button, 600), $"{button.Node.Name} never became the main button");

        public bool ExitShown => Game.Refs.UIManager.ExitDialog.IsOpen;
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.Space)]
    public void Confirm_presses_TRY_AGAIN_after_a_game_over(KeyboardKey key)
    {
        var s = new Menu();
        s.Game.Gm.ChangeGameState(GameState.Run);
        s.Game.Gm.ChangeGameState(GameState.Gameover);
        // The panel is still coming in right after the state change, and a key pressed then would
        // do nothing.
        s.WaitUntilMain(s.Screens.RetryButton);
        s.Game.Press(key);
        Assert.True(s.Game.Host.RunUntil(() => s.Game.Gm.State == GameState.Prepare, 300));
    }

    [Fact]
    public void The_pads_A_presses_BATTLE_on_the_board_but_not_while_a_dialog_lies_over_it()
    {
        var s = new Menu();
        s.Game.Devices.PlugPad(0);
        s.Game.Gm.ChangeGameState(GameState.Merge);
        s.WaitUntilMain(s.Screens.BattleButton);

        // Start asks whether to leave; A then answers the dialog (its main button stays in the game), not BATTLE.
        s.Game.PressPad(0, GamepadButton.MiddleRight);
        Assert.True(s.ExitShown);
        // Two buttons are marked as main now, BATTLE and the dialog's cancel. The wait ends when
        // the one on top is the one that would be pressed.
        s.WaitUntilMain(s.Screens.ExitCancelButton);
        s.Game.PressPad(0, GamepadButton.RightFaceDown);
        Assert.True(s.Game.Host.RunUntil(() => !s.ExitShown, 300));
        // Still Merge: the press went to the dialog and did not also reach BATTLE below it.
        Assert.Equal(GameState.Merge, s.Game.Gm.State);
        Assert.False(s.Game.Host.World.QuitRequested);

        // BATTLE becomes the main button again only after the dialog is out of the way.
        s.WaitUntilMain(s.Screens.BattleButton);
        s.Game.PressPad(0, GamepadButton.RightFaceDown);
        Assert.Equal(GameState.Battle, s.Game.Gm.State);
    }

    [Fact]
    public void Mid_transition_a_key_presses_nothing()
    {
        var s = new Menu();
        // A single step with Esc down stops the game at the very start of the dialog's entrance,
        // while IsBlocked is still true.
        s.Game.Devices.Hold(KeyboardKey.Escape);
        s.Game.Host.Step();
        s.Game.Devices.Release(KeyboardKey.Escape);
        // The dialog comes in behind the input block: Enter now answers nothing.
        Assert.True(s.Game.Refs.UIManager.IsBlocked);
        s.Game.Press(KeyboardKey.Enter);
        s.Game.Host.RunSeconds(1f);
        // Had Enter reached the cancel button, or been kept for later, the dialog would have
        // closed within this second.
        Assert.True(s.ExitShown);
        s.WaitUntilMain(s.Screens.ExitCancelButton);
    }

    [Fact]
    public void Esc_and_B_open_the_exit_dialog_and_close_it_again()
    {
        var s = new Menu();
        s.Game.Press(KeyboardKey.Escape);
        Assert.True(s.ExitShown);
        s.WaitUntilMain(s.Screens.ExitCancelButton);
        // The pad is plugged into slot 3 to show that B works from a slot other than the first.
        s.Game.Devices.PlugPad(3);
        s.Game.PressPad(3, GamepadButton.RightFaceRight);
        Assert.True(s.Game.Host.RunUntil(() => !s.ExitShown, 300));
        // The open dialog takes the back press, so it closes the dialog and not the app.
        Assert.False(s.Game.Host.World.QuitRequested);
    }

    [Theory]
    [InlineData("", "Back")] // the later drawn of two main buttons
    [InlineData("parked", "Under")] // the top one's panel waits outside the screen
    [InlineData("covered", "")] // a dialog's blocker lies over both
    [InlineData("inactive", "Under")]
    [InlineData("untappable", "Under")]
    public void Confirm_presses_the_topmost_main_button_a_finger_could_press(string topState, string pressed)
    {
        var f = new DesktopGameFixture(scene: false);
        var canvas = UiBuilder.CreateCanvas(f.Host.World, "Screens");
        string clicked = "";
        // The handlers append their names, so a key that pressed both buttons, or one twice, would
        // show in the text.
        var under = UiBuilder.CreateButton(canvas.Node, "Under", new Vector2(300, 150), new Vector2(0, -300), Color4.White, () => clicked += "Under");
        // Created later in the same canvas, so drawn later. The two buttons do not overlap; the
        // draw order alone makes this one win.
        var top = UiBuilder.CreateButton(canvas.Node, "Back", new Vector2(300, 150), new Vector2(0, 300), Color4.White, () => clicked += "Back");
        under.IsDefault = top.IsDefault = true;
        switch (topState)
        {
            // Moved out of the screen but still active and interactable, as a waiting panel would
            // be.
            case "parked": top.RectTransform.AnchoredPosition = new Vector2(3000, 0); break;
            case "inactive": top.Node.SetActive(false); break;
            case "untappable": top.Interactable = false; break;
            case "covered":
                // Added after both buttons and stretched over the canvas, so it lies over both and
                // no main button can be pressed.
                var blocker = UiBuilder.CreateStretched(canvas.Node, "Blocker");
                UiBuilder.AddImage(blocker, new Color4(0, 0, 0, 0.5f));
                break;
        }
        f.Press(KeyboardKey.Enter);
        Assert.Equal(pressed, clicked);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_only()
    {
        var f = new DesktopGameFixture(scene: false);
        var canvas = UiBuilder.CreateCanvas(f.Host.World, "Lists");
        // The lists are 400 wide and centred at -250 and 250, so they leave a gap of 100 and the
        // pointer is over one at most. The content of 1800 in a view of 600 leaves room to scroll.
        var left = UiBuilder.CreateScrollView(canvas.Node, "Left", new Vector2(400, 600), new Vector2(-250, 0), 1800);
        var right = UiBuilder.CreateScrollView(canvas.Node, "Right", new Vector2(400, 600), new Vector2(250, 0), 1800);
        // Without inertia a list stops within the step that scrolled it, so one step is enough
        // before each assertion.
        left.Inertia = right.Inertia = false;
        f.Host.Step();
        // A normalised position of 1 is the top of the list.
        Assert.Equal(1f, left.VerticalNormalizedPosition, 3);

        f.Host.Touches.Pointer = left.ViewportRect.ScreenPosition;
        f.Devices.Wheel(-2); // toward the player: further down the list
        f.Host.Step();
        float down = left.VerticalNormalizedPosition;
        Assert.True(down < 1f, "the list under the pointer moved down");
        Assert.Equal(1f, right.VerticalNormalizedPosition, 3);

        f.Devices.Wheel(1);
        f.Host.Step();
        Assert.True(left.VerticalNormalizedPosition > down);
        f.Devices.Wheel(50); // far past the top: held at the end
        f.Host.Step();
        Assert.Equal(1f, left.VerticalNormalizedPosition, 3);

        f.Host.Touches.Pointer = Vector2.Zero; // over no list
        f.Devices.Wheel(-3);
        f.Host.Step();
        // Both lists stand at the top, where a scroll of -3 would show if either had received it.
        Assert.Equal(1f, left.VerticalNormalizedPosition, 3);
        Assert.Equal(1f, right.VerticalNormalizedPosition, 3);
    }
}
