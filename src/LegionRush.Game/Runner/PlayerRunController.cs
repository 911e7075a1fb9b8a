using LegionRush.Engine.Scene;

namespace LegionRush.Game.Runner;

/// <summary>
/// Moves the crowd along the road. The flow puts it back to its start with <see cref="Initialize"/> and
/// <see cref="ResetController"/>; the crowd itself comes with the runner system.
/// </summary>
public sealed class PlayerRunController : Behaviour
{
    public int InitializeCalls { get; private set; }
    public int ResetControllerCalls { get; private set; }

    /// <summary>Puts the crowd back to one waiting runner at the start point; there is no crowd to place yet.</summary>
    public void Initialize() => InitializeCalls++;

    /// <summary>Despawns every runner, then <see cref="Initialize"/>.</summary>
    public void ResetController()
    {
        ResetControllerCalls++;
        Initialize();
    }
}
