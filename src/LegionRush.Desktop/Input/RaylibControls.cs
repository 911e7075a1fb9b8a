using Raylib_cs;

namespace LegionRush.Desktop.Input;

/// <summary>The window's real devices. Pads are looked up every frame, so one plugged in while playing works at once.</summary>
public sealed class RaylibControls : IRawControls
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public float WheelMove => Raylib.GetMouseWheelMove();
    public bool IsPadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsPadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsClicked => Raylib.IsMouseButtonPressed(MouseButton.Left);
}
