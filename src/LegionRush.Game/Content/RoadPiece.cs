namespace LegionRush.Game.Content;

/// <summary>
/// One piece of a road section, placed relative to its anchor (x across the road, z along it from the anchor).
/// Only the numbers its kind uses are meaningful; the others keep their defaults.
/// </summary>
public sealed record RoadPiece
{
    public RoadPieceKind Kind { get; init; }
    public float X { get; init; }
    public float Z { get; init; }
    /// <summary>Across the road: walls, spike strips, jump pads, a single gate.</summary>
    public float Width { get; init; }
    /// <summary>Walls: height; spike strips: depth along the road; spinning bars: bar length.</summary>
    public float Size { get; init; }
    /// <summary>Spinning bars: degrees per second, the sign gives the direction.</summary>
    public float Speed { get; init; }
    /// <summary>Waiting runners or road enemies in the group.</summary>
    public int Count { get; init; }
    /// <summary>A single gate, or the left gate of a pair.</summary>
    public GateData? Gate { get; init; }
    /// <summary>The right gate of a pair.</summary>
    public GateData? RightGate { get; init; }
}
