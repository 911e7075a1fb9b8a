namespace LegionRush.Engine.Input;

/// <summary>What a key or pad button means to the game, whichever device it came from.</summary>
public enum GameKey
{
    SteerLeft,
    SteerRight,
    /// <summary>Starts the run from the menu, else presses the screen's main button.</summary>
    Confirm,
    /// <summary>The phone's back button.</summary>
    Back,
    /// <summary>Opens the exit dialog.</summary>
    Menu,
    FullScreen,
}
