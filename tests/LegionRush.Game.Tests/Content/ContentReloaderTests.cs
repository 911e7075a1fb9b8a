/*
 * Exercises when the content reloader may swap new content into a running game and when it must
 * hold back. Each test builds a game scene, adds the reloader to the host's runner as a system,
 * then calls Offer or Reject and steps frames, since the swap happens during a step and not inside
 * the call. A rebuild shows as a higher Reloads count and a different GameManager. The cases cover
 * the settled menu, a run in progress, refused content, an animating menu and open panels.
 */
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Content;

public class ContentReloaderTests
{
    /// <summary>
    /// The reloader starts from the same content as the fixture, so a changed level name later can
    /// come only from an offer. It must be added to the runner, or stepping the host would never
    /// run it.
    /// </summary>
    private static (GameSceneFixture F, ContentReloader Reloader) Watched(MemoryPreferenceStore? prefs = null, bool screens = false)
    {
        var f = new GameSceneFixture(prefs: prefs, screens: screens);
        var reloader = new ContentReloader(f.Host.World, new GameSceneOptions { Content = f.Content });
        f.Host.Runner.AddSystem(reloader);
        return (f, reloader);
    }

    /// <summary>
    /// Copies the content with a new name for level 0 and leaves the rest as it was. The name works
    /// as a marker for which content a level was built from.
    /// </summary>
    private static GameContent Renamed(GameContent c, string firstName) =>
        c with { Levels = [c.Levels[0] with { Name = firstName }, .. c.Levels.Skip(1)] };

    /// <summary>
    /// Looks the manager up afresh on each call, because a rebuild puts another one in its place.
    /// Tests that need the old one keep it in a local and compare by reference.
    /// </summary>
    private static GameManager Gm(GameSceneFixture f) => f.Host.World.Services.Get<GameSceneRefs>().GameManager;

    [Fact]
    public void Content_offered_in_the_menu_rebuilds_the_level_at_once_and_keeps_the_progress()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Coin, 345);
        var (f, reloader) = Watched(prefs);
        var old = Gm(f);
        reloader.Offer(Renamed(f.Content, "Edited"));
        // A few frames are enough here: the menu is idle, so nothing holds the swap back.
        f.Host.Step(3);
        Assert.Equal(1, reloader.Reloads);
        Assert.NotSame(old, Gm(f));
        Assert.Equal("Edited", Gm(f).Level.name);
        Assert.Equal(GameState.Prepare, Gm(f).State);
        Assert.Equal(345, Gm(f).Coin);
        Assert.Null(reloader.Pending);
    }

    [Fact]
    public void Content_offered_during_the_run_waits_for_the_next_level_built()
    {
        var (f, reloader) = Watched();
        var gm = Gm(f);
        gm.ChangeGameState(GameState.Run);
        reloader.Offer(Renamed(f.Content, "Edited"));
        f.Host.Step(30);
        Assert.Same(gm, Gm(f));
        Assert.Equal(0, reloader.Reloads);
        // Game over alone does not let the content in. The level on screen stays until Restart
        // asks for a new one.
        gm.ChangeGameState(GameState.Gameover);
        f.Host.Step(5);
        Assert.Same(gm, Gm(f));
        gm.Restart(); // TRY AGAIN builds the level anew: now with the new content
        f.Host.Step(3);
        Assert.Equal(1, reloader.Reloads);
        Assert.Equal("Edited", Gm(f).Level.name);
    }

    [Fact]
    public void Refused_content_keeps_the_last_good_and_good_content_clears_the_message()
    {
        var (f, reloader) = Watched();
        var gm = Gm(f);
        var problem = new ContentException([new ContentError(ContentFiles.Levels, "level 0", "unknown theme \"Sunrise\"")]);
        reloader.Reject(problem);
        f.Host.Step(3);
        Assert.Same(gm, Gm(f));
        Assert.Contains("unknown theme \"Sunrise\"", reloader.Problem);

        // An offer clears the message at once, before any frame has run. The rejection that
        // follows must also drop the waiting offer, so the three steps after it leave Reloads at 0
        // and the manager unchanged.
        reloader.Offer(Renamed(f.Content, "Mended"));
        Assert.Null(reloader.Problem);
        reloader.Reject(problem); // broken again before the next level: the mended content is not used either
        f.Host.Step(3);
        Assert.Same(gm, Gm(f));
        Assert.Equal(0, reloader.Reloads);
    }

    // A designer saves whenever they like: the start fade, the menu's entrance, the lucky box opening, the settled menu.
    [Theory]
    [MemberData(nameof(Sweep))]
    public void Content_offered_while_the_menu_animates_rebuilds_cleanly_and_the_menu_plays(float offeredAt)
    {
        var (f, reloader) = Watched(screens: true);
        f.Platform.Ads.Initialize();
        f.Player.Wait(offeredAt);
        reloader.Offer(Renamed(f.Content, "Edited"));
        // Waits for the swap rather than a fixed time, as it may be held back while the menu
        // animates. The eight seconds afterwards give the new menu time to play its own entrance
        // and log any fault.
        f.Player.WaitUntil(() => reloader.Reloads == 1, "the content was never used");
        f.Player.Wait(8f);

        // The headless fixture registers no sound clips; every other warning is a fault.
        var faults = f.Host.World.Log.Recent
            .Where(l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("audio: no clip named", StringComparison.Ordinal))
            .Select(l => l.Message).ToList();
        Assert.Empty(faults);
        Assert.Equal("Edited", Gm(f).Level.name);
        var ui = f.Host.World.Services.Get<GameSceneRefs>().UIManager;
        Assert.False(ui.IsBlocked, "the new menu stays blocked");
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("spin wheel")]
    [InlineData("exit dialog")]
    public void Content_offered_over_an_open_panel_waits_until_it_is_closed(string panel)
    {
        var (f, reloader) = Watched(screens: true);
        f.Platform.Ads.Initialize();
        var ui = f.Host.World.Services.Get<GameSceneRefs>().UIManager;
        f.Player.Wait(6f);
        Action<bool> show = panel switch
        {
            "settings" => ui.ShowSettingPanel,
            "spin wheel" => ui.ShowPanelLuckySpin,
            _ => ui.ShowExitPanel,
        };
        show(true);
        // The panel has to finish opening before the offer, so that the two seconds of waiting
        // test an open panel and not its opening animation.
        f.Player.WaitUntilUnblocked();
        reloader.Offer(Renamed(f.Content, "Edited"));
        f.Player.Wait(2f);
        Assert.Equal(0, reloader.Reloads);

        show(false);
        f.Player.WaitUntil(() => reloader.Reloads == 1, "the content was not used once the panel closed");
        f.Host.Step(2);
        Assert.Equal("Edited", Gm(f).Level.name);
    }
    /// <summary>Every half second from the scene's start to well past the settled menu.</summary>
    public static TheoryData<float> Sweep()
    {
        // Seventeen moments, from 0 to 8 seconds: i = 1 gives 0.5 and i = 16 gives 8.
        var moments = new TheoryData<float>();
        for (int i = 0; i <= 16; i++) moments.Add(i * 0.5f);
        return moments;
    }
}
