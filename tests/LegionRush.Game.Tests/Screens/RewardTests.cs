/*
 * Follows the coins from the battle-end panel into the player's balance, by the multiplied payout
 * behind a rewarded video and by the plain payout behind the no-thanks button. AtBattleEnd brings
 * a fixture to the settled panel, and PointerIn fixes the multiplier. The tests then tap, step
 * time until the game is back in Prepare, and check balance, ads and input blocking. Waits follow
 * the panel's animation times, so a change to a delay or tween there can break these tests. The
 * rest covers the coin animation, the retry after a game over and the sweep of the reward bar.
 */
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.Screens;

public class RewardTests
{
    /// <summary>The battle-end panel up and settled: 3 s delay, 1.8 s entrance, the earnings counted.</summary>
    private static ScreensFixture AtBattleEnd(int coins, bool win = true, int balance = 0)
    {
        var t = new ScreensFixture();
        // The balance goes into the preferences first, so that the payout is added on top of it.
        t.Game.Prefs.SetInt(PrefKeys.Coin, balance);
        t.ToBattleEnd(win, coins);
        t.Player.Wait(3f + 1.8f + 0.6f);
        return t;
    }

    /// <summary>The pointer stops in a zone: its event fires, then the sweep is frozen there.</summary>
    private static void PointerIn(ScreensFixture t, int factor)
    {
        // The sweep is stopped before the zone event is called by hand, so no later frame can
        // carry the pointer into another zone and replace the factor. Any factor other than 2 or 3
        // counts as five.
        t.Ui.BattleEndPanel.randomRewardBarAnim.Speed = 0;
        var bar = t.Ui.BattleEndPanel.randomRewardBarAnim.Node.GetComponent<RewardMultiplier>()!;
        if (factor == 2) bar.DoubleReward();
        else if (factor == 3) bar.TripleReward();
        else bar.FiveReward();
    }

    [Fact]
    public void The_multiplied_payout_credits_the_amount_under_the_pointer_with_no_interstitial()
    {
        var t = AtBattleEnd(250, balance: 40);
        // With this interval the plain payout does show an interstitial, so the zero below is down
        // to the claim path and not to the pacing.
        t.Ui.interval = 1;
        PointerIn(t, 3);
        Assert.Equal("750", t.Ui.BattleEndPanel.rewardClaimBarTxt.Text);
        t.Player.Tap(t.Screens.ClaimButton);
        Assert.False(t.Ui.BattleEndPanel.randomRewardBarAnim.Enabled);
        // TryTap is used because this press may find nothing to press; the single video below
        // shows that it had no effect.
        t.Player.TryTap(t.Screens.ClaimButton); // a second press: the offer is closed
        t.Player.Wait(0.2f);
        Assert.Single(t.Game.Platform.Ads.RewardedVideosShown);
        Assert.True(t.Ui.IsBlocked);
        Assert.True(t.Game.Host.RunUntil(() => t.Gm.State == GameState.Prepare, 600));
        // 250 * 3 = 750, on top of the stored 40.
        Assert.Equal(790, t.Gm.Coin);
        Assert.Equal(0, t.Game.Platform.Ads.InterstitialsShown);
        Assert.False(t.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf);
    }

    [Fact]
    public void The_plain_payout_credits_the_reward_then_paces_an_interstitial()
    {
        var t = AtBattleEnd(250);
        t.Ui.interval = 1;
        t.Player.Wait(3.6f); // the no-thanks button pops in 3 s after the entrance
        t.Player.Tap(t.Screens.NoThanksButton);
        Assert.True(t.Ui.IsBlocked);
        // The box is blank straight after the tap; the countdown test finds the full amount in it
        // again half a second later.
        Assert.Equal("", t.Ui.BattleEndPanel.earningTxt.Text);
        Assert.True(t.Game.Host.RunUntil(() => t.Gm.State == GameState.Prepare, 600));
        Assert.Equal(250, t.Gm.Coin);
        Assert.Equal(1, t.Game.Platform.Ads.InterstitialsShown);
        Assert.Equal(1, t.Gm.LevelIndex);
    }

