using Raylib_cs;

namespace LegionRush.Desktop.Input;

/// <summary>The devices as the window reports them this frame: keyboard, wheel, pads and the window's focus.</summary>
public interface IRawControls
{
    /// <summary>Called once at the start of every frame's reading.</summary>
    void Poll();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The key went down since the last frame, even if it is already up again (a quick tap).</summary>
    bool IsKeyPressed(KeyboardKey key);

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    float WheelMove { get; }

    bool IsPadAvailable(int pad);
    bool IsPadButtonDown(int pad, GamepadButton button);
    bool IsPadButtonPressed(int pad, GamepadButton button);

    /// <summary>-1..1.</summary>
    float PadAxis(int pad, GamepadAxis axis);

    /// <summary>The window has the keyboard focus.</summary>
    bool IsFocused { get; }

    bool IsMinimized { get; }

    /// <summary>The left mouse button went down this frame.</summary>
    bool IsClicked { get; }
}
