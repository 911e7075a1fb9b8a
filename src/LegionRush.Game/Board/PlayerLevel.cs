namespace LegionRush.Game.Board;

/// <summary>A character's level value 0..9, shown as level 1..10. The names are stored in the unlock keys.</summary>
public enum PlayerLevel
{
    Level01 = 0,
    Level02 = 1,
    Level03 = 2,
    Level04 = 3,
    Level05 = 4,
    Level06 = 5,
    Level07 = 6,
    Level08 = 7,
    Level09 = 8,
    Level10 = 9,
}
