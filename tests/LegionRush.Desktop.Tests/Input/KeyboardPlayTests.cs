/*
 * Drives the real game scene from scripted devices and reads the results from the game state, the
 * input manager and the run controller. Most tests start from Running, which leaves the menu with
 * a key press and returns a fixture in the Run state. From there a test holds or releases
 * controls, steps the host frame by frame and compares the steering target. The target moves at
 * once with the input, while the leader's node follows it under a sideways limit.
 */
using System.Numerics;
using LegionRush.Game.Flow;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Input;

/// <summary>The run played with keys and a pad, through the desktop's devices into the real game scene.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Asserting Prepare first proves that the key press, and not the fixture, started the run.
    /// </summary>
    private static DesktopGameFixture Running(KeyboardKey start = KeyboardKey.Space)
    {
        var f = new DesktopGameFixture();
        Assert.Equal(GameState.Prepare, f.Gm.State);
        f.Press(start);
        Assert.Equal(GameState.Run, f.Gm.State);
        return f;
    }

    [Theory]
    [InlineData(KeyboardKey.Space)]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.Right)]
    public void Confirm_or_a_steer_key_starts_the_run_from_the_menu(KeyboardKey key) => Running(key);

    [Fact]
    public void A_tap_between_two_frames_starts_the_run()
    {
        var f = new DesktopGameFixture();
        // The key is already up when the frame samples it, so the tap itself has to be remembered.
        f.Devices.Tap(KeyboardKey.Space);
        f.Host.Step();
        Assert.Equal(GameState.Run, f.Gm.State);
    }

    [Fact]
    public void The_pads_A_starts_the_run()
    {
        var f = new DesktopGameFixture();
        f.Devices.PlugPad(0);
        f.PressPad(0, GamepadButton.RightFaceDown);
        Assert.Equal(GameState.Run, f.Gm.State);
    }

    [Theory]
    [InlineData(KeyboardKey.Right, 1)]
    [InlineData(KeyboardKey.D, 1)]
    [InlineData(KeyboardKey.Left, -1)]
    [InlineData(KeyboardKey.A, -1)]
    public void A_held_key_moves_the_target_at_a_steady_rate_until_the_road_edge(KeyboardKey key, int side)
    {
        var f = Running();
        var run = f.Refs.RunController;
        float max = run.MaxPositionX;
        float roadWidth = 2 * max;
        Assert.Equal(f.Refs.Content.World.Runner.KeySteerSpeed, f.Refs.InputManager.m_KeySteerSpeed);
        // KeySteerSpeed counts road widths per second, so it is multiplied by the width and by the
        // length of a frame.
        float rate = f.Refs.Content.World.Runner.KeySteerSpeed * roadWidth * f.Host.FrameTime; // units per frame
        f.Devices.Hold(key);
        f.Host.Step(6);
        // The target starts at 0 in the middle of the road. Checking after 6 and again after 12
        // frames shows the rate is constant, with no build-up.
        Assert.Equal(side * 6 * rate, run.TargetPositionX, 3);
        f.Host.Step(6);
        Assert.Equal(side * 12 * rate, run.TargetPositionX, 3);

        // Held on, the target stops at the edge and the leader never leaves the road nor outruns its sideways limit.
        float lastX = run.Node.Position.X, lastZ = run.PositionZ;
        // 240 frames are more than the target needs to reach the edge, so the clamp is covered as
        // well.
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            float x = run.Node.Position.X, z = run.PositionZ;
            Assert.InRange(MathF.Abs(x), 0, max);
            // The sideways step may be at most the forward step times m_HorizontalSpeedFactor;
            // 1e-4 allows for float rounding.
            Assert.True(MathF.Abs(x - lastX) <= (z - lastZ) * run.m_HorizontalSpeedFactor + 1e-4f, $"frame {i}: moved {x - lastX} sideways on a step of {z - lastZ}");
            lastX = x;
            lastZ = z;
        }
        Assert.Equal(side * max, run.TargetPositionX);
        Assert.True(MathF.Abs(run.Node.Position.X) > max * 0.9f, "the leader follows the target toward the edge");
    }

    [Fact]
    public void The_pads_stick_and_d_pad_steer_like_the_keys()
    {
        var f = Running();
        var run = f.Refs.RunController;
        f.Devices.PlugPad(0);
        f.Devices.Stick(0, GamepadAxis.LeftX, 1f);
        f.Host.Step(10);
        float byStick = run.TargetPositionX;
        Assert.True(byStick > 0);
        // The stick has to be centred first, or it would cancel the d-pad's left.
        f.Devices.Stick(0, GamepadAxis.LeftX, 0f);
        f.Devices.HoldPad(0, GamepadButton.LeftFaceLeft);
        f.Host.Step(10);
        // Ten frames right and ten left end at 0 only if a full stick and the d-pad steer at the
        // same rate.
        Assert.Equal(0f, run.TargetPositionX, 3);
    }

    [Fact]
    public void Letting_go_stops_the_steering_and_a_finger_taking_over_starts_without_a_jump()
    {
        var f = Running();
        var input = f.Refs.InputManager;
        var run = f.Refs.RunController;
        f.Devices.Hold(KeyboardKey.Right);
        f.Host.Step(5);
        // Steering by key sets IsPresed just as a finger does.
        Assert.True(input.IsPresed);
        f.Devices.Release(KeyboardKey.Right);
        f.Host.Step();
        Assert.False(input.IsPresed);

        f.Devices.Hold(KeyboardKey.Right);
        f.Host.Step(5);
        float target = run.TargetPositionX;
        // A finger far from where the last touch was: its first frame moves nothing.
        f.Host.TouchDown(new Vector2(900, 900));
        Assert.True(input.IsPresed);
        Assert.Equal(0f, input.NormalizeDeltaPosition);
        // Right is still held, so an unchanged target also shows that the key adds nothing once
        // the finger steers.
        Assert.Equal(target, run.TargetPositionX, 4);
    }

    [Fact]
    public void Keys_leave_the_board_and_the_battle_to_the_pointer()
    {
        var f = new DesktopGameFixture();
        // In the Merge state neither the steer key nor Space may act: IsPresed stays false and the
        // state does not change.
        f.Gm.ChangeGameState(GameState.Merge);
        f.Devices.Hold(KeyboardKey.Right);
        f.Host.Step(3);
        f.Devices.Release(KeyboardKey.Right);
        f.Press(KeyboardKey.Space);
        Assert.False(f.Refs.InputManager.IsPresed);
        Assert.Equal(GameState.Merge, f.Gm.State);
    }

    [Fact]
    public void Esc_that_nobody_takes_closes_the_app_and_F11_toggles_full_screen()
    {
        var f = new DesktopGameFixture(); // no screens: nothing takes the back button
        f.Press(KeyboardKey.F11);
        f.Devices.Hold(KeyboardKey.F11);
        f.Host.Step(5); // held, it toggles once
        f.Devices.Release(KeyboardKey.F11);
        f.Host.Step();
        // One toggle from the press and one from the five-frame hold.
        Assert.Equal(2, f.FullScreenToggles);
        Assert.False(f.Host.World.QuitRequested);
        f.Press(KeyboardKey.Escape);
        Assert.True(f.Host.World.QuitRequested);
    }
}
