using LegionRush.Game.Battle;

namespace LegionRush.Game.Ui;

/// <summary>
/// Whether the battle button may start a battle. The board's drag-and-merge half of the controller answers
/// this itself once it knows about drags and merges; until then a battle can start whenever none runs.
/// </summary>
internal static class BattleStartGate
{
    extension(BattleController battle)
    {
        public bool IsCanStartBattle => !battle.BattleStarted;
    }
}
