namespace LegionRush.Game.Board;

/// <summary>
/// Turns stored slot numbers into a kind and a level the board can show. The game writes only 0..2 and 0..9;
/// anything else comes from a damaged or hand-edited store: an unknown kind leaves the slot free, a level past
/// either end is held to the nearest real level, so a character is never lost to a bad number.
/// </summary>
public static class SlotValues
{
    public const int LevelCount = 10;

    public static ActivePlayer Kind(int stored) => stored is >= 0 and <= 2 ? (ActivePlayer)stored : ActivePlayer.None;

    public static PlayerLevel Level(int stored) => (PlayerLevel)Math.Clamp(stored, 0, LevelCount - 1);

    public static bool IsValid(int kind, int level) => kind is >= 0 and <= 2 && level is >= 0 and < LevelCount;
}
