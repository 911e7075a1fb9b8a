using LegionRush.Game.Flow;

namespace LegionRush.Game.Content;

/// <summary>Everything the content files hold, checked and ready; immutable once loaded.</summary>
public sealed record GameContent(
    WorldLayout World,
    IReadOnlyList<LevelTheme> Themes,
    IReadOnlyList<RoadSectionData> Sections,
    IReadOnlyList<LevelData> Levels)
{
    /// <summary>The battle characters' stats and the mages' projectiles.</summary>
    public Characters.CharacterStats Characters { get; init; } = Game.Characters.CharacterStats.Default;

    /// <summary>The spin wheel's segments.</summary>
    public WheelContent Wheel { get; init; } = new([]);

    public RoadSectionData Section(string name)
    {
        foreach (var s in Sections)
            if (s.Name == name) return s;
        throw new KeyNotFoundException($"no road section named '{name}'");
    }
}
