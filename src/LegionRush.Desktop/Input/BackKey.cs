using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;

namespace LegionRush.Desktop.Input;

/// <summary>Esc as the phone's back button: the game's handlers get it first; a press nobody takes closes the app.</summary>
public static class BackKey
{
    /// <summary>Presses the world's back button; returns true when the press closed the app.</summary>
    public static bool Press(World world)
    {
        var back = world.Services.TryGet<BackButton>();
        if (back != null && back.Press()) return false;
        world.Quit();
        return true;
    }
}
