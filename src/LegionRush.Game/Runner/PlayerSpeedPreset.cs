namespace LegionRush.Game.Runner;

public enum PlayerSpeedPreset
{
    Slow = 0,
    Medium = 1,
    Fast = 2,
    Custom = 3,
}
