using LegionRush.Engine.Scene;

namespace LegionRush.Game.Board;

/// <summary>One slot of the merge board and the character holder on it.</summary>
public sealed class Frame : Behaviour
{
    public Player player = null!;

    protected override void RemapReferences(CloneMap map) => player = map.Remap(player);
}
