using LegionRush.Game.Flow;

namespace LegionRush.Game.Content;

/// <summary>A level as written in the catalogue: road sections by name, one per anchor.</summary>
public sealed record LevelData(
    string Name,
    LevelThemes Theme,
    IReadOnlyList<int> EnemyMageLevel,
    IReadOnlyList<int> EnemyFighterLevel,
    IReadOnlyList<string> ObjectRoad);
