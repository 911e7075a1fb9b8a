/*
 * Follows a new player with an empty store through one full cycle of game states: Prepare, Run,
 * Merge, Battle, BattleEnd and Prepare again. PlayerSession handles the launch, the run and the
 * wait for the board, while the merge, battle and payout are written out here so that each result
 * can be checked. The order matters, since each step waits for the state that the step before it
 * brings about. The theory's cases vary the payout and the screen size, so the same touches must
 * work on several aspect ratios.
 */
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using Xunit.Abstractions;

namespace LegionRush.Game.Tests.EndToEnd;

public class FirstLaunchTests
{
    /// <summary>
    /// Receives the crowd size and board layout, which help to explain a run that ended badly.
    /// </summary>
    private readonly ITestOutputHelper output;

    public FirstLaunchTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A first launch played by touch alone from the splash to level 2's board, paid plainly or through a video.</summary>
    [Theory]
    [InlineData(false, 1080, 1920)]
    [InlineData(true, 1080, 1920)]
    [InlineData(false, 720, 1280)]
    [InlineData(false, 1080, 2400)]
    [InlineData(true, 1536, 2048)]
    public void A_first_launch_plays_level_one_through_the_board_and_battle_to_level_two(bool multiplied, int width, int height)
    {
        // The video plays a second and a half, as a real one takes its time.
        var p = new PlayerSession(new MemoryPreferenceStore(), platform: f => f.Ads.RewardedDelayFrames = 90, screen: (width, height));
        p.Launch();
        // The index counts from zero and the label from one, so index 0 reads "LEVEL 1".
        Assert.Equal(0, p.Gm.LevelIndex);
        Assert.Equal("LEVEL 1", p.Ui.LevelLabel.levelTxt.Text);

        var bot = p.RunLevel();
        output.WriteLine($"run ended {bot.EndState}, crowd {bot.CrowdAtFinish}");
        Assert.True(bot.EndState is GameState.Finish or GameState.Merge, $"the run ended in {bot.EndState}");
        p.WaitForBoard();
        output.WriteLine(p.Layout());

        var pair = p.EqualPair();
        Assert.True(pair.HasValue, $"no two equal characters on the board: {p.Layout()}");
        var (from, to) = pair!.Value;
        // Kind and level are read before the drag, because the merge changes what the target slot
        // holds.
        var merged = p.Slots[to].player;
        var level = merged.playerLevel;
        var kind = merged.activePlayer;
        p.DragSlot(from, to);
        Assert.Equal(LegionRush.Game.Board.ActivePlayer.None, p.Slots[from].player.activePlayer);
        // A merge empties the source slot and raises the target by one level: two characters shown
        // as Fighter:0 leave one Fighter:1.
        Assert.Equal((kind, level + 1), (p.Slots[to].player.activePlayer, p.Slots[to].player.playerLevel));

        p.Player.TapWhenReady(p.Screens.BattleButton);
        Assert.Equal(GameState.Battle, p.Gm.State);
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.BattleEnd, 60 * 60), "the battle never ended");
        Assert.True(p.Gm.Victory, "level 1 was lost by the starting board");
        int reward = p.Gm.GetRewardAmount;
        Assert.True(reward > 0);
        Assert.True(p.Host.RunUntil(() => p.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf, 60 * 5), "the battle-end panel never showed");

        int expected;
        if (multiplied)
        {
            p.Player.TapWhenReady(p.Screens.ClaimButton);
            Assert.Single(p.Platform.Ads.RewardedVideosShown);
            // The amount comes from the claim label, since the multiplier depends on the moment of
            // the tap; the balance must later match what the player was shown.
            expected = int.Parse(p.Ui.BattleEndPanel.rewardClaimBarTxt.Text, System.Globalization.CultureInfo.InvariantCulture);
            // The smallest multiplier accepted is two: a reward of 50 must claim at least 100.
            Assert.True(expected >= 2 * reward, $"claimed {expected} of {reward}");
        }
        else
        {
            p.Player.TapWhenReady(p.Screens.NoThanksButton);
            expected = reward;
        }
        Assert.True(p.Host.RunUntil(() => p.Gm.State == GameState.Prepare, 60 * 10), $"never back to the menu, state {p.Gm.State}");
        // The store began without coins, so the balance equals the payout exactly; any extra or
        // missing credit fails here.
        Assert.Equal(expected, p.Gm.Coin);
        Assert.Equal(1, p.Gm.LevelIndex);
        Assert.False(p.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf);
        // Gm.Level is now the second level, so its theme must already be on the road material and
        // in the sky.
        var theme = p.Gm.levelThemes[(int)p.Gm.Level.theme];
        Assert.Equal(theme.color.roadColor, p.Refs.Materials.Road.Color);
        Assert.Same(theme.sky.material, RenderSettings.For(p.Host.World).Sky);
        Assert.True(p.Host.RunUntil(() => !p.Ui.IsBlocked, 60 * 10), "the menu stayed blocked");
        Assert.Equal("LEVEL 2", p.Ui.LevelLabel.levelTxt.Text);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Ui.CoinBar.coinTxt.Text);
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }
}
