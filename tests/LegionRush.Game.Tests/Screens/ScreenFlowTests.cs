/*
 * Drives the whole game scene through its states and checks what the screens show, block, play and
 * store in each. Most tests change state through the GameManager or tap a button, wait a measured
 * time, then read the UIManager's panels and the fake platform's records. Many checks come in
 * pairs just before and just after an expected moment, so the waits add up and their order
 * matters. The last tests set stored values or counters directly to reach the recruit buttons'
 * cases and the interstitial interval.
 */
using System.Numerics;
using LegionRush.Engine.Platform;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Screens;

public class ScreenFlowTests
{
    [Fact]
    public void At_launch_the_fade_and_menu_play_before_a_touch_can_start_the_run()
    {
        // Without settling, the clock starts at launch, so the waits below are times since the
        // scene began.
        var t = new ScreensFixture(settle: false);
        var centre = new Vector2(540, 960);
        // The start fade lasts until 2.5 s, so this tap falls within it and must leave the state
        // at Prepare.
        t.Player.Wait(2f);
        Assert.True(t.Ui.IsBlocked);
        t.Game.Host.Tap(centre);
        Assert.Equal(GameState.Prepare, t.Gm.State);
        t.Player.Wait(2.8f);
        Assert.True(t.Ui.IsBlocked); // 4.8 s: the exit button is still coming in
        t.Player.Wait(0.4f);
        // The menu is in; the lucky-box panel's closing on the hidden panel holds the block 0.5 s longer.
        Assert.True(t.Ui.IsBlocked);
        t.Player.Wait(0.5f);
        Assert.False(t.Ui.IsBlocked);
        Assert.Equal("LEVEL 1", t.Ui.LevelLabel.levelTxt.Text);
        // There is one coin bar, which moves between panels: it hangs under the main menu here and
        // under the merge panel later.
        Assert.Same(t.Ui.MainMenuPanel.mainMenuRect.Node, t.Ui.CoinBar.statsCoinRect.Node.Parent);
        Assert.Equal("0", t.Ui.CoinBar.coinTxt.Text);
        Assert.Equal(120f, t.Ui.MainMenuPanel.settingBtnRect.AnchoredX, 2);
        Assert.Equal(-160f, t.Ui.MainMenuPanel.exitBtnRect.AnchoredX, 2);
        // The same tap that was refused at 2 s now starts the run, so the block alone made the
        // difference.
        t.Game.Host.Tap(centre);
        Assert.Equal(GameState.Run, t.Gm.State);
    }

    [Fact]
    public void Each_state_shows_its_screens_banner_and_input_block()
    {
        var t = new ScreensFixture();
        var ads = t.Game.Platform.Ads;
        t.Gm.ChangeGameState(GameState.Run);
        Assert.False(ads.IsBannerShown);
        // The banner is off at the moment of the change and comes up only while the menu leaves,
        // so it is read on both sides of this wait.
        t.Player.Wait(0.6f);
        Assert.False(t.Ui.MainMenuPanel.mainMenuPanel.ActiveSelf);
        Assert.False(t.Ui.CoinBar.statsCoinRect.Node.ActiveSelf);
        Assert.Same(t.Ui.canvasTransform!.Node, t.Ui.LevelLabel.levelTxt.Node.Parent);
        Assert.True(ads.IsBannerShown);
        Assert.Equal((true, AdPosition.Bottom, AdSize.SmartBanner), ads.BannerRequests[^1]);

        t.Gm.ChangeGameState(GameState.Finish);
        Assert.False(ads.IsBannerShown);
        t.Player.Wait(0.4f);
        Assert.False(t.Ui.LevelLabel.levelTxt.Node.ActiveSelf);

        t.Gm.Finish(); // Merge
        Assert.True(t.Ui.MergePanel.mergePanel.ActiveSelf);
        t.Player.Wait(1.3f);
        Assert.Same(t.Ui.MergePanel.mergePanelRect.Node, t.Ui.CoinBar.statsCoinRect.Node.Parent);

        t.Player.Tap(t.Screens.BattleButton);
        Assert.Equal(GameState.Battle, t.Gm.State);
        // Input stays blocked while the merge panel leaves, so a second tap cannot reach its
        // buttons during the change.
        Assert.True(t.Ui.IsBlocked);
        t.Player.Wait(0.6f);
        Assert.False(t.Ui.IsBlocked);
        Assert.False(t.Ui.MergePanel.mergePanel.ActiveSelf);
        Assert.True(ads.IsBannerShown);

        t.Gm.SetGameBattleResult(true);
        Assert.False(ads.IsBannerShown);
        // The panel is due about 3 s after the result: still hidden at 2.9 s, up at 3.1 s.
        t.Player.Wait(2.9f);
        Assert.False(t.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf);
        t.Player.Wait(0.2f);
        Assert.True(t.Ui.BattleEndPanel.panelBattleEnd.ActiveSelf);
        Assert.Equal("VICTORY", t.Ui.BattleEndPanel.tittleText.Text);
        Assert.Equal(1, t.Game.Prefs.GetInt(PrefKeys.Level, 0)); // advanced as the panel showed
    }

