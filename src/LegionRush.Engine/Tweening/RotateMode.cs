namespace LegionRush.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Turns the shortest way to the target orientation (at most 180 degrees).</summary>
    Shortest,

    /// <summary>
    /// Interpolates the Euler angles themselves, so the whole difference is turned: 0 to 720 spins twice.
    /// </summary>
    FullTurn,
}
