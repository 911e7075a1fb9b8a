using Raylib_cs;

namespace LegionRush.Desktop.Input;

/// <summary>The window's real devices. Pads are looked up every frame, so one plugged in while playing works at once.</summary>
public sealed class RaylibControls : IRawControls
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    private readonly HashSet<KeyboardKey> tapped = new();

    /// <summary>
    /// The window's queue of key presses, drained once a frame: a key pressed and released between two frames leaves
    /// no trace in the key states, only there.
    /// </summary>
    public void Poll()
    {
        tapped.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int key = Raylib.GetKeyPressed();
            if (key == 0) break;
            tapped.Add((KeyboardKey)key);
        }
    }

    public bool IsKeyPressed(KeyboardKey key) => tapped.Contains(key) || Raylib.IsKeyPressed(key);
    public float WheelMove => Raylib.GetMouseWheelMove();
    public bool IsPadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsPadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public bool IsPadButtonPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsClicked => Raylib.IsMouseButtonPressed(MouseButton.Left);
}