    [Fact]
    public void The_box_counts_down_while_the_coins_fly_and_the_counter_runs_up()
    {
        var t = AtBattleEnd(250);
        // Far above the 1 used elsewhere, to keep an interstitial out of the timed steps.
        t.Ui.interval = 99;
        t.Player.Wait(3.6f);
        t.Player.Tap(t.Screens.NoThanksButton);
        var box = t.Ui.BattleEndPanel.earningTxt;
        var counter = t.Ui.CoinBar.coinTxt;
        t.Player.Wait(0.5f); // the counter bar has slid in; the coins pop
        Assert.Equal("250", box.Text);
        Assert.Equal("0", counter.Text);
        t.Player.Wait(1.1f); // halfway through the flights
        int left = int.Parse(box.Text, System.Globalization.CultureInfo.InvariantCulture);
        int paid = int.Parse(counter.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Both ends are left out: 250 would mean that no coin has landed yet, 0 that all have.
        Assert.InRange(left, 1, 249);
        Assert.InRange(paid, 1, 249);
        t.Player.Wait(0.8f);
        Assert.Equal("0", box.Text);
        Assert.Equal("250", counter.Text);
    }

    [Fact]
    public void A_claim_with_no_video_available_does_nothing()
    {
        var t = AtBattleEnd(100);
        // Switched off only once the panel is up, so the claim itself has to notice. The offer
        // must stay open, with the sweep running and input free, so that the player can still
        // choose.
        t.Game.Platform.Ads.RewardedVideoReady = false;
        t.Player.Tap(t.Screens.ClaimButton);
        Assert.True(t.Ui.BattleEndPanel.randomRewardBarAnim.Enabled);
        Assert.Empty(t.Game.Platform.Ads.RewardedVideosShown);
        Assert.False(t.Ui.IsBlocked);
    }

    [Fact]
    public void Claiming_while_the_no_thanks_button_grows_in_stops_and_hides_it()
    {
        var t = AtBattleEnd(100);
        // The button shows 3 s after the entrance and only 0.6 s have passed, so its waiting time
        // already counts as tweening. The claim must cancel it, or the button would pop in during
        // the payout.
        Assert.True(t.Ui.BattleEndPanel.noThankBtnBattleEndRect.IsTweening());
        PointerIn(t, 2);
        t.Player.Tap(t.Screens.ClaimButton);
        t.Game.Host.Step(2);
        Assert.False(t.Ui.BattleEndPanel.noThankBtnBattleEndRect.IsTweening());
        Assert.Equal(0f, t.Ui.BattleEndPanel.noThankBtnBattleEndRect.Node.LocalScale.X);
        Assert.True(t.Game.Host.RunUntil(() => t.Gm.State == GameState.Prepare, 600));
        Assert.Equal(200, t.Gm.Coin);
    }

    [Fact]
    public void The_coin_display_pops_every_icon_flies_all_but_the_first_and_never_credits()
    {
        var t = new ScreensFixture();
        t.Game.Prefs.SetInt(PrefKeys.Coin, 1200);
        var haptics = t.Game.Platform.Haptics.Requests;
        // Drops the pulses from the setup, so that the counts below belong to the coin display
        // alone.
        haptics.Clear();
        var container = t.Ui.BattleEndPanel.displayCoinBattleEndRect;
        int n = container.Node.ChildCount;
        bool done = false;
        t.Ui.ShowCoinDisplay(container, 345, () => done = true);
        // Checked before any frame runs: the pops request one pulse per icon within the call
        // itself.
        Assert.Equal(n, haptics.Count);
        Assert.All(haptics, h => Assert.Equal(50, h.Milliseconds));
        t.Game.Host.RunUntil(() => done, 300);
        Assert.Equal(n + (n - 1), haptics.Count); // one 30 ms pulse per icon that flew
        Assert.Equal(30, haptics[^1].Milliseconds);
        // The display only animates. The balance stays at 1200 while the counter text ends on 1200
        // + 345 = 1545, so crediting is up to the caller.
        Assert.Equal(1200, t.Gm.Coin);
        t.Player.Wait(1.2f);
        Assert.Equal("1545", t.Ui.CoinBar.coinTxt.Text);
        for (int i = 0; i < n; i++) Assert.Equal(0f, container.Node.GetChild(i).LocalScale.X); // rewound to hidden
    }

    [Fact]
    public void The_level_reward_only_grows_so_a_second_payout_includes_the_first()
    {
        var t = AtBattleEnd(100);
        t.Player.Wait(3.6f);
        t.Player.Tap(t.Screens.NoThanksButton);
        Assert.True(t.Game.Host.RunUntil(() => t.Gm.State == GameState.Prepare, 600));
        // Lets the menu finish coming in before the second level is played through it.
        t.Player.Wait(ScreensFixture.MenuSettled);
        t.ToBattleEnd(win: false, coins: 20);
        t.Player.Wait(3f + 1.8f + 0.6f);
        // The earnings carry over: 100 from the first level plus 20 from the second. The balance
        // then ends at 100 + 120 = 220.
        Assert.Equal("120", t.Ui.BattleEndPanel.earningTxt.Text);
        t.Player.Wait(3.6f);
        t.Player.Tap(t.Screens.NoThanksButton);
        Assert.True(t.Game.Host.RunUntil(() => t.Gm.State == GameState.Prepare, 600));
        Assert.Equal(220, t.Gm.Coin);
    }

    [Fact]
    public void Retry_after_a_game_over_restarts_the_level_after_the_panel_leaves()
    {
        var t = new ScreensFixture();
        t.Ui.interval = 1;
        t.Gm.ChangeGameState(GameState.Run);
        t.Player.Wait(0.6f);
        t.Gm.ChangeGameState(GameState.Gameover);
        t.Player.Wait(1.1f);
        t.Player.Tap(t.Screens.RetryButton);
        // Input is blocked from the tap until the panel has left, so a second press can't restart
        // the level twice.
        Assert.True(t.Ui.IsBlocked);
        Assert.False(t.Game.Platform.Ads.IsBannerShown);
        t.Player.Wait(0.6f);
        Assert.Equal(GameState.Prepare, t.Gm.State);
        Assert.False(t.Ui.GameoverPanel.panelGameover.ActiveSelf);
        Assert.Equal(1, t.Game.Platform.Ads.InterstitialsShown);
    }

    [Fact]
    public void The_sweep_fires_the_zone_events_as_the_pointer_crosses_the_bar()
    {
        var t = AtBattleEnd(10);
        var seen = new HashSet<int>();
        // 200 frames, a little over 3 s, are enough for the pointer to cross every zone.
        for (int i = 0; i < 200; i++)
        {
            t.Game.Host.Step();
            seen.Add(t.Ui.BattleEndPanel.rewardMultiplier);
        }
        // The sets must be equal, so a zone that never fires fails the test, and so does any other
        // value, such as 0 before the first event.
        Assert.Equal(new HashSet<int> { 20, 30, 50 }, seen);
    }
}
