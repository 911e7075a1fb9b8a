namespace LegionRush.Game.Flow;

/// <summary>A level's look; the value is the index into the theme catalogue.</summary>
public enum LevelThemes
{
    Sunset1 = 0,
    Sunset2 = 1,
    Sunset3 = 2,
    Sunset4 = 3,
    Sunset5 = 4,
    Night1 = 5,
    Night2 = 6,
    Night3 = 7,
    Night4 = 8,
}
