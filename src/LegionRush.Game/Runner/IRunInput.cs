namespace LegionRush.Game.Runner;

/// <summary>What the run reads of the player's touch each frame.</summary>
public interface IRunInput
{
    /// <summary>A touch is held that is not over the user interface.</summary>
    bool IsPresed { get; }

    /// <summary>This frame's sideways drag as a fraction of the screen width, times the sensitivity.</summary>
    float NormalizeDeltaPosition { get; }
}
