/*
 * Tests the splash scene from its first frame to the hand-over to the game scene. The order it
 * keeps is a still first look, a fade, the logo, then the load with its bar, a one-second hold and
 * only then the scene change. The tests step a headless host at 60 frames a second and read the
 * Splashscreen component and the current scene index. Load time and sound readiness are set on the
 * host before the splash scene loads, as they decide how long the splash stays.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using LegionRush.Game.Scenes.Screens;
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

    // The desktop paints the first look before the scene exists; the scene must take over showing the same
    // picture, and keep it still long enough that the start-up work behind it is never seen.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void The_first_frames_show_only_the_first_look_over_the_whole_screen_for_a_second(int width, int height)
    {
        var host = new HeadlessHost();
        // The size is set before the scene is built, so the cover is laid out for it from the
        // first frame.
        host.SetScreen(width, height);
        GameScenes.Register(host.World, new GameSceneOptions { Screens = true });
        host.LoadScene(SceneNames.SplashIndex);
        var splash = host.World.FindNode(SplashSceneBuilder.NodeName)!.GetComponent<Splashscreen>()!;
        host.Step();
        // Stops a little short of the full second, so rounding in the frame times cannot carry the
        // last check into the fade.
        for (float shown = 0; shown < 0.95f; shown += host.FrameTime)
        {
            Assert.True(splash.fadeObj.ActiveInHierarchy);
            Assert.Equal(SplashSceneBuilder.FirstLook, splash.fade.Color);
            var covered = splash.fade.RectTransform.ScreenCorners.Bounds;
            Assert.True(covered.X <= 0 && covered.Y <= 0 && covered.XMax >= width && covered.YMax >= height, $"the cover spans {covered}");
            // Nothing is drawn over the cover yet: everything after it in the canvas is hidden.
            var layers = splash.Node.Children;
            // Later children are drawn over earlier ones, so the check begins right after the
            // cover.
            for (int i = IndexOf(layers, splash.fadeObj) + 1; i < layers.Count; i++)
                Assert.False(layers[i].ActiveInHierarchy, $"{layers[i].Name} shows over the first look");
            host.Step();
        }
        host.RunSeconds(0.3f);
        Assert.True(splash.fade.Alpha < 1f); // the fade has begun: the look was held, not frozen
    }

    private static int IndexOf(IReadOnlyList<Engine.Scene.SceneNode> nodes, Engine.Scene.SceneNode node)
    {
        for (int i = 0; i < nodes.Count; i++) if (nodes[i] == node) return i;
        // The caller adds 1, so a cover missing from the list would have all layers checked from
        // index 0.
        return -1;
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
        // The load may be finished, but the new scene stays out until the splash allows it, which
        // leaves time for the bar and its hold.
        Assert.False(splash.Operation!.AllowSceneActivation);
        host.RunSeconds(0.8f);
        Assert.True(splash.targetProgress < 1f); // the one-second hold
        Assert.Equal(SceneNames.SplashIndex, host.World.CurrentSceneIndex);
        // Allows up to 180 frames, or 3 s, for the bar to fill and the fade to end.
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
        // The limit of 20 s ends the loop if the change never comes, and the scene check after it
        // then fails.
        while (host.World.CurrentSceneIndex == SceneNames.SplashIndex && host.Frame < 60 * 20)
        {
            host.Step();
            // The step may already have changed the scene and destroyed the splash, whose bar must
            // then no longer be read.
            if (splash.IsDestroyed) break;
            float fill = splash.loadingFill.FillAmount;
            Assert.True(fill >= last - 1e-6f);
            // Three bars a second is 3 / 60 = 0.05 of the bar per frame, plus a small tolerance
            // for rounding.
            Assert.True(fill - last <= 3f / 60f + 1e-4f); // at most three bars a second
            // The flag is tested before this frame can set it, so a full bar needs a target that
            // reached the ready mark in an earlier frame.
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
        // The clips are held back, so the load cannot count as done however long the splash runs.
        var audio = new RecordingAudioBackend(host.World.Time) { ClipsReady = false };
        AudioSetup.Install(host.Runner, audio);
        GameScenes.Register(host.World, new GameSceneOptions { Screens = true });
        host.LoadScene(SceneNames.SplashIndex);
        host.RunSeconds(15f); // well past the logo, the bar and its hold
        Assert.Equal(SceneNames.SplashIndex, host.World.CurrentSceneIndex);
        // Nothing else changes here, so the scene change that follows can only have been waiting
        // for the sounds.
        audio.ClipsReady = true;
        Assert.True(host.RunUntil(() => host.World.CurrentSceneIndex == SceneNames.GameIndex, 60 * 3));
    }
}
