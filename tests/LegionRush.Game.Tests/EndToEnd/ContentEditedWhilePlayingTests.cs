using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.EndToEnd;

/// <summary>A designer saves the content files while a level is played, as --watch-content hands them in.</summary>
public sealed class ContentEditedWhilePlayingTests
{
    /// <summary>Notes, once a frame, every level whose menu a player could touch, by the manager that showed it.</summary>
    private sealed class MenuWatch(PlayerSession session) : IFrameSystem
    {
        public readonly List<(GameManager Gm, string Level)> UsableMenus = new();
        public FramePhase Phase => FramePhase.AfterLateUpdate;

        public void Run(float deltaTime)
        {
            if (session.Host.World.Services.TryGet<GameSceneRefs>() is not { } refs) return;
            var gm = refs.GameManager;
            if (gm.State != GameState.Prepare || refs.UIManager.IsBlocked) return;
            if (UsableMenus.Count > 0 && ReferenceEquals(UsableMenus[^1].Gm, gm) && UsableMenus[^1].Level == gm.Level.name) return;
            UsableMenus.Add((gm, gm.Level.name));
        }
    }

    [Fact]
    public void The_next_level_comes_up_with_the_new_content_and_its_menu_shows_once()
    {
        var session = new PlayerSession(new MemoryPreferenceStore());
        var shipped = ContentLoader.LoadShipped();
        var reloader = new ContentReloader(session.Host.World, new GameSceneOptions { Content = shipped });
        session.Host.Runner.AddSystem(reloader);
        var menus = new MenuWatch(session);
        session.Host.Runner.AddSystem(menus);
        session.Launch(adPacing: true);
        var first = session.Gm;

        session.RunLevel();
        var edited = shipped with { Levels = [shipped.Levels[0], shipped.Levels[1] with { Name = "Edited" }, .. shipped.Levels.Skip(2)] };
        reloader.Offer(edited);
        session.Host.Step(30);
        Assert.Equal(0, reloader.Reloads); // the level being played is left alone

        session.WaitForBoard();
        session.Player.TapWhenReady(session.Screens.BattleButton);
        Assert.True(session.Host.RunUntil(() => session.Gm.State == GameState.BattleEnd, 60 * 60), "the battle never ended");
        Assert.True(session.Host.RunUntil(() => session.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf, 60 * 5));
        session.Player.TapWhenReady(session.Screens.NoThanksButton);
        session.Player.WaitUntil(() => reloader.Reloads == 1, "the new content never came in");
        session.Host.Step(3); // the new scene is built and has raised its start fade
        session.Player.WaitUntil(() => session.Gm.State == GameState.Prepare && !session.Ui.IsBlocked, "the new menu never let a touch through");

        Assert.Equal("Edited", session.Gm.Level.name);
        // No menu of the old content in between: the first level's, then the new content's.
        Assert.Equal(["Level 1", "Edited"], menus.UsableMenus.Select(m => m.Level));
        Assert.Same(first, menus.UsableMenus[0].Gm);
        Assert.Same(session.Gm, menus.UsableMenus[1].Gm);
        Assert.Empty(session.Faults(PlayerSession.SilentHost));
    }
}
