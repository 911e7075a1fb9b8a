/*
 * Splits fighters into two sides; FightPools reserves shots for each.
 */
namespace LegionRush.Game.Battle;

public enum ParticipantType
{
    Player = 0,
    Enemy = 1,
}
