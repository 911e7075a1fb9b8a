using LegionRush.Desktop.Input;
using LegionRush.Engine.Core;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// Stops the game while the window is left, as a phone app stops when switched away: minimised, or on losing the
/// focus, no frame of the game runs (game time, tweens and timers stand still), <see cref="Paused"/> is raised
/// once; focus coming back, or a click in the window, resumes and raises <see cref="Resumed"/>. Focus is judged
/// by its changes, so a desktop that never reports focus (a bare X server) plays on.
/// </summary>
public sealed class PauseGate
{
    private readonly IRawControls devices;
    private bool wasFocused;

    public PauseGate(IRawControls devices, bool enabled)
    {
        this.devices = devices;
        Enabled = enabled;
        wasFocused = devices.IsFocused;
    }

    /// <summary>Off for scripted runs (the bot, a frame count, the tour): they never pause.</summary>
    public bool Enabled { get; }

    public bool IsPaused { get; private set; }

    /// <summary>The last resume came from a click, which belongs to the pause and must not reach the game.</summary>
    public bool ResumedByClick { get; private set; }

    public event Action? Paused;
    public event Action? Resumed;

    /// <summary>Reads the window's state; runs the game's frame unless paused. True when the frame ran.</summary>
    /// <param name="resumeDeltaTime">
    /// The length of the frame that resumes: the time since the last paused loop is not game time, so play picks up
    /// with an ordinary frame instead of a jump. Null uses <paramref name="deltaTime"/>.
    /// </param>
    public bool Frame(SceneRunner runner, float deltaTime, float? resumeDeltaTime = null)
    {
        bool wasPaused = IsPaused;
        Update();
        if (IsPaused) return false;
        runner.Frame(wasPaused ? resumeDeltaTime ?? deltaTime : deltaTime);
        return true;
    }

    private void Update()
    {
        bool focused = devices.IsFocused;
        bool minimized = devices.IsMinimized;
        bool clicked = devices.IsClicked;
        bool lost = wasFocused && !focused, gained = !wasFocused && focused;
        wasFocused = focused;
        if (!Enabled) return;
        if (!IsPaused)
        {
            if (!minimized && !lost) return;
            IsPaused = true;
            ResumedByClick = false;
            Paused?.Invoke();
        }
        else if (!minimized && (gained || clicked))
        {
            IsPaused = false;
            ResumedByClick = clicked;
            Resumed?.Invoke();
        }
    }
}
