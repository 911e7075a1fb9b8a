/*
 * Names the JSON files that ContentLoader opens and that its error messages quote; a name added
 * here is read only once ContentLoader.Load asks for it.
 */
namespace LegionRush.Game.Content;

/// <summary>The names of the content files.</summary>
public static class ContentFiles
{
    public const string World = "world.json";
    public const string Themes = "themes.json";
    public const string Sections = "sections.json";
    public const string Levels = "levels.json";
    public const string Characters = "characters.json";
    public const string Wheel = "wheel.json";

    public static readonly string[] All = { World, Themes, Sections, Levels, Characters, Wheel };
}
