namespace LegionRush.Game.Content;

/// <summary>What a piece of a road section is. In the files the names are written in camelCase ("gatePair").</summary>
public enum RoadPieceKind
{
    Empty,
    Gate,
    GatePair,
    Wall,
    SpinningBar,
    SpikeStrip,
    Runners,
    JumpPad,
    EnemyGroup,
}
