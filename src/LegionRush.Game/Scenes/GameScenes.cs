using LegionRush.Engine.Scene;
using LegionRush.Game.Content;

namespace LegionRush.Game.Scenes;

/// <summary>
/// The one entry a host calls: registers the splash scene (build index 0) and the game scene (1) in
/// <see cref="World.Scenes"/>. The content is loaded and checked here, so broken content stops the start with
/// a <see cref="ContentException"/> before any scene is built.
/// </summary>
public static class GameScenes
{
    public static GameContent Register(World world, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var content = options.Content ?? ContentLoader.Load(options.ContentSource ?? new DirectoryContentSource());
        var resolved = options with { Content = content };
        world.Scenes.Register(SceneNames.SplashIndex, SceneNames.Splash, BuildSplash);
        world.Scenes.Register(SceneNames.GameIndex, SceneNames.Game, w => new GameSceneBuilder(w, content, resolved).Build());
        return content;
    }

    private static void BuildSplash(World world)
    {
        Screens.SplashSceneBuilder.Build(world);
    }
}
