using LegionRush.Game.Battle;

namespace LegionRush.Game.Ui;

// The new-character panel comes with the character panels, which replace this file.
public sealed partial class UIManager
{
    public void ShowPanelNewChar(BattleParticipant participant) { _ = participant; }
}
