using LegionRush.Game.Battle;

namespace LegionRush.Game.Ui;

// The new-character panel and the key strip come with the character and key panels, which replace this file.
public sealed partial class UIManager
{
    public void ShowPanelNewChar(BattleParticipant participant) { _ = participant; }

    public void ShowKeyCollection() { }
}
