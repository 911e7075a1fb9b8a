using LegionRush.Engine.Input;
using Raylib_cs;

namespace LegionRush.Desktop.Input;

/// <summary>
/// The keyboard, the wheel and every connected pad as game keys: arrows and A/D steer, Space and Enter confirm,
/// Esc is back, F11 full screen; a pad's left stick and d-pad steer, A confirms, B is back, Start opens the exit
/// dialog. Pads are scanned every frame, so plugging one in takes effect at once.
/// </summary>
public sealed class ControlSource : IKeySource
{
    public const int MaxPads = 4;

    /// <summary>Stick travel ignored around the centre, so a worn stick does not drift the crowd.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly (KeyboardKey Key, GameKey Means)[] Keys =
    {
        (KeyboardKey.Left, GameKey.SteerLeft),
        (KeyboardKey.A, GameKey.SteerLeft),
        (KeyboardKey.Right, GameKey.SteerRight),
        (KeyboardKey.D, GameKey.SteerRight),
        (KeyboardKey.Space, GameKey.Confirm),
        (KeyboardKey.Enter, GameKey.Confirm),
        (KeyboardKey.KpEnter, GameKey.Confirm),
        (KeyboardKey.Escape, GameKey.Back),
        (KeyboardKey.F11, GameKey.FullScreen),
    };

    private static readonly (GamepadButton Button, GameKey Means)[] PadButtons =
    {
        (GamepadButton.LeftFaceLeft, GameKey.SteerLeft),
        (GamepadButton.LeftFaceRight, GameKey.SteerRight),
        (GamepadButton.RightFaceDown, GameKey.Confirm),
        (GamepadButton.RightFaceRight, GameKey.Back),
        (GamepadButton.MiddleRight, GameKey.Menu),
    };

    private readonly IRawControls devices;

    public ControlSource(IRawControls devices) => this.devices = devices;

    /// <summary>When false (the bot plays) nothing is read.</summary>
    public bool Enabled { get; set; } = true;

    public void Sample(KeyInput input)
    {
        if (!Enabled) return;
        devices.Poll();
        // A tap that went down and up between two frames still counts as held for this one.
        foreach (var (key, means) in Keys)
            if (devices.IsKeyDown(key) | devices.IsKeyPressed(key)) input.Hold(means);
        input.AddScroll(devices.WheelMove);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!devices.IsPadAvailable(pad)) continue;
            foreach (var (button, means) in PadButtons)
                if (devices.IsPadButtonDown(pad, button) | devices.IsPadButtonPressed(pad, button)) input.Hold(means);
            input.AddSteer(Stick(devices.PadAxis(pad, GamepadAxis.LeftX)));
        }
    }

    /// <summary>The stick beyond the dead zone, rescaled so that it still reaches a full push.</summary>
    public static float Stick(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float a = Math.Abs(raw);
        if (a <= StickDeadZone) return 0f;
        return Math.Sign(raw) * Math.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }
}
