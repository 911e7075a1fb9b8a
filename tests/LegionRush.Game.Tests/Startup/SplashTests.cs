using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using LegionRush.Game.Startup;

namespace LegionRush.Game.Tests.Startup;

public class SplashTests
{
    private static (HeadlessHost Host, Splashscreen Splash) Start(float loadSeconds)
    {
        var host = new HeadlessHost();
        host.Platform.Loader.MinimumLoadSeconds = loadSeconds;
        GameScenes.Register(host.World, new GameSceneOptions { Screens = true });
        host.LoadScene(SceneNames.SplashIndex);
        var splash = host.World.FindNode("Splash")!.GetComponent<Splashscreen>()!;
        return (host, splash);
    }

    [Fact]
    public void An_instant_load_still_plays_the_whole_logo_and_holds_the_bar_before_the_fade()
    {
        var (host, splash) = Start(loadSeconds: 0);
        host.Step();
        Assert.Equal(60, host.World.Time.TargetFrameRate);
        Assert.False(host.World.Log.Enabled);
        Assert.Equal(1, host.Platform.Ads.InitializeCalls);
        host.RunSeconds(5.6f);
        Assert.Equal(SceneNames.SplashIndex, host.World.CurrentSceneIndex);
        Assert.Equal("STUDIO", splash.txtStudioIcon.Text);
        Assert.Equal(-231.8f, splash.icon.RectTransform.AnchoredX, 2);
        Assert.Null(splash.Operation); // loading starts 0.5 s after the logo
        host.RunSeconds(0.6f); // 6.2 s
        Assert.NotNull(splash.Operation);
        Assert.False(splash.Operation!.AllowSceneActivation);
        host.RunSeconds(0.8f);
        Assert.True(splash.targetProgress < 1f); // the one-second hold
        Assert.Equal(SceneNames.SplashIndex, host.World.CurrentSceneIndex);
        Assert.True(host.RunUntil(() => host.World.CurrentSceneIndex == SceneNames.GameIndex, 60 * 3));
        host.Step();
        Assert.Equal(GameState.Prepare, GameManager.Instance.State);
    }

    [Fact]
    public void The_bar_follows_the_load_never_backwards_and_fills_only_after_the_hold()
    {
        var (host, splash) = Start(loadSeconds: 2f);
        Assert.True(host.RunUntil(() => splash.Operation != null, 60 * 8));
        float last = 0;
        bool reachedReady = false;
        while (host.World.CurrentSceneIndex == SceneNames.SplashIndex && host.Frame < 60 * 20)
        {
            host.Step();
            if (splash.IsDestroyed) break;
            float fill = splash.loadingFill.FillAmount;
            Assert.True(fill >= last - 1e-6f);
            Assert.True(fill - last <= 3f / 60f + 1e-4f); // at most three bars a second
            if (fill >= 1f) Assert.True(reachedReady);
            if (splash.targetProgress >= SceneLoadOperation.ReadyProgress) reachedReady = true;
            last = fill;
        }
        Assert.Equal(SceneNames.GameIndex, host.World.CurrentSceneIndex);
    }

    [Fact]
    public void The_game_scene_waits_for_the_sounds_before_the_menu_can_be_touched()
    {
        var host = new HeadlessHost();
        var audio = new RecordingAudioBackend(host.World.Time) { ClipsReady = false };
        AudioSetup.Install(host.Runner, audio);
        GameScenes.Register(host.World, new GameSceneOptions { Screens = true });
        host.LoadScene(SceneNames.SplashIndex);
        host.RunSeconds(15f); // well past the logo, the bar and its hold
        Assert.Equal(SceneNames.SplashIndex, host.World.CurrentSceneIndex);
        audio.ClipsReady = true;
        Assert.True(host.RunUntil(() => host.World.CurrentSceneIndex == SceneNames.GameIndex, 60 * 3));
    }
}
