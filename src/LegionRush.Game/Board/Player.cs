using LegionRush.Engine.Scene;

namespace LegionRush.Game.Board;

/// <summary>The character standing on one board slot: its kind (None when the slot is free) and its level.</summary>
public sealed class Player : Behaviour
{
    public ActivePlayer activePlayer = ActivePlayer.None;
    public PlayerLevel playerLevel = PlayerLevel.Level01;

    /// <summary>
    /// Puts that kind and level of character on the slot. Showing the matching model of the holder's twenty
    /// comes with the board's models; until then only the slot's values change.
    /// </summary>
    public void Setup(ActivePlayer player, PlayerLevel level)
    {
        activePlayer = player;
        playerLevel = level;
    }
}
