using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Scenes;

/// <summary>Every reference a scene builder is meant to wire is wired, in each scene the game builds.</summary>
public class WiringTests
{
    [Fact]
    public void The_splash_scene_leaves_no_reference_unset()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.World, new GameSceneOptions { Screens = true });
        host.LoadScene(SceneNames.SplashIndex);
        host.Step();
        AssertWired(host.World);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_scene_leaves_no_reference_unset(bool screens)
    {
        var f = new GameSceneFixture(screens: screens);
        AssertWired(f.Host.World);
    }

    /// <summary>Fails with the whole list, one unset reference a line.</summary>
    internal static void AssertWired(World world)
    {
        var unset = WiringCheck.UnsetReferences(world);
        Assert.True(unset.Count == 0, string.Join("\n", unset));
    }
}
