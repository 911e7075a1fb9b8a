/*
 * Follows the lucky-box keys from pickup to payout: the key strip shown during a run, the panel
 * that opens over the main menu at three keys, and the rewards behind its boxes. Because the
 * rewards are random, Draws repeats the panel's sequence of draws and SeedFor searches for a seed
 * with the mix a test needs; the test then reseeds the running game with that seed before its
 * first tap. A second class checks what an opened box and the closing prompt show the player.
 */
using LegionRush.Engine.Core;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes.Screens.Panels;

namespace LegionRush.Game.Tests.Panels;

public class LuckyBoxTests
{
    private enum Box { Coin, Fighter, Mage }

    /// <summary>
    /// The count has to be in the store before the fixture is built, since the main menu decides
    /// during the fixture's start whether to open the panel.
    /// </summary>
    private static MemoryPreferenceStore WithKeys(int keys)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.KeyBox, keys);
        return prefs;
    }

    /// <summary>What three boxes hold when the draws start from <paramref name="seed"/>, drawn as the panel draws them.</summary>
    private static List<(Box Kind, int Amount)> Draws(int seed, int boxes)
    {
        // The order and number of calls on this generator must match the panel's own. One draw
        // more or less would shift the later boxes, and the expected amounts would no longer agree
        // with the game.
        var r = new GameRandom(seed);
        var result = new List<(Box, int)>();
        for (int i = 0; i < boxes; i++)
        {
            // The upper bound of Range is exclusive, so 10 of the 21 values (11 to 20) give coins.
            // A fighter needs a second roll that succeeds after the first failed, 11/21 × 10/21 or
            // about 25 %, and a mage takes the remaining 27 % or so. Coin amounts run from 100 to
            // 999.
            if (r.Range(0, 21) >= 11) result.Add((Box.Coin, r.Range(100, 1000)));
            else if (r.Range(0, 21) >= 11) result.Add((Box.Fighter, r.Range(5, 15)));
            else result.Add((Box.Mage, r.Range(1, 5)));
        }
        return result;
    }

    /// <summary>
    /// Returns the lowest seed from 1 to 9999 whose three boxes satisfy the predicate, so the
    /// choice is the same on each run. It throws when none fits, which stops the test at its setup.
    /// </summary>
    private static int SeedFor(Func<List<(Box Kind, int Amount)>, bool> wanted)
    {
        for (int seed = 1; seed < 10000; seed++)
            if (wanted(Draws(seed, 3))) return seed;
        throw new InvalidOperationException("no seed gives that mix");
    }

    /// <summary>
    /// Samples the strip along its timeline after the pickup: at 0.25 s the store still holds 2, at
    /// 0.35 s it holds 3, at 0.95 s the third icon is white, at 1.95 s the strip is still there and
    /// at 2.55 s it is gone.
    /// </summary>
    [Fact]
    public void Picking_up_the_third_key_lights_it_after_the_slide_and_stores_three()
    {
        var t = new PanelsFixture(prefs: WithKeys(2));
        t.Gm.ChangeGameState(GameState.Run);
        t.Player.Wait(1f);
        t.Gm.ShowKeyBoxCollectPanel();
        var icons = t.Ui.KeyStrip.keyCollectIcons;
        Assert.True(t.Ui.KeyStrip.keyCollectionObj.ActiveSelf);
        Assert.Equal(Color4.White, icons[0].Color);
        Assert.Equal(Color4.White, icons[1].Color);
        Assert.Equal(KeyStripBuilder.KeyMissing, icons[2].Color);
        t.Player.Wait(0.25f);
        Assert.Equal(2, t.Prefs.GetInt(PrefKeys.KeyBox));
        t.Player.Wait(0.1f);
        Assert.Equal(3, t.Ui.keyBox);
        Assert.Equal(3, t.Prefs.GetInt(PrefKeys.KeyBox));
        t.Player.Wait(0.6f);
        Assert.Equal(Color4.White, icons[2].Color);
        t.Player.Wait(1f); // 2 s after the pickup the strip starts to leave
        Assert.True(t.Ui.KeyStrip.keyCollectionObj.ActiveSelf);
        t.Player.Wait(0.6f);
        Assert.False(t.Ui.KeyStrip.keyCollectionObj.ActiveSelf);
    }

    /// <summary>
    /// Two keys and three keys sit on either side of the threshold. The 100 ms haptic pulse must
    /// come with the opening and stay away without it.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_main_menu_opens_the_panel_only_with_three_keys(int keys, bool opens)
    {
        var t = new PanelsFixture(prefs: WithKeys(keys));
        Assert.Equal(opens, t.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf);
        Assert.Equal(opens, t.Pulses.Contains(100));
        Assert.False(t.Ui.IsBlocked);
        if (opens)
        {
            Assert.Equal(0.75f, t.Ui.LuckyBoxPanel.fadeLuckyBoxPanel.Alpha, 3);
            Assert.Equal(1f, t.Ui.LuckyBoxPanel.frameLuckyBoxRect.Node.LocalScale.X, 3);
            // The dimmer catches the touch that would otherwise start the run.
            t.Game.Host.Tap(new System.Numerics.Vector2(540, 300));
            Assert.Equal(GameState.Prepare, t.Gm.State);
        }
    }

    /// <summary>
    /// Uses two coin boxes and one mage box to separate the two ways of paying: the mages are in
    /// MageReady once the boxes are revealed, while the coins only gather in boxCoinAmount and
    /// reach the balance after the close button is pressed.
    /// </summary>
    [Fact]
    public void Boxes_pay_recruits_at_once_and_coins_at_closing_with_the_card_flight_first()
    {
        int seed = SeedFor(d => d.Count(b => b.Kind == Box.Coin) == 2 && d.Count(b => b.Kind == Box.Mage) == 1);
        var expected = Draws(seed, 3);
        var t = new PanelsFixture(prefs: WithKeys(3));
        var gm = t.Gm;
        int mages = gm.MageReady;
        // Reseeding comes after the fixture has started, because startup may draw from the same
        // generator, and before the first tap, so that box 0 gets the first draw of the expected
        // list.
        t.Game.Host.World.Random.Reseed(seed);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(t.Ui.LuckyBoxPanel.boxRewardCloseBtn.IsInteractable);
            t.Player.Tap(t.Panels.Boxes[i].Button!);
            if (i == 0)
            {
                t.Player.Wait(0.6f);
                Assert.Equal(Color4.Black, t.Ui.LuckyBoxPanel.imageKeyIcons[2].Color); // the last key is spent first
                Assert.Equal(Color4.White, t.Ui.LuckyBoxPanel.imageKeyIcons[0].Color);
            }
        }
        t.Player.Wait(1.6f);
        int coins = expected.Where(b => b.Kind == Box.Coin).Sum(b => b.Amount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i].Amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), t.Panels.Boxes[i].amountTxt.Text);
            Assert.Equal(expected[i].Kind switch { Box.Coin => "coin", Box.Fighter => "sword", _ => "wand" }, t.Panels.Boxes[i].icon.Sprite);
        }
        // Single relies on the seed search having asked for exactly one mage box.
        Assert.Equal(mages + expected.Single(b => b.Kind == Box.Mage).Amount, gm.MageReady);
        Assert.Equal(coins, t.Ui.LuckyBoxPanel.boxCoinAmount);
        Assert.Equal(0, gm.Coin);
        Assert.Equal(1f, t.Ui.LuckyBoxPanel.boxRewardClosedTxt.Alpha, 3);
        Assert.True(t.Ui.LuckyBoxPanel.boxRewardCloseBtn.IsInteractable);
        // The store keeps the keys until the panel closes.
        Assert.Equal(3, t.Prefs.GetInt(PrefKeys.KeyBox));

        t.Player.Tap(t.Panels.BoxCloseButton);
        Assert.Equal(0, t.Prefs.GetInt(PrefKeys.KeyBox));
        int clicks = t.Plays("clickBtn");
        t.Player.Tap(t.Panels.BoxCloseButton); // a second press is ignored
        Assert.Equal(clicks, t.Plays("clickBtn"));
        t.Player.Wait(0.3f + 1.5f + 0.05f); // the bar slides in, the card scales and flies
        Assert.Equal(2000f, t.Ui.LuckyBoxPanel.boxRewardCardDisplay.AnchoredY, 1);
        // The card flight has finished and the balance is still 0, which proves the order:
        // recruits' card first, coins after it.
        Assert.Equal(0, gm.Coin);
        Assert.True(t.Game.Host.RunUntil(() => gm.Coin == coins, 600));
        t.Player.Wait(0.6f);
        // The bar shows the credited balance, not the one from before the boxes paid.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Ui.CoinBar.coinTxt.Text);
        Assert.False(t.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf);
        Assert.False(t.Ui.IsBlocked);
        Assert.Same(t.Ui.MainMenuPanel.mainMenuRect.Node, t.Ui.CoinBar.statsCoinRect.Node.Parent);
    }

    /// <summary>
    /// Without a recruit there is no card to fly, so the coins follow the counter directly; hence
    /// the limit of 200 here against 600 in the mixed case. The second half reopens the panel in
    /// the same session to show that no state of the first opening survives.
    /// </summary>
    [Fact]
    public void Three_coin_boxes_fly_coins_as_soon_as_the_counter_is_in_and_a_second_opening_starts_fresh()
    {
        int seed = SeedFor(d => d.All(b => b.Kind == Box.Coin));
        var t = new PanelsFixture(prefs: WithKeys(3));
        t.Game.Host.World.Random.Reseed(seed);
        for (int i = 0; i < 3; i++) t.Player.Tap(t.Panels.Boxes[i].Button!);
        t.Player.Wait(2.1f); // the reveals, then the prompt's fade unlocks the close button
        int coins = t.Ui.LuckyBoxPanel.boxCoinAmount;
        Assert.False(t.Ui.LuckyBoxPanel.boxContainCardReward);
        int lockedBefore = t.Plays("locked");
        // The three keys are spent, so a closed box answers with the "locked" sound and its text
        // stays empty.
        t.Player.Tap(t.Panels.Boxes[5].Button!); // no key left
        Assert.Equal(lockedBefore + 1, t.Plays("locked"));
        Assert.Equal("", t.Panels.Boxes[5].amountTxt.Text);

        t.Player.Tap(t.Panels.BoxCloseButton);
        t.Player.Wait(0.35f);
        Assert.Equal(0f, t.Ui.LuckyBoxPanel.boxRewardCardDisplay.Node.LocalScale.X);
        Assert.True(t.Game.Host.RunUntil(() => t.Gm.Coin == coins, 200));
        t.Player.Wait(0.6f);
        Assert.False(t.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf);

        // Three more keys, and the next main menu opens a panel with every box closed again.
        t.Gm.ChangeGameState(GameState.Run);
        t.Player.Wait(0.6f);
        // The count is set directly in place of three pickups. It must be 3 before NextLevel,
        // whose return to the main menu is what opens the panel.
        t.Ui.keyBox = 3;
        t.Gm.NextLevel();
        t.Player.Wait(PanelsFixture.Settled);
        Assert.True(t.Ui.LuckyBoxPanel.luckyBoxPanel.ActiveSelf);
        Assert.False(t.Ui.LuckyBoxPanel.boxRewardCloseClicked);
        Assert.Equal(0, t.Ui.LuckyBoxPanel.boxCoinAmount);
        Assert.Equal(0f, t.Ui.LuckyBoxPanel.boxRewardClosedTxt.Alpha);
        Assert.False(t.Ui.LuckyBoxPanel.boxRewardCloseBtn.IsInteractable);
        foreach (var box in t.Panels.Boxes)
        {
            Assert.Equal(LuckyBoxPanelBuilder.BoxSprite, box.icon.Sprite);
            Assert.Equal("", box.amountTxt.Text);
            Assert.True(box.Button!.IsInteractable);
        }
        Assert.All(t.Ui.LuckyBoxPanel.imageKeyIcons, k => Assert.Equal(Color4.White, k.Color));
        // Opening the last box first shows that boxes need not be taken in order, and the count
        // dropping from 3 to 2 shows that the reset panel spends keys again.
        t.Player.Tap(t.Panels.Boxes[8].Button!);
        Assert.Equal(2, t.Ui.keyBox);
    }
}