    [Fact]
    public void A_defeat_keeps_the_level_and_a_game_over_shows_its_panel()
    {
        var t = new ScreensFixture();
        t.ToBattleEnd(win: false, coins: 10);
        Assert.Equal("YOU LOSE", t.Ui.BattleEndPanel.tittleText.Text);
        Assert.Equal(0, t.Game.Prefs.GetInt(PrefKeys.Level, 0));
        // A lost battle shows dull stars, not the gold of a victory.
        Assert.All(t.Ui.BattleEndPanel.starImages, s => Assert.Equal(t.Ui.BattleEndPanel.spriteDefeatStar, s.Sprite));
        Assert.NotEqual(t.Ui.BattleEndPanel.spriteVictoryStar, t.Ui.BattleEndPanel.spriteDefeatStar);

        // The game over is reached from a run, not from a battle, so it gets a scene of its own.
        var g = new ScreensFixture();
        g.Gm.ChangeGameState(GameState.Run);
        g.Player.Wait(0.6f);
        g.Gm.ChangeGameState(GameState.Gameover);
        Assert.True(g.Ui.GameoverPanel.panelGameover.ActiveSelf);
        g.Player.Wait(1.1f);
        Assert.Equal(515f, g.Ui.GameoverPanel.btnExitOverRect.AnchoredY, 2);
        Assert.Equal(100, g.Game.Platform.Haptics.Requests[^1].Milliseconds);
    }

    [Fact]
    public void The_battle_button_refuses_a_busy_board_with_the_locked_sound_only()
    {
        var t = new ScreensFixture();
        t.Gm.ChangeGameState(GameState.Run);
        t.Gm.ChangeGameState(GameState.Finish);
        // The slots' screen points below come from the main camera, so the view is switched to the
        // board before any dragging.
        t.Gm.SwitchBattleCamera();
        t.Gm.Finish();
        t.Player.Wait(1.3f);
        // The board is busy while a dropped character flies to its new slot: a start is refused.
        var camera = LegionRush.Engine.Cameras.Camera.Main(t.Game.Host.World)!;
        var frames = t.Game.Refs.Frameworks.frames;
        var from = camera.WorldToScreenPoint(frames[0].Node.Position);
        var to = camera.WorldToScreenPoint(frames[1].Node.Position);
        // The drag goes from slot 0 to slot 1. After the release one frame is stepped, which
        // leaves the character still on its way.
        t.Game.Host.TouchDown(new System.Numerics.Vector2(from.X, from.Y));
        t.Game.Host.TouchMove(new System.Numerics.Vector2(to.X, to.Y));
        t.Game.Host.TouchUp();
        t.Game.Host.Step();
        Assert.False(t.Game.Refs.BattleController.IsCanStartBattle);
        // Sounds already started are counted first, so that Skip leaves just those caused by the
        // tap.
        int sounds = t.Game.Audio.Starts.Count();
        t.Player.Tap(t.Screens.BattleButton);
        var played = t.Game.Audio.Starts.Skip(sounds).Select(c => c.ClipName).ToList();
        Assert.Equal(new[] { "locked" }, played);
        // A refused start must leave nothing behind: no participants gathered, no change of state
        // and no input block.
        Assert.Empty(t.Game.Refs.BattleController.PlayerParticipants);
        Assert.Equal(GameState.Merge, t.Gm.State);
        Assert.False(t.Ui.IsBlocked);
    }

