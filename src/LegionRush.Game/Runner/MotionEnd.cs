namespace LegionRush.Game.Runner;

/// <summary>Which of a runner's own moves ended in a step.</summary>
[Flags]
public enum MotionEnd
{
    None = 0,
    Landed = 1,
    Arrived = 2,
}
