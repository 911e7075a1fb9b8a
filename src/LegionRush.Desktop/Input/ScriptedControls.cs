using Raylib_cs;

namespace LegionRush.Desktop.Input;

/// <summary>
/// Devices written by a test: keys and pad buttons held until released, pads plugged in and out, stick positions,
/// a wheel turn and a click that last one frame, the window's focus. The desktop reads it exactly as it reads the
/// real devices.
/// </summary>
public sealed class ScriptedControls : IRawControls
{
    public const int MaxPads = 4;

    private readonly HashSet<KeyboardKey> keys = new();
    private readonly HashSet<(int, GamepadButton)> buttons = new();
    private readonly Dictionary<(int, GamepadAxis), float> axes = new();
    private readonly bool[] pads = new bool[MaxPads];
    private float wheel;
    private bool click;

    private readonly HashSet<KeyboardKey> taps = new();
    private readonly HashSet<(int, GamepadButton)> padTaps = new();

    public void Hold(KeyboardKey key) => keys.Add(key);

    public void Poll() { }

    /// <summary>Down and up again between two frames, as a quick tap at a low frame rate is.</summary>
    public void Tap(KeyboardKey key) => taps.Add(key);

    public void TapPad(int pad, GamepadButton button) => padTaps.Add((pad, button));
    public void Release(KeyboardKey key) => keys.Remove(key);

    public void PlugPad(int pad) => pads[pad] = true;

    /// <summary>Pulling a pad out lets go of everything on it.</summary>
    public void UnplugPad(int pad)
    {
        pads[pad] = false;
        buttons.RemoveWhere(b => b.Item1 == pad);
        foreach (var k in axes.Keys.Where(k => k.Item1 == pad).ToList()) axes.Remove(k);
    }

    public void HoldPad(int pad, GamepadButton button) => buttons.Add((pad, button));
    public void ReleasePad(int pad, GamepadButton button) => buttons.Remove((pad, button));
    public void Stick(int pad, GamepadAxis axis, float value) => axes[(pad, axis)] = value;

    /// <summary>Turns the wheel for the next read.</summary>
    public void Wheel(float notches) => wheel += notches;

    /// <summary>A click in the window, seen by the next read.</summary>
    public void Click() => click = true;

    public bool IsFocused { get; set; } = true;
    public bool IsMinimized { get; set; }

    public bool IsKeyDown(KeyboardKey key) => keys.Contains(key);
    public bool IsKeyPressed(KeyboardKey key) => taps.Remove(key);
    public bool IsPadButtonPressed(int pad, GamepadButton button) => padTaps.Remove((pad, button)) && IsPadAvailable(pad);
    public bool IsPadAvailable(int pad) => (uint)pad < MaxPads && pads[pad];
    public bool IsPadButtonDown(int pad, GamepadButton button) => IsPadAvailable(pad) && buttons.Contains((pad, button));
    public float PadAxis(int pad, GamepadAxis axis) => IsPadAvailable(pad) && axes.TryGetValue((pad, axis), out var v) ? v : 0f;

    public float WheelMove
    {
        get
        {
            float w = wheel;
            wheel = 0;
            return w;
        }
    }

    public bool IsClicked
    {
        get
        {
            bool c = click;
            click = false;
            return c;
        }
    }
}
