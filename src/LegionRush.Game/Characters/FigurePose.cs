namespace LegionRush.Game.Characters;

/// <summary>The procedural poses a figure can show; each is evaluated from a phase.</summary>
public enum FigurePose
{
    Idle = 0,
    Run = 1,
    Jump = 2,
    Attack = 3,
    Hit = 4,
    Dead = 5,
    Celebrate = 6,
    Drag = 7,
}
