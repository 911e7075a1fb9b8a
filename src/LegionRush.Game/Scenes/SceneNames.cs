namespace LegionRush.Game.Scenes;

/// <summary>Build indices and names of the game's scenes.</summary>
public static class SceneNames
{
    public const int SplashIndex = 0;
    public const int GameIndex = 1;
    public const string Splash = "Splash";
    public const string Game = "Game";
}