/// <summary>
/// Checks the visible side of opening a box, sampling the lid and sparks 0.2 s after the tap, while
/// they are still moving, and the caption once the reveal is over.
/// </summary>
public class LuckyBoxLookTests
{
    [Fact]
    public void An_opened_box_pops_its_lid_bursts_and_names_its_reward_and_the_prompt_says_the_keys_are_spent()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.KeyBox, 3);
        var t = new PanelsFixture(prefs: prefs);
        var panel = t.Ui.LuckyBoxPanel;
        var box = t.Panels.Boxes[0];
        var lidAt = box.lid!.AnchoredPosition;
        t.Player.Tap(box.Button!);
        t.Player.Wait(0.2f);
        Assert.True(box.lid.AnchoredPosition.Y > lidAt.Y + 20, "the lid lifts off");
        Assert.Contains(box.sparks, s => s.Node.LocalScale.X > 0.1f && s.AnchoredPosition.Length() > 20);
        t.Player.Wait(1.5f);
        Assert.Contains(box.captionTxt!.Text, new[] { LegionRush.Game.Ui.Panels.LuckyBoxPanel.CoinsCaption, LegionRush.Game.Ui.Panels.LuckyBoxPanel.FightersCaption, LegionRush.Game.Ui.Panels.LuckyBoxPanel.MagesCaption });
        // Compares two conditions rather than two values: the coin caption must appear exactly
        // when the coin sprite does, whichever reward the default seed draws.
        Assert.Equal(box.icon.Sprite == panel.boxRewardCoinSprite, box.captionTxt.Text == LegionRush.Game.Ui.Panels.LuckyBoxPanel.CoinsCaption);
        Assert.Equal("", t.Panels.Boxes[1].captionTxt!.Text); // closed boxes say nothing yet

        t.Player.Tap(t.Panels.Boxes[1].Button!);
        t.Player.Tap(t.Panels.Boxes[2].Button!);
        t.Player.Wait(2.5f);
        // Three of nine open: it is the keys that ran out, and the prompt sits clear of the boxes.
        Assert.Equal(LuckyBoxPanelBuilder.NoKeysText, panel.boxRewardClosedTxt.Text);
        Assert.Equal(1f, panel.boxRewardClosedTxt.Alpha, 3);
        var prompt = panel.boxRewardClosedTxt.RectTransform;
        foreach (var b in t.Panels.Boxes)
        {
            var r = b.Node.GetComponent<LegionRush.Engine.UI.RectTransform>()!;
            // With positions taken at the centres, a box's lower edge is its Y minus half its
            // height and the prompt's upper edge is its Y plus half its height. The strict
            // comparison must hold for the whole grid, so no box touches the prompt.
            Assert.True(r.AnchoredPosition.Y - r.SizeDelta.Y / 2 > prompt.AnchoredPosition.Y + prompt.SizeDelta.Y / 2, b.Node.Name);
        }
    }
}
