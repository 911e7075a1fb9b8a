/*
 * Taps the battle, no-thanks and retry buttons twice through DoubleTap and checks that each acts
 * once. A single session runs from a win on level 1 to a game over on level 2, so coins and level
 * carry over, and a repeated action would show as a doubled reward or a skipped level.
 */
using System.Numerics;
using LegionRush.Engine.Storage;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.EndToEnd;

/// <summary>A player who taps every button twice in a row: the second tap must change nothing.</summary>
public class ImpatientPlayerTests
{
    private static void DoubleTap(PlayerSession p, Button b)
    {
        // The centre is taken before the first tap, which may hide or move the button.
        var at = PlayerDriver.CentreOf(b);
        p.Player.TapWhenReady(b);
        // This tap skips the readiness wait and hits whatever now lies at that spot.
        p.Host.Tap(at);
    }

    [Fact]
    public void Double_taps_on_the_battle_no_thanks_and_retry_buttons_act_once()
    {
        var prefs = new MemoryPreferenceStore();
        var p = new PlayerSession(prefs);
        p.Launch();
        p.RunLevel();
        p.WaitForBoard();
        DoubleTap(p, p.Screens.BattleButton);
        Assert.Equal(GameState.Battle, p.Gm.State);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.BattleEnd, 60 * 60));
        int reward = p.Gm.GetRewardAmount;
        Assert.True(p.Host.RunUntil(() => p.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf, 60 * 5));
        DoubleTap(p, p.Screens.NoThanksButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.Prepare && !p.Ui.IsBlocked, 60 * 10));
        // One more second lets any delayed effect of the second tap arrive before the checks: a
        // reward of 40 paid twice would read 80.
        p.Host.RunSeconds(1f);
        Assert.Equal(reward, p.Gm.Coin);
        Assert.Equal(1, p.Gm.LevelIndex);
        // A tap on the road starts a run from the menu, so a stray second tap would show here as
        // Run.
        Assert.Equal(GameState.Prepare, p.Gm.State);

        // Level 2 with the finger held still ends in a game over.
        p.Host.TouchDown(new Vector2(540, 1100));
        Assert.True(p.Host.RunUntil(() => p.Gm.State != GameState.Run, 60 * 120));
        p.Host.TouchUp();
        Assert.Equal(GameState.Gameover, p.Gm.State);
        DoubleTap(p, p.Screens.RetryButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.Prepare && !p.Ui.IsBlocked, 60 * 10));
        p.Host.RunSeconds(1f);
        Assert.Equal(GameState.Prepare, p.Gm.State);
        Assert.Equal(1, p.Gm.LevelIndex);
        Assert.Equal(reward, p.Gm.Coin);
        var bot = p.RunLevel();
        // A game over is accepted too, because the point is that the level can be played to an end
        // after the retry.
        Assert.True(bot.EndState is GameState.Finish or GameState.Merge or GameState.Gameover, $"the run ended in {bot.EndState}");
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }
}
