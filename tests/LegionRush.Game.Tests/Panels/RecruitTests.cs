/*
 * Covers the two recruit buttons of the merge panel, which place a fighter or a mage on the board
 * and take payment in a fixed order: a free waiting recruit, then coins, then a rewarded video.
 * AtMerge brings a fresh game to the panel with chosen balances, the tests press a button, and
 * Count reads the outcome from the board itself. The remaining tests deal with the limit on
 * videos, the moment a video recruit lands, a full board and the badge that shows the waiting
 * count.
 */
using LegionRush.Engine.Platform;
using LegionRush.Engine.Storage;
using LegionRush.Engine.UI;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Panels;

public class RecruitTests
{
    /// <summary>
    /// Balances go into the store before the game starts, as the game loads them from there. The
    /// run is then cut short by switching the state to Finish and calling gm.Finish(), in that
    /// order, and the last wait lets the panel's entrance end so that taps reach the buttons.
    /// </summary>
    private static PanelsFixture AtMerge(int fighterReady = 0, int mageReady = 0, int coin = 0, bool video = true)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FighterReady, fighterReady);
        prefs.SetInt(PrefKeys.MageReady, mageReady);
        prefs.SetInt(PrefKeys.Coin, coin);
        var t = new PanelsFixture(prefs: prefs);
        t.Game.Platform.Ads.RewardedVideoReady = video;
        var gm = t.Gm;
        gm.ChangeGameState(GameState.Run);
        t.Player.Wait(0.6f);
        gm.ChangeGameState(GameState.Finish);
        gm.Finish();
        t.Player.Wait(1.4f); // the merge panel's entrance
        return t;
    }

    /// <summary>
    /// Counts board places holding the given kind whatever their level, so tests compare before and
    /// after instead of assuming an empty board.
    /// </summary>
    private static int Count(PanelsFixture t, ActivePlayer kind)
    {
        int n = 0;
        foreach (var f in t.Game.Refs.Frameworks.frames)
            if (f.player.activePlayer == kind) n++;
        return n;
    }

    private static Button ButtonOf(PanelsFixture t, bool fighter) => fighter ? t.Screens.AddFighterButton : t.Screens.AddMageButton;

    /// <summary>
    /// The price label describes the next press, not the one just made. A fighter costs 50 and a
    /// mage 100 at first, and the price doubles with each purchase: a mage bought from 450 coins
    /// leaves 350, which covers the new price of 200, so the label reads "200". A fighter bought
    /// with exactly 50 leaves 0 against a price of 100, so it reads "WATCH ADS".
    /// </summary>
    public static TheoryData<string, bool, int, int, bool, string?, string, int, int> Presses => new()
    {
        // case, fighter, ready, coin, video, sound, price label, ready after, coin after
        { "free fighter", true, 2, 0, true, "clickBtn", "FREE", 1, 0 },
        { "last free mage", false, 1, 500, true, "clickBtn", "100", 0, 500 },
        { "last free fighter, coins short", true, 1, 10, true, "clickBtn", "WATCH ADS", 0, 10 },
        { "bought at exactly the price", true, 0, 50, true, "buy", "WATCH ADS", 0, 0 },
        { "bought with coins to spare", false, 0, 450, true, "buy", "200", 0, 350 },
        { "short, no video", true, 0, 49, false, "locked", "WATCH ADS", 0, 49 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_pays_in_the_first_way_that_applies(string name, bool fighter, int ready, int coin, bool video,
        string? sound, string priceLabel, int readyAfter, int coinAfter)
    {
        _ = name;
        var t = fighter ? AtMerge(fighterReady: ready, coin: coin, video: video) : AtMerge(mageReady: ready, coin: coin, video: video);
        var kind = fighter ? ActivePlayer.Fighter : ActivePlayer.Mage;
        int before = Count(t, kind);
        int plays = sound == null ? 0 : t.Plays(sound);
        t.Player.Tap(ButtonOf(t, fighter));
        t.Player.Wait(1.2f);
        var gm = t.Gm;
        // The two sounds of a successful press double as the sign that a recruit was placed;
        // "locked" means the board must be unchanged.
        bool placed = sound is "clickBtn" or "buy";
        Assert.Equal(before + (placed ? 1 : 0), Count(t, kind));
        Assert.Equal(plays + 1, t.Plays(sound!));
        Assert.Equal(priceLabel, (fighter ? t.Ui.MergePanel.fighterPrice : t.Ui.MergePanel.magePrice).Text);
        Assert.Equal(readyAfter, fighter ? gm.FighterReady : gm.MageReady);
        Assert.Equal(coinAfter, gm.Coin);
        Assert.Equal(readyAfter > 0, (fighter ? t.Ui.MergePanel.fighterReadyNotif : t.Ui.MergePanel.mageReadyNotif).ActiveSelf);
        if (readyAfter > 0) Assert.Equal(readyAfter.ToString(), (fighter ? t.Ui.MergePanel.fighterReadyTxt : t.Ui.MergePanel.mageReadyTxt).Text);
        // Starting price times two. Free recruits are left out of this check, as only a purchase
        // raises the price.
        if (sound == "buy") Assert.Equal((fighter ? 50 : 100) * 2, fighter ? gm.FighterPrice : gm.MagePrice);
        if (sound == "locked") Assert.Equal("ad not available", t.Ui.Toast.toastTxt.Text);
        Assert.Empty(t.Game.Platform.Ads.RewardedVideosShown);
    }

    /// <summary>
    /// Both labels depend on the one coin balance, so spending on either button has to refresh the
    /// other. The free recruit comes first to show that a press which costs nothing leaves the
    /// mage's label alone.
    /// </summary>
    [Fact]
    public void Buying_a_fighter_can_switch_the_mage_button_to_the_video_but_a_free_recruit_never_does()
    {
        var t = AtMerge(fighterReady: 1, coin: 120);
        Assert.Equal("100", t.Ui.MergePanel.magePrice.Text);
        t.Player.Tap(t.Screens.AddFighterButton); // free
        Assert.Equal("100", t.Ui.MergePanel.magePrice.Text);
        t.Player.Tap(t.Screens.AddFighterButton); // 120 - 50 = 70, below the mage's 100
        Assert.Equal(70, t.Gm.Coin);
        Assert.Equal("WATCH ADS", t.Ui.MergePanel.magePrice.Text);
        Assert.Equal("ad", t.Ui.MergePanel.iconPriceMage.Sprite);
        // The fighter's price grew to 100, more than the 70 left.
        Assert.Equal(100, t.Gm.FighterPrice);
        Assert.Equal("WATCH ADS", t.Ui.MergePanel.fighterPrice.Text);
    }

    [Fact]
    public void Six_video_recruits_per_run_then_the_toast_even_with_a_video_ready()
    {
        // With no free recruits and no coins, each press falls through to the video. The buttons
        // alternate, starting with the fighter, to show that they draw on one shared allowance.
        var t = AtMerge();
        var ads = t.Game.Platform.Ads;
        ads.NextOutcome = RewardedVideoOutcome.Skipped; // a video that was not finished still recruits
        int placedBefore = Count(t, ActivePlayer.Fighter) + Count(t, ActivePlayer.Mage);
        for (int i = 0; i < 6; i++)
        {
            t.Player.Tap(ButtonOf(t, i % 2 == 0));
            Assert.True(t.Ui.IsBlocked);
            // The allowance goes down at the press, while the video still blocks input: 5 after
            // the first press and 0 after the sixth.
            Assert.Equal(5 - i, t.Ui.MergePanel.rewardAdsAddPlayerCount);
            Assert.True(t.Game.Host.RunUntil(() => !t.Ui.IsBlocked, 10));
            t.Player.Wait(1.2f);
            Assert.Equal(placedBefore + i + 1, Count(t, ActivePlayer.Fighter) + Count(t, ActivePlayer.Mage));
        }
        Assert.Equal(6, ads.RewardedVideosShown.Count);
        Assert.Equal(0, t.Gm.Coin);
        int locked = t.Plays("locked");
        t.Player.Tap(t.Screens.AddMageButton);
        Assert.Equal(6, ads.RewardedVideosShown.Count);
        Assert.Equal(locked + 1, t.Plays("locked"));
        Assert.Equal("ad not available", t.Ui.Toast.toastTxt.Text);
        Assert.Equal(placedBefore + 6, Count(t, ActivePlayer.Fighter) + Count(t, ActivePlayer.Mage));
    }

    [Fact]
    public void The_video_recruit_lands_one_frame_after_the_callback_with_the_block_up_until_then()
    {
        var t = AtMerge();
        var ads = t.Game.Platform.Ads;
        // Holding the video open separates the press from its result. For two seconds nothing may
        // be placed and the block must stay; after the callback a single step has to do both.
        ads.HoldRewardedVideo = true;
        int before = Count(t, ActivePlayer.Mage);
        t.Player.Tap(t.Screens.AddMageButton);
        t.Player.Wait(2f);
        Assert.True(t.Ui.IsBlocked);
        Assert.Equal(before, Count(t, ActivePlayer.Mage));
        ads.FinishRewardedVideo(RewardedVideoOutcome.Completed);
        t.Game.Host.Step();
        Assert.False(t.Ui.IsBlocked);
        Assert.Equal(before + 1, Count(t, ActivePlayer.Mage));
        Assert.Equal("WATCH ADS", t.Ui.MergePanel.magePrice.Text);
    }

    [Fact]
    public void A_full_board_ignores_the_press_even_with_recruits_waiting()
    {
        var t = AtMerge(fighterReady: 3);
        // Fills the empty places directly, leaving existing units as they are. The press must then
        // cost nothing: the waiting count, the label and the video allowance of 6 stay as they
        // were, and no click is heard.
        foreach (var f in t.Game.Refs.Frameworks.frames)
            if (f.player.activePlayer == ActivePlayer.None) f.player.Setup(ActivePlayer.Mage, PlayerLevel.Level01);
        int clicks = t.Plays("clickBtn");
        t.Player.Tap(t.Screens.AddFighterButton);
        Assert.Equal(3, t.Gm.FighterReady);
        Assert.Equal(clicks, t.Plays("clickBtn"));
        Assert.Equal("FREE", t.Ui.MergePanel.fighterPrice.Text);
        Assert.Equal(6, t.Ui.MergePanel.rewardAdsAddPlayerCount);
    }

    /// <summary>
    /// Runs from one digit to the ten of int.MaxValue. At the smallest font size ten digits need a
    /// box at least 10 × 0.55 = 5.5 times that size wide, so the badge has to grow with its label,
    /// while a single digit must not shrink it below its own height.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(123)]
    [InlineData(1234567)]
    [InlineData(int.MaxValue)]
    public void A_long_waiting_count_stretches_its_badge_instead_of_spilling_over_it(int ready)
    {
        var t = AtMerge(fighterReady: ready);
        var label = t.Ui.MergePanel.fighterReadyTxt;
        var badge = t.Ui.MergePanel.fighterReadyNotif.GetComponent<RectTransform>()!;
        string digits = ready.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(digits, label.Text);
        // A bold digit is a little over half its height wide: the box must hold them at the smallest fit size.
        Assert.True(label.RectTransform.Size.X >= digits.Length * label.MinFontSize * 0.55f,
            $"{digits.Length} digits in a {label.RectTransform.Size.X} wide box");
        Assert.True(label.RectTransform.Size.X < badge.Size.X, "the count sits inside its badge");
        Assert.True(badge.Size.X >= badge.Size.Y, "the badge never narrows below a circle");
    }
}
