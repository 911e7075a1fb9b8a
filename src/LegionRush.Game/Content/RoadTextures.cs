namespace LegionRush.Game.Content;

/// <summary>The road surfaces the game draws by code; a theme may name only these.</summary>
public static class RoadTextures
{
    public const string Asphalt = "asphalt";
    public const string Tiles = "tiles";
    public const string Stripes = "stripes";

    public static readonly IReadOnlyList<string> All = [Asphalt, Tiles, Stripes];
}
