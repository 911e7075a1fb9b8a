/*
 * Pushes the stored counts and balances of the game to their limits and checks that they are held
 * at the top instead of wrapping to negative numbers, and that the lucky-box panel can still be
 * closed. Each test seeds the preference store with an extreme value, starts a fixture on it and
 * plays the normal input path. The RunUntil calls carry a limit, so a panel that stays stuck fails
 * the test instead of hanging it.
 */
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using LegionRush.Game.Tests.Screens;
using LegionRush.Game.Ui;

namespace LegionRush.Game.Tests.Panels;

/// <summary>The panels at the ends of their counts: nothing wraps, and nothing traps the player.</summary>
public class PanelLimitTests
{
    /// <summary>
    /// Seconds since midnight, 43200, the unit in which both the fixture's clock and the stored
    /// stop time are kept.
    /// </summary>
    private const double Noon = 12 * 3600;

    private static MemoryPreferenceStore With(string key, int value)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, value);
        return prefs;
    }

    /// <summary>
    /// The stored 1000 is cut to 3 on loading, so three boxes use up the keys. The final tap starts
    /// the run, which it could not do if the panel had opened again or left its block up.
    /// </summary>
    [Fact]
    public void A_stored_thousand_keys_open_the_lucky_box_once_and_it_can_be_closed()
    {
        var t = new PanelsFixture(prefs: With(PrefKeys.KeyBox, 1000));
        Assert.True(t.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf);
        Assert.Equal(3, t.Ui.keyBox);
        for (int i = 0; i < 3; i++) t.Player.Tap(t.Panels.Boxes[i].Button!);
        Assert.True(t.Game.Host.RunUntil(() => t.Ui.LuckyBoxPanel.boxRewardCloseBtn.IsInteractable, 300), "the close button stayed locked");
        t.Player.Tap(t.Panels.BoxCloseButton);
        Assert.True(t.Game.Host.RunUntil(() => !t.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf && !t.Ui.IsBlocked, 600), "the panel never closed");
        t.Game.Host.Tap(new System.Numerics.Vector2(540, 1152));
        Assert.Equal(GameState.Run, t.Gm.State);
    }

    [Fact]
    public void Keys_left_with_every_box_open_still_let_the_panel_close()
    {
        var t = new PanelsFixture(prefs: With(PrefKeys.KeyBox, 3));
        // Twelve keys for nine boxes leave three over, so the close button cannot depend on the
        // keys running out alone.
        t.Ui.keyBox = t.Panels.Boxes.Count + 3; // more keys than boxes, however they came
        foreach (var box in t.Panels.Boxes) t.Player.Tap(box.Button!);
        Assert.True(t.Game.Host.RunUntil(() => t.Ui.LuckyBoxPanel.boxRewardCloseBtn.IsInteractable, 300), "the close button stayed locked");
        t.Player.Tap(t.Panels.BoxCloseButton);
        Assert.True(t.Game.Host.RunUntil(() => !t.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf, 600), "the panel never closed");
    }

    [Fact]
    public void A_key_picked_up_with_the_box_full_keeps_the_count_at_three()
    {
        var t = new PanelsFixture(prefs: With(PrefKeys.KeyBox, 2));
        t.Gm.ChangeGameState(GameState.Run);
        t.Player.Wait(1f);
        // Starting with 3 in the store would open the lucky-box panel over the menu, so the run
        // starts with 2 and the third key is added afterwards.
        t.Ui.keyBox = 3;
        t.Gm.ShowKeyBoxCollectPanel();
        t.Player.Wait(0.5f);
        Assert.Equal(3, t.Ui.keyBox);
        Assert.Equal(3, t.Prefs.GetInt(PrefKeys.KeyBox));
    }

    [Fact]
    public void A_payout_onto_a_nearly_full_balance_counts_up_to_the_top_and_never_past_it()
    {
        // Only 40 of the 250 coins fit below int.MaxValue. The label is read after each of 300
        // steps, so a wrapped value in the middle of the count-up would show as a minimum below
        // the starting balance.
        var t = new PanelsFixture(prefs: With(PrefKeys.Coin, int.MaxValue - 40));
        t.AllSegments(SpinRewardType.Coin, 250);
        t.Player.OpenSpinAndWait();
        t.Player.Tap(t.Panels.FreeSpinButton);
        t.Player.WaitForWheel();
        var shown = new List<long>();
        for (int i = 0; i < 60 * 5; i++)
        {
            t.Game.Host.Step();
            shown.Add(long.Parse(t.Ui.CoinBar.coinTxt.Text, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(int.MaxValue, t.Gm.Coin);
        Assert.Equal(int.MaxValue, shown[^1]);
        Assert.InRange(shown.Min(), int.MaxValue - 40, int.MaxValue);
    }

    [Fact]
    public void Free_spins_at_the_top_of_the_range_stay_there_when_the_timer_pays_out()
    {
        // The parked 30 s ran out long before the clock's 120 s, so opening the panel grants a
        // spin on top of a count that has no room for it.
        var prefs = With(PrefKeys.FreeSpinAmount, int.MaxValue);
        prefs.SetFloat(PrefKeys.TimerSpinAmount, 30f);
        prefs.SetFloat(PrefKeys.TimerSpinStopTime, (float)Noon);
        var t = new PanelsFixture(prefs: prefs);
        t.Clock = Noon + 120;
        t.Player.Tap(t.Screens.SpinButton);
        Assert.Equal(int.MaxValue, t.Ui.SpinWheelPanel.freeSpinAmount);
        Assert.Equal(int.MaxValue, prefs.GetInt(PrefKeys.FreeSpinAmount));
    }

    [Fact]
    public void A_multiplied_reward_past_the_top_offers_the_top_not_a_negative_amount()
    {
        var t = new ScreensFixture();
        // Half the range is 1073741823; doubled it still fits, but three times as much already
        // passes 2147483647.
        t.ToBattleEnd(win: true, coins: int.MaxValue / 2);
        t.Player.Wait(3f + 1.8f + 0.6f);
        // With the bar's animation stopped, the multiplier comes from the direct call below and
        // not from where the bar happens to be.
        t.Ui.BattleEndPanel.randomRewardBarAnim.Speed = 0;
        t.Ui.BattleEndPanel.randomRewardBarAnim.Node.GetComponent<RewardMultiplier>()!.FiveReward();
        Assert.Equal(int.MaxValue, t.Ui.BattleEndPanel.rewardMultiplier);
        Assert.Equal("2147483647", t.Ui.BattleEndPanel.rewardClaimBarTxt.Text);
    }
}