    [Theory]
    // ready, coins, price -> ready label, badge, price icon shown, icon picture, price label
    [InlineData(2, 0, 50, "2", true, false, null, "FREE")]
    [InlineData(0, 49, 50, "", false, true, "ad", "WATCH ADS")]
    [InlineData(0, 50, 50, "", false, true, "coin", "50")]
    [InlineData(0, 400, 150, "", false, true, "coin", "150")]
    public void The_recruit_button_shows_free_price_or_advertisement(int ready, int coins, int price, string readyText,
        bool badge, bool icon, string? picture, string label)
    {
        var t = new ScreensFixture();
        t.Game.Prefs.SetInt(PrefKeys.FighterReady, ready);
        t.Game.Prefs.SetInt(PrefKeys.Coin, coins);
        t.Game.Prefs.SetInt(PrefKeys.FighterPrice, price);
        // The label starts out empty, and the rows with no ready recruit expect it to be empty
        // after the refresh.
        t.Ui.MergePanel.fighterReadyTxt.Text = "";
        // Ready recruits come before coins: 2 ready gives FREE even with 0 coins. With none ready,
        // 50 coins meet a price of 50 and show the coin, while 49 fall one short and show the
        // advertisement.
        t.Ui.MergePanel.RefreshFighterButton();
        Assert.Equal(readyText, t.Ui.MergePanel.fighterReadyTxt.Text);
        Assert.Equal(badge, t.Ui.MergePanel.fighterReadyNotif.ActiveSelf);
        Assert.Equal(icon, t.Ui.MergePanel.iconPriceFighter.Node.ActiveSelf);
        // The free row hides the icon, so it passes null and its picture is not checked.
        if (picture != null) Assert.Equal(picture, t.Ui.MergePanel.iconPriceFighter.Sprite);
        Assert.Equal(label, t.Ui.MergePanel.fighterPrice.Text);
    }

    [Fact]
    public void Entering_merge_refreshes_the_mage_button_at_once_and_the_fighter_button_after_the_entrance()
    {
        var t = new ScreensFixture();
        t.Game.Prefs.SetInt(PrefKeys.MageReady, 2);
        t.Game.Prefs.SetInt(PrefKeys.FighterReady, 0);
        // A marker text that no refresh writes, so a change shows that the fighter button was
        // refreshed.
        t.Ui.MergePanel.fighterPrice.Text = "untouched";
        t.Gm.ChangeGameState(GameState.Run);
        t.Gm.ChangeGameState(GameState.Finish);
        t.Gm.Finish();
        Assert.Equal("2", t.Ui.MergePanel.mageReadyTxt.Text);
        Assert.Equal("FREE", t.Ui.MergePanel.magePrice.Text);
        Assert.True(t.Ui.MergePanel.mageReadyNotif.ActiveSelf);
        t.Player.Wait(0.85f);
        Assert.Equal("untouched", t.Ui.MergePanel.fighterPrice.Text);
        // The refresh falls between 0.85 s and 0.95 s after entering merge. With no ready fighter
        // and no coins it ends at the advertisement.
        t.Player.Wait(0.1f);
        Assert.Equal("WATCH ADS", t.Ui.MergePanel.fighterPrice.Text);
    }

    [Theory]
    [InlineData(3, new[] { false, false, true, false })]
    [InlineData(1, new[] { true })]
    public void Interstitials_come_every_interval_th_call(int interval, bool[] shown)
    {
        var t = new ScreensFixture();
        t.Ui.minInterval = interval;
        t.Ui.maxInterval = interval + 1;
        // The fixture sets the interval to 99 to keep interstitials out of other tests, so it is
        // brought down here. With 3, two calls pass, the third shows one and the fourth starts a
        // new count.
        t.Ui.interval = interval;
        var ads = t.Game.Platform.Ads;
        foreach (bool expect in shown)
        {
            // The count is taken anew before each call, so every step is judged by its own
            // difference and not by the total so far.
            int before = ads.InterstitialsShown;
            t.Ui.ShowInterstitial();
            t.Game.Host.Step(2);
            Assert.Equal(expect ? before + 1 : before, ads.InterstitialsShown);
        }
    }
}
