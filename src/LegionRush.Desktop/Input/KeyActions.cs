using LegionRush.Engine.Core;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;

namespace LegionRush.Desktop.Input;

/// <summary>
/// The keys the window answers itself, right after input is sampled: back (the game's handlers first, else the
/// app closes) and full screen.
/// </summary>
public sealed class KeyActions : IFrameSystem
{
    private readonly World world;

    public KeyActions(World world) => this.world = world;

    public FramePhase Phase => FramePhase.AfterInput;

    /// <summary>Toggles the window's full screen; none in tests.</summary>
    public Action? ToggleFullScreen { get; set; }

    public void Run(float deltaTime)
    {
        var keys = world.Keys;
        if (keys.PressedUntaken(GameKey.FullScreen))
        {
            keys.Take(GameKey.FullScreen);
            ToggleFullScreen?.Invoke();
        }
        if (keys.PressedUntaken(GameKey.Back))
        {
            keys.Take(GameKey.Back);
            BackKey.Press(world);
        }
    }
}
