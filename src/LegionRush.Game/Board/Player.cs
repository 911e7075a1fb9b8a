using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;

namespace LegionRush.Game.Board;

/// <summary>The character holder on one board slot: its twenty models, the kind and level it shows (None when free) and its health bar.</summary>
public sealed class Player : Behaviour
{
    public List<BattleParticipant> mages = new();
    public List<BattleParticipant> fighters = new();
    public ActivePlayer activePlayer = ActivePlayer.None;
    public PlayerLevel playerLevel = PlayerLevel.Level01;
    public Healthbar? healthbar;

    /// <summary>The model of the shown kind at the shown level (a fighter for a free slot).</summary>
    public BattleParticipant Participant()
    {
        var list = activePlayer == ActivePlayer.Mage ? mages : fighters;
        return list[Math.Clamp((int)playerLevel, 0, list.Count - 1)];
    }

    /// <summary>Puts that kind and level of character on the slot and shows it.</summary>
    public void Setup(ActivePlayer player, PlayerLevel level)
    {
        playerLevel = level;
        activePlayer = player;
        int i = (int)level;
        if (player == ActivePlayer.Mage) At(mages, i)?.Active();
        else if (player == ActivePlayer.Fighter) At(fighters, i)?.Active();
        else
        {
            At(mages, i)?.Nonactive();
            At(fighters, i)?.Nonactive();
        }
    }

    /// <summary>Sets a stored character without showing it; a placed one joins <paramref name="participants"/>.</summary>
    public void Load(int player, int level, List<BattleParticipant> participants)
    {
        // Values outside the enumerations (a hand-edited store) leave the slot free at level 1.
        if (player is < 0 or > 2) player = 0;
        if (level is < 0 or > 9) level = 0;
        playerLevel = (PlayerLevel)level;
        activePlayer = (ActivePlayer)player;
        if (activePlayer == ActivePlayer.None)
        {
            At(mages, level)?.Nonactive();
            At(fighters, level)?.Nonactive();
            return;
        }
        var model = At(activePlayer == ActivePlayer.Mage ? mages : fighters, level);
        if (model != null) participants.Add(model);
    }

    public void SetPosition(Vector3 position) => Node.Position = position;

    private static BattleParticipant? At(List<BattleParticipant> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    protected override void RemapReferences(CloneMap map)
    {
        mages = map.CopyList(mages);
        fighters = map.CopyList(fighters);
        healthbar = map.Remap(healthbar);
    }
}
