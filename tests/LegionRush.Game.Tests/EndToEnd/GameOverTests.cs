/*
 * Covers the two ways to lose a level: the crowd dies on the road, or the board loses its battle.
 * Each test stores a level index before launch to pick a level that ends in the wanted defeat.
 * Both return to the menu on the same level, but the coins differ: a game over leaves the balance
 * alone, while a lost battle still pays its reward.
 */
using System.Numerics;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.EndToEnd;

public class GameOverTests
{
    [Fact]
    public void A_crowd_lost_on_the_road_shows_game_over_and_retry_plays_the_same_level_again()
    {
        var prefs = new MemoryPreferenceStore();
        // The stored level counts from zero, so 1 is shown as "LEVEL 2".
        prefs.SetInt(PrefKeys.Level, 1);
        prefs.SetInt(PrefKeys.Coin, 30);
        var p = new PlayerSession(prefs);
        p.Launch();
        Assert.Equal("LEVEL 2", p.Ui.LevelLabel.levelTxt.Text);

        // A finger held still in the middle: level 2's road takes the whole crowd.
        p.Host.TouchDown(new Vector2(540, 1100));
        // Had the touch not started the run, this wait would end at once and the Gameover check
        // below would fail.
        Assert.True(p.Host.RunUntil(() => p.Gm.State != GameState.Run, 60 * 120));
        // The finger must lift before the retry button is tapped, or the old touch would still be
        // held down.
        p.Host.TouchUp();
        Assert.Equal(GameState.Gameover, p.Gm.State);
        Assert.True(p.Ui.GameoverPanel.panelGameover.ActiveSelf);

        p.Player.TapWhenReady(p.Screens.RetryButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.Prepare && !p.Ui.IsBlocked, 60 * 10), $"retry never reached the menu, state {p.Gm.State}");
        Assert.False(p.Ui.GameoverPanel.panelGameover.ActiveSelf);
        Assert.Equal(1, p.Gm.LevelIndex);
        // The level is checked in the store as well as in memory, since the store is what a later
        // launch reads.
        Assert.Equal(1, prefs.GetInt(PrefKeys.Level));
        Assert.Equal("LEVEL 2", p.Ui.LevelLabel.levelTxt.Text);
        Assert.Equal(30, p.Gm.Coin);

        // The retried level plays as new: the bot takes it to the board.
        var bot = p.RunLevel();
        Assert.True(bot.EndState is GameState.Finish or GameState.Merge, $"the retry ended in {bot.EndState}");
        p.WaitForBoard();
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }

    [Fact]
    public void A_lost_battle_pays_its_coins_and_the_same_level_comes_back()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, 9); // level ten: the starting board with the crowd, unmerged, falls
        var p = new PlayerSession(prefs);
        p.Launch();
        var bot = p.RunLevel();
        Assert.True(bot.EndState is GameState.Finish or GameState.Merge, $"the run ended in {bot.EndState}");
        p.WaitForBoard();
        p.Player.TapWhenReady(p.Screens.BattleButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.BattleEnd, 60 * 60), "the battle never ended");
        // The rest of the test depends on this defeat; if level ten's balance changes so that the
        // starting board wins, choose another level above.
        Assert.False(p.Gm.Victory);
        int reward = p.Gm.GetRewardAmount;
        Assert.True(p.Host.RunUntil(() => p.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf, 60 * 5));
        Assert.Equal("YOU LOSE", p.Ui.BattleEndPanel.tittleText.Text);
        p.Player.TapWhenReady(p.Screens.NoThanksButton);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.Prepare && !p.Ui.IsBlocked, 60 * 10), $"never back to the menu, state {p.Gm.State}");
        Assert.Equal(9, p.Gm.LevelIndex);
        Assert.Equal("LEVEL 10", p.Ui.LevelLabel.levelTxt.Text);
        // No coins were stored at the start, so the balance is the lost battle's reward and
        // nothing else.
        Assert.Equal(reward, p.Gm.Coin);
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }
}
