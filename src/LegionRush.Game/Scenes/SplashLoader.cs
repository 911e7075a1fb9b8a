using LegionRush.Engine.Scene;

namespace LegionRush.Game.Scenes;

/// <summary>The start scene's stand-in until the splash screen exists: it loads the game scene on its first frame.</summary>
public sealed class SplashLoader : Behaviour
{
    public int sceneToLoad = SceneNames.GameIndex;

    protected override void Update()
    {
        Enabled = false;
        World.LoadScene(sceneToLoad);
    }
}
