namespace LegionRush.Game.Flow;

/// <summary>One entry of the theme catalogue. <see cref="roadTexture"/> names a texture the renderer draws by code.</summary>
public sealed record LevelTheme
{
    public string name = "";
    public string roadTexture = "";
    public Sky sky = new();
    public LevelColor color = new();
}
