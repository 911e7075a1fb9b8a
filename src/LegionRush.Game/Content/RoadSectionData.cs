namespace LegionRush.Game.Content;

/// <summary>A road-section template as the designers wrote it: a name levels refer to and its pieces.</summary>
public sealed record RoadSectionData(string Name, IReadOnlyList<RoadPiece> Pieces);
