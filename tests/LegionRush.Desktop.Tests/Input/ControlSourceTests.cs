/*
 * Checks how ControlSource turns keyboard, gamepad and wheel state into the game's own KeyInput.
 * ScriptedControls stands in for the hardware: a test sets keys, buttons and sticks on it, takes a
 * sample, then reads KeyInput. One sample stands for one frame. Tests about presses pass the same
 * KeyInput to several samples, because a press is a change from one frame to the next.
 */
using LegionRush.Desktop.Input;
using LegionRush.Engine.Input;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Input;

public class ControlSourceTests
{
    /// <summary>
    /// Sampling has to sit between BeginSample and EndSample. A new ControlSource is made on each
    /// call, so what must last between frames has to live in the KeyInput or the devices; without a
    /// KeyInput passed in, the sample has no earlier frame.
    /// </summary>
    private static KeyInput Sample(ScriptedControls devices, KeyInput? keys = null)
    {
        keys ??= new KeyInput();
        keys.BeginSample();
        new ControlSource(devices).Sample(keys);
        keys.EndSample();
        return keys;
    }

    [Theory]
    [InlineData(KeyboardKey.Left, GameKey.SteerLeft)]
    [InlineData(KeyboardKey.A, GameKey.SteerLeft)]
    [InlineData(KeyboardKey.Right, GameKey.SteerRight)]
    [InlineData(KeyboardKey.D, GameKey.SteerRight)]
    [InlineData(KeyboardKey.Space, GameKey.Confirm)]
    [InlineData(KeyboardKey.Enter, GameKey.Confirm)]
    [InlineData(KeyboardKey.KpEnter, GameKey.Confirm)]
    [InlineData(KeyboardKey.Escape, GameKey.Back)]
    [InlineData(KeyboardKey.F11, GameKey.FullScreen)]
    public void Each_key_means_one_game_key(KeyboardKey key, GameKey means)
    {
        var devices = new ScriptedControls();
        devices.Hold(key);
        var keys = Sample(devices);
        // Goes through the whole enum, so a key that also triggers a second game key fails too.
        foreach (var k in Enum.GetValues<GameKey>()) Assert.Equal(k == means, keys.Held(k));
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceLeft, GameKey.SteerLeft)]
    [InlineData(GamepadButton.LeftFaceRight, GameKey.SteerRight)]
    [InlineData(GamepadButton.RightFaceDown, GameKey.Confirm)]
    [InlineData(GamepadButton.RightFaceRight, GameKey.Back)]
    [InlineData(GamepadButton.MiddleRight, GameKey.Menu)]
    public void Each_pad_button_means_one_game_key_on_any_pad(GamepadButton button, GameKey means)
    {
        // A fresh device set per slot keeps the pad of the previous round from giving the answer.
        for (int pad = 0; pad < ScriptedControls.MaxPads; pad++)
        {
            var devices = new ScriptedControls();
            devices.PlugPad(pad);
            devices.HoldPad(pad, button);
            var keys = Sample(devices);
            foreach (var k in Enum.GetValues<GameKey>()) Assert.Equal(k == means, keys.Held(k));
        }
    }

    /// <summary>
    /// The dead zone ends at 0.25 and the rest is stretched to the full range: 0.625 gives (0.625 -
    /// 0.25) / 0.75 = 0.5. Without the stretch the steering would jump when the stick leaves the
    /// zone. Overshoot is cut to 1, and NaN counts as a resting stick.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)] // inside the dead zone: a resting, slightly worn stick
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)] // some drivers overshoot
    [InlineData(float.NaN, 0f)]
    public void The_stick_steers_beyond_its_dead_zone_up_to_a_full_push(float raw, float steer)
    {
        var devices = new ScriptedControls();
        devices.PlugPad(1);
        devices.Stick(1, GamepadAxis.LeftX, raw);
        Assert.Equal(steer, Sample(devices).SteerAxis, 4);
    }

    [Fact]
    public void Keys_and_stick_add_up_to_no_more_than_a_full_push_and_opposite_keys_cancel()
    {
        var devices = new ScriptedControls();
        devices.PlugPad(0);
        devices.Stick(0, GamepadAxis.LeftX, 1f);
        devices.Hold(KeyboardKey.Right);
        // Stick and key would add up to 2; the sum is cut to 1.
        Assert.Equal(1f, Sample(devices).SteerAxis);
        devices.Stick(0, GamepadAxis.LeftX, 0f);
        // Right is still held from above, so the two keys give 1 - 1 = 0.
        devices.Hold(KeyboardKey.Left);
        Assert.Equal(0f, Sample(devices).SteerAxis);
    }

    [Fact]
    public void A_pad_counts_from_the_frame_it_is_plugged_in_until_it_is_pulled_out()
    {
        var devices = new ScriptedControls();
        var keys = new KeyInput();
        devices.HoldPad(2, GamepadButton.RightFaceDown); // held on a pad that is not there yet
        Assert.False(Sample(devices, keys).Held(GameKey.Confirm));
        devices.PlugPad(2);
        devices.HoldPad(2, GamepadButton.RightFaceDown);
        // The sample before saw no pad and so no held button, which makes this one a new press.
        Assert.True(Sample(devices, keys).Pressed(GameKey.Confirm));
        // The button was never released; pulling the pad out alone must end the hold, or it would
        // stick.
        devices.UnplugPad(2);
        Assert.False(Sample(devices, keys).Held(GameKey.Confirm));
    }

    [Fact]
    public void A_held_key_is_pressed_once_and_a_taken_press_is_left_alone()
    {
        var devices = new ScriptedControls();
        var keys = new KeyInput();
        devices.Hold(KeyboardKey.Enter);
        Sample(devices, keys);
        Assert.True(keys.PressedUntaken(GameKey.Confirm));
        // Taking marks the press as used for those who ask PressedUntaken. Pressed itself stays
        // true until the next sample.
        keys.Take(GameKey.Confirm);
        Assert.True(keys.Pressed(GameKey.Confirm));
        Assert.False(keys.PressedUntaken(GameKey.Confirm));
        Sample(devices, keys);
        Assert.True(keys.Held(GameKey.Confirm));
        Assert.False(keys.Pressed(GameKey.Confirm));
    }

    [Fact]
    public void A_tap_too_quick_for_one_frame_still_presses_once()
    {
        var devices = new ScriptedControls();
        devices.PlugPad(0);
        var keys = new KeyInput();
        // A tap goes down and up again before the sample, so looking only at what is down at that
        // moment would miss it.
        devices.Tap(KeyboardKey.Enter);
        devices.TapPad(0, GamepadButton.RightFaceRight);
        Sample(devices, keys);
        Assert.True(keys.Pressed(GameKey.Confirm));
        Assert.True(keys.Pressed(GameKey.Back));
        Sample(devices, keys);
        // The tap lasts a single sample and leaves nothing held.
        Assert.False(keys.Held(GameKey.Confirm));
        Assert.False(keys.Held(GameKey.Back));
    }

    [Fact]
    public void A_disabled_source_reads_nothing()
    {
        var devices = new ScriptedControls();
        devices.Hold(KeyboardKey.Space);
        devices.Wheel(2);
        var keys = new KeyInput();
        keys.BeginSample();
        // The begin and end calls still run around the disabled source, so the frame is a valid
        // one with no input in it.
        new ControlSource(devices) { Enabled = false }.Sample(keys);
        keys.EndSample();
        Assert.False(keys.Held(GameKey.Confirm));
        Assert.Equal(0f, keys.Scroll);
    }
}
