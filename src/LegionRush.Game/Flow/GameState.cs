namespace LegionRush.Game.Flow;

/// <summary>The phase of play. The numbers are compared by the rest of the game; keep them.</summary>
public enum GameState
{
    Prepare = 0,
    Run = 1,
    Finish = 2,
    Merge = 3,
    Battle = 4,
    BattleEnd = 5,
    Gameover = 6,
}
