using LegionRush.Game.Battle;

namespace LegionRush.Game.Characters;

/// <summary>The twenty models of one holder, indexed by level value, and their shared health bar.</summary>
public sealed class CharacterSet
{
    public CharacterSet(Healthbar healthbar) => Healthbar = healthbar;

    public List<BattleParticipant> Mages { get; } = new();
    public List<BattleParticipant> Fighters { get; } = new();
    public Healthbar Healthbar { get; }
}
