using LegionRush.Engine.Scene;

namespace LegionRush.Game.Content;

/// <summary>The designer data of one piece of a laid road section, for the behaviours that make it act.</summary>
public sealed class RoadPieceInfo : Component
{
    public RoadPiece piece = new();
}
