namespace LegionRush.Game.Board;

/// <summary>What stands on a board slot. The member names are also stored as text in the unlock keys.</summary>
public enum ActivePlayer
{
    None = 0,
    Mage = 1,
    Fighter = 2,
}
