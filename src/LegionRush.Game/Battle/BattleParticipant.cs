using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>A character that takes part in a battle, on the player's board or in the enemy line-up.</summary>
public sealed class BattleParticipant : Behaviour
{
    public ParticipantType participantType;
}
