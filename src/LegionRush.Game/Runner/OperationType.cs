namespace LegionRush.Game.Runner;

/// <summary>What an arithmetic gate does to the crowd.</summary>
public enum OperationType
{
    Increase = 0,
    Decrease = 1,
    Multiplication = 2,
    Division = 3,
}
