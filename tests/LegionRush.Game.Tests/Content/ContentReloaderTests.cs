using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Content;

public class ContentReloaderTests
{
    private static (GameSceneFixture F, ContentReloader Reloader) Watched(MemoryPreferenceStore? prefs = null)
    {
        var f = new GameSceneFixture(prefs: prefs);
        var reloader = new ContentReloader(f.Host.World, new GameSceneOptions { Content = f.Content });
        f.Host.Runner.AddSystem(reloader);
        return (f, reloader);
    }

    private static GameContent Renamed(GameContent c, string firstName) =>
        c with { Levels = [c.Levels[0] with { Name = firstName }, .. c.Levels.Skip(1)] };

    private static GameManager Gm(GameSceneFixture f) => f.Host.World.Services.Get<GameSceneRefs>().GameManager;

    [Fact]
    public void Content_offered_in_the_menu_rebuilds_the_level_at_once_and_keeps_the_progress()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Coin, 345);
        var (f, reloader) = Watched(prefs);
        var old = Gm(f);
        reloader.Offer(Renamed(f.Content, "Edited"));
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

        reloader.Offer(Renamed(f.Content, "Mended"));
        Assert.Null(reloader.Problem);
        reloader.Reject(problem); // broken again before the next level: the mended content is not used either
        f.Host.Step(3);
        Assert.Same(gm, Gm(f));
        Assert.Equal(0, reloader.Reloads);
    }
}
