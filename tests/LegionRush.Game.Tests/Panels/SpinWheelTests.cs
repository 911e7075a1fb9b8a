/*
 * Exercises the lucky spin panel end to end: free spins and video spins, the refill countdown that
 * starts when the last free spin is used up, the prizes, and where the wheel stops. Prizes are
 * usually fixed by giving the segments one common reward, so results do not hang on the random
 * stop. Restarts are played by building a second PanelsFixture on the same preference store, with
 * the clock set by hand because the countdown is stored as seconds left plus a time of day. Two
 * tests check the geometry of the stop, one on SpinRecord.SpinTarget alone and one on the running
 * wheel.
 */
using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using LegionRush.Engine.UI;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes.Screens.Panels;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;

namespace LegionRush.Game.Tests.Panels;

public class SpinWheelTests
{
    /// <summary>
    /// Seconds since midnight, the unit of the fixture's clock and of the stored stop time.
    /// </summary>
    private const double Noon = 12 * 3600;

    [Fact]
    public void First_opening_holds_one_free_spin_and_no_timer()
    {
        var t = new PanelsFixture();
        t.Player.OpenSpinAndWait();
        Assert.True(t.Ui.SpinWheelPanel.spinPanel.ActiveSelf);
        Assert.Equal(1, t.Ui.SpinWheelPanel.freeSpinAmount);
        Assert.False(t.Ui.SpinWheelPanel.isStartTimerSpin);
        Assert.Equal("SPIN", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
        Assert.Equal(138f, t.Ui.SpinWheelPanel.exitBtnSpinRect.AnchoredX, 1);
        Assert.Equal(-450f, t.Ui.SpinWheelPanel.tittleSpinRect.AnchoredY, 1);
    }

    /// <summary>
    /// The three sizes have different proportions, 9:16, 3:4 and 3:7, since the layout shifts with
    /// the shape of the screen and a button that is clear on one could overlap on another.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(600, 1400)]
    public void The_close_button_stands_clear_of_the_title_the_wheel_and_the_spin_buttons(int width, int height)
    {
        var t = new PanelsFixture();
        // The step after the resize lets the layout take the new size before the panel is opened
        // and measured.
        t.Game.Host.SetScreen(width, height);
        t.Game.Host.Step();
        t.Player.OpenSpinAndWait();
        var panel = t.Ui.SpinWheelPanel.spinPanel;
        var close = Box(panel, "Close Button");
        Assert.True(close.X >= 0 && close.Y >= 0 && close.XMax <= width && close.YMax <= height, $"close button at {close}");
        foreach (var other in new[] { "Title", "Spin Button", "Video Spin Button" })
        {
            var box = Box(panel, other);
            Assert.True(Rect.Intersect(close, box).IsEmpty, $"close button {close} overlaps {other} {box}");
        }
        // The wheel is round: the corner of the button nearest its middle stays outside the rim.
        var rim = Box(panel, "Spinner/Rim");
        // Clamping the wheel's centre into the button's rectangle gives the button's point closest
        // to it. That point has to lie at least a radius away, less one pixel for rounding; a test
        // on the rim's bounding box would wrongly reject a button standing in its empty corner.
        var nearest = Vector2.Clamp(rim.Center, close.Min, close.Max);
        Assert.True(Vector2.Distance(nearest, rim.Center) >= rim.Width / 2f - 1f, $"close button {close} reaches into the wheel {rim}");
    }

    /// <summary>
    /// Returns screen-space bounds, so that elements with different parents can be compared with
    /// each other and with the screen size.
    /// </summary>
    private static Rect Box(SceneNode panel, string path) => panel.FindPath(path)!.GetComponent<RectTransform>()!.ScreenCorners.Bounds;

    [Fact]
    public void The_last_free_spin_starts_a_ninety_second_countdown_stored_as_a_time_of_day()
    {
        var t = new PanelsFixture(timeOfDay: Noon);
        t.AllSegments(SpinRewardType.Coin, 100);
        t.Player.OpenSpinAndWait();
        t.Player.Tap(t.Panels.FreeSpinButton);
        Assert.True(t.Ui.SpinWheelPanel.isSpining);
        // The spin is taken from the store at the press, before the wheel stops. Reading with a
        // default of 1 makes a missing key fail the check, where the usual 0 would pass unnoticed.
        Assert.Equal(0, t.Prefs.GetInt(PrefKeys.FreeSpinAmount, 1));
        t.Player.WaitForWheel();
        double stoppedAt = t.Clock;
        Assert.True(t.Ui.SpinWheelPanel.isStartTimerSpin);
        Assert.Equal(90f, t.Prefs.GetFloat(PrefKeys.TimerSpinAmount), 3);
        // The stop time is stored as a float, so the clock's double is narrowed in the same way
        // before the two are compared.
        Assert.Equal((float)stoppedAt, t.Prefs.GetFloat(PrefKeys.TimerSpinStopTime), 2);
        t.Game.Host.Step();
        Assert.Equal("NEXT SPIN\n01 : 30", t.Ui.SpinWheelPanel.txtSpinBtn.Text);

        // A press while counting down is refused.
        int locked = t.Plays("locked");
        t.Player.Tap(t.Panels.FreeSpinButton);
        Assert.Equal(locked + 1, t.Plays("locked"));
        Assert.False(t.Ui.SpinWheelPanel.isSpining);
    }

    /// <summary>
    /// Follows the countdown to its natural end with the panel open, then closes and reopens it to
    /// show that the granted spin comes back from the store and no new countdown starts.
    /// </summary>
    [Fact]
    public void The_countdown_ends_with_a_stored_free_spin_that_survives_closing()
    {
        var t = new PanelsFixture();
        t.AllSegments(SpinRewardType.Coin, 100);
        t.Player.OpenSpinAndWait();
        t.Player.Tap(t.Panels.FreeSpinButton);
        t.Player.WaitForWheel();
        t.Player.Wait(89.5f);
        // Half a second is left and the caption says 01, so the seconds are rounded up and zero is
        // not shown while the button still refuses.
        Assert.Equal("NEXT SPIN\n00 : 01", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
        t.Player.Wait(1f);
        Assert.False(t.Ui.SpinWheelPanel.isStartTimerSpin);
        Assert.Equal("SPIN", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
        Assert.Equal(1, t.Prefs.GetInt(PrefKeys.FreeSpinAmount));
        Assert.Equal(0f, t.Prefs.GetFloat(PrefKeys.TimerSpinAmount));
        t.Player.CloseSpinAndWait();
        t.Player.OpenSpinAndWait();
        Assert.Equal(1, t.Ui.SpinWheelPanel.freeSpinAmount);
        Assert.False(t.Ui.SpinWheelPanel.isStartTimerSpin);
    }

    /// <summary>
    /// What remains is the parked time minus the time passed since the stop, where a clock reading
    /// before the stop time counts as the next day. From 86390 to 20 that is 10 + 20 = 30 s, so 60
    /// leaves 30; up to 70 it is 80 s, and the spin is granted. Only the time of day is stored, so
    /// a whole day in between cannot be seen and just the 10 s beyond it count.
    /// </summary>
    public static TheoryData<string, float, double, double, float?> Reopenings => new()
    {
        // case, seconds left when parked, stop time, time of opening, seconds left after (null: the spin is granted)
        { "25 s later", 40f, Noon, Noon + 25, 15f },
        { "60 s later", 40f, Noon, Noon + 60, null },
        { "at the same moment", 40f, Noon, Noon, 40f },
        { "across midnight, still running", 60f, 86390, 20, 30f },
        { "across midnight, run out", 60f, 86390, 70, null },
        { "a day later, 10 s past the stop time", 60f, Noon, Noon + 10, 50f },
    };

    /// <summary>
    /// Writes the store as a closed panel would leave it, with no free spin, and sets the clock
    /// before the tap, because opening the panel is when the timer is worked out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reopenings))]
    public void A_parked_timer_continues_or_pays_out_after_the_app_restarts(string name, float left, double stop, double open, float? expected)
    {
        _ = name;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FreeSpinAmount, 0);
        prefs.SetFloat(PrefKeys.TimerSpinAmount, left);
        prefs.SetFloat(PrefKeys.TimerSpinStopTime, (float)stop);
        var t = new PanelsFixture(prefs: prefs);
        t.Clock = open;
        t.Player.Tap(t.Screens.SpinButton);
        if (expected is { } rest)
        {
            // The tap took two frames after the panel read the store.
            Assert.True(t.Ui.SpinWheelPanel.isStartTimerSpin);
            Assert.InRange(t.Ui.SpinWheelPanel.timerNextSpin, rest - 0.1f, rest + 0.01f);
            Assert.Equal(0, t.Ui.SpinWheelPanel.freeSpinAmount);
            Assert.StartsWith("NEXT SPIN\n", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
        }
        else
        {
            Assert.False(t.Ui.SpinWheelPanel.isStartTimerSpin);
            Assert.Equal(1, t.Ui.SpinWheelPanel.freeSpinAmount);
            Assert.Equal(1, prefs.GetInt(PrefKeys.FreeSpinAmount));
            Assert.Equal(0f, prefs.GetFloat(PrefKeys.TimerSpinAmount));
            Assert.Equal("SPIN", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
        }
    }

    [Fact]
    public void Spins_won_after_the_panel_closed_are_kept_when_the_parked_timer_pays_out()
    {
        // The grant has to add to the stored count instead of setting it to one: 2 won spins and 1
        // from the timer that ran out make 3.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FreeSpinAmount, 2); // a spin reward landed after the panel had closed
        prefs.SetFloat(PrefKeys.TimerSpinAmount, 30f);
        prefs.SetFloat(PrefKeys.TimerSpinStopTime, (float)Noon);
        var t = new PanelsFixture(prefs: prefs);
        t.Clock = Noon + 120;
        t.Player.Tap(t.Screens.SpinButton);
        Assert.Equal(3, t.Ui.SpinWheelPanel.freeSpinAmount);
        Assert.Equal(3, prefs.GetInt(PrefKeys.FreeSpinAmount));
        Assert.Equal("SPIN 3", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
    }

    [Fact]
    public void Closing_parks_the_timer_and_a_later_run_of_the_app_picks_it_up()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new PanelsFixture(prefs: prefs, timeOfDay: Noon);
        first.AllSegments(SpinRewardType.Coin, 100);
        first.Player.OpenSpinAndWait();
        first.Player.Tap(first.Panels.FreeSpinButton);
        first.Player.WaitForWheel();
        first.Player.Wait(50f);
        first.Player.CloseSpinAndWait();
        float parkedLeft = prefs.GetFloat(PrefKeys.TimerSpinAmount);
        // The countdown began at 90 s and ran for 50 s before the close, which leaves just under
        // 40 s.
        Assert.InRange(parkedLeft, 39f, 40f);
        Assert.Equal(0f, first.Ui.SpinWheelPanel.timerNextSpin);
        Assert.False(first.Ui.SpinWheelPanel.isStartTimerSpin);

        // The app is closed for 20 s.
        var second = new PanelsFixture(prefs: prefs, settle: false);
        second.Clock = prefs.GetFloat(PrefKeys.TimerSpinStopTime) + 20;
        second.Player.Wait(PanelsFixture.Settled);
        // Settling the menu moves the clock on, so it is put back to exactly 20 s after the stop
        // time right before the panel opens.
        second.Clock = prefs.GetFloat(PrefKeys.TimerSpinStopTime) + 20;
        second.Player.Tap(second.Screens.SpinButton);
        Assert.True(second.Ui.SpinWheelPanel.isStartTimerSpin);
        Assert.InRange(second.Ui.SpinWheelPanel.timerNextSpin, parkedLeft - 20.1f, parkedLeft - 19.9f);
    }

    /// <summary>
    /// The last free spin is spent at the press but its refill timer starts only when the wheel stops, so an app
    /// closed mid-spin left no spin and no timer: the free-spin button was dead until a video spin happened to win
    /// spins. The next opening starts the refill instead.
    /// </summary>
    [Fact]
    public void An_app_closed_during_the_last_free_spin_still_refills_it()
    {
        // Coin segments only: the spin's prize (paid at the next launch) brings no spin of its own.
        var content = ContentLoader.LoadShipped() with
        {
            Wheel = new WheelContent(Enumerable.Repeat(new WheelSegment(SpinRewardType.Coin, "100"), WheelContent.SegmentCount).ToList()),
        };
        // One store serves both fixtures, and the second fixture plays the next launch. The wheel
        // is replaced in the content and not through AllSegments because that method changes a
        // single fixture's panel only.
        var prefs = new MemoryPreferenceStore();
        var first = new PanelsFixture(prefs: prefs, timeOfDay: Noon, content: content);
        first.Player.OpenSpinAndWait();
        first.Player.Tap(first.Panels.FreeSpinButton);
        first.Player.Wait(2f);
        Assert.True(first.Ui.SpinWheelPanel.isSpining);
        // The state that matters at the moment of closing: the wheel is still turning and the
        // store already says 0. The default of 1 again tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt(PrefKeys.FreeSpinAmount, 1));

        var second = new PanelsFixture(prefs: prefs, timeOfDay: Noon + 60, content: content);
        second.Player.OpenSpinAndWait();
        var wheel = second.Ui.SpinWheelPanel;
        Assert.True(wheel.isStartTimerSpin, "no refill timer runs");
        Assert.StartsWith("NEXT SPIN", wheel.txtSpinBtn.Text, StringComparison.Ordinal);
        // Waiting one second beyond the panel's own refill time lets the countdown finish, and the
        // tap that follows shows the button really works again.
        second.Player.Wait(wheel.waitSecondTimer + 1f);
        Assert.Equal(1, wheel.freeSpinAmount);
        Assert.Equal(1, prefs.GetInt(PrefKeys.FreeSpinAmount));
        second.Player.Tap(second.Panels.FreeSpinButton);
        Assert.True(wheel.isSpining);
    }

    /// <summary>Whatever the wheel was going to pay, a game closed mid-spin (or while its coins fly) gets it at the next launch, once.</summary>
    [Theory]
    [InlineData(SpinRewardType.Coin, 2f)]
    [InlineData(SpinRewardType.Coin, 9f)]
    [InlineData(SpinRewardType.Character, 2f)]
    [InlineData(SpinRewardType.Spin, 2f)]
    [InlineData(SpinRewardType.Coin, 14f)]
    public void A_spin_the_game_closed_on_pays_its_prize_at_the_next_launch(SpinRewardType type, float closedAfter)
    {
        // The closing times pick three phases: 2 s is during the spin, 9 s is before the coins
        // have been credited, and 14 s is after they have landed.
        var segments = Enumerable.Repeat(new WheelSegment(type, "7"), WheelContent.SegmentCount).ToList();
        var content = ContentLoader.LoadShipped() with { Wheel = new WheelContent(segments) };
        var prefs = new MemoryPreferenceStore();
        // With two spins in store one is left after the press, so no refill countdown starts and
        // the count of spins changes through the prize alone.
        prefs.SetInt(PrefKeys.FreeSpinAmount, 2);
        var first = new PanelsFixture(prefs: prefs, timeOfDay: Noon, content: content);
        first.Player.OpenSpinAndWait();
        int coins = first.Gm.Coin, recruits = first.Gm.FighterReady + first.Gm.MageReady;
        first.Player.Tap(first.Panels.FreeSpinButton);
        first.Player.Wait(closedAfter);
        if (closedAfter > first.Ui.SpinWheelPanel.spinDuration) Assert.False(first.Ui.SpinWheelPanel.isSpining);
        // Nothing credited yet while the wheel turns or its coins are in the air; paid once they have landed,
        // and then the next launches pay nothing more.
        bool landed = closedAfter > 12f;
        Assert.Equal(landed ? coins + 7 : coins, first.Gm.Coin);
        int spins = prefs.GetInt(PrefKeys.FreeSpinAmount);
        Assert.Equal(1, spins);

        // The second launch pays what is owed and the third shows that it is not paid again. Both
        // are built before anything is compared, so the expected totals apply to the state after
        // two launches.
        var second = new PanelsFixture(prefs: prefs, timeOfDay: Noon + 60, content: content);
        var third = new PanelsFixture(prefs: prefs, timeOfDay: Noon + 120, content: content);
        // Only the balance that matches the prize may move, by 7. For the coin case closed after
        // 14 s the same total holds, although the coins came from the first launch. Recruits are
        // summed over both kinds, as the prize may be either.
        var expected = type switch
        {
            SpinRewardType.Coin => (coins + 7, recruits, spins),
            SpinRewardType.Character => (coins, recruits + 7, spins),
            _ => (coins, recruits, spins + 7),
        };
        Assert.Equal(expected, (third.Gm.Coin, third.Gm.FighterReady + third.Gm.MageReady, prefs.GetInt(PrefKeys.FreeSpinAmount)));
        // A cleared entry is what keeps later launches from paying again.
        Assert.Equal(0, prefs.GetInt(PrefKeys.UnpaidSpinPrize));
        Assert.Equal(second.Gm.Coin, third.Gm.Coin);
    }

    /// <summary>
    /// Captions are read straight after each tap, when the spin is already deducted. The count is
    /// shown only above one, so 2 left gives "SPIN 2" and 1 left gives "SPIN". With 0 left it still
    /// reads "SPIN" until the wheel stops and the countdown takes the caption over.
    /// </summary>
    [Fact]
    public void The_caption_counts_the_free_spins_down_to_the_countdown()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FreeSpinAmount, 3);
        var t = new PanelsFixture(prefs: prefs);
        t.AllSegments(SpinRewardType.Coin, 100);
        t.Player.OpenSpinAndWait();
        Assert.Equal("SPIN 3", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
        var captions = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            t.Player.Tap(t.Panels.FreeSpinButton);
            captions.Add(t.Ui.SpinWheelPanel.txtSpinBtn.Text);
            t.Player.WaitForWheel();
        }
        t.Game.Host.Step();
        Assert.Equal(new[] { "SPIN 2", "SPIN", "SPIN" }, captions);
        Assert.StartsWith("NEXT SPIN\n01 : 30", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
    }

    [Fact]
    public void Three_video_spins_per_run_then_the_toast_and_an_unfinished_video_still_spins()
    {
        var t = new PanelsFixture();
        t.AllSegments(SpinRewardType.Coin, 100);
        var ads = t.Game.Platform.Ads;
        // Holding each video lets the test look at the state while it is on screen: input is
        // blocked and the allowance has already dropped, from 2 after the first press to 0 after
        // the third.
        ads.HoldRewardedVideo = true;
        t.Player.OpenSpinAndWait();
        for (int i = 0; i < 3; i++)
        {
            t.Player.Tap(t.Panels.VideoSpinButton);
            Assert.True(t.Ui.IsBlocked);
            Assert.Equal(2 - i, t.Ui.SpinWheelPanel.rewardedAdSpinCount);
            // The first video ends as Skipped and the others as Completed, and the wheel has to
            // start in both cases one step after the callback.
            Assert.True(ads.FinishRewardedVideo(i == 0 ? RewardedVideoOutcome.Skipped : RewardedVideoOutcome.Completed));
            t.Game.Host.Step();
            Assert.False(t.Ui.IsBlocked);
            Assert.True(t.Ui.SpinWheelPanel.isSpining);
            t.Player.WaitForWheel();
        }
        Assert.Equal(3, ads.RewardedVideosShown.Count);
        Assert.Equal(SpinWheelPanelBuilder.SpinWaiting, t.Ui.SpinWheelPanel.rewardSpinBtn.Color);
        int locked = t.Plays("locked");
        t.Player.Tap(t.Panels.VideoSpinButton);
        Assert.Equal("ad not available", t.Ui.Toast.toastTxt.Text);
        Assert.Equal(locked + 1, t.Plays("locked"));
        Assert.Equal(3, ads.RewardedVideosShown.Count);
        // A video spin never starts the refill timer.
        Assert.False(t.Ui.SpinWheelPanel.isStartTimerSpin);
        Assert.Equal(1, t.Ui.SpinWheelPanel.freeSpinAmount);
    }

    /// <summary>
    /// Starting from no free spins, the video spin wins 2. Having spins ends the countdown early,
    /// and its end grants its usual 1, which makes 3.
    /// </summary>
    [Fact]
    public void A_spin_reward_during_the_countdown_ends_it_and_the_end_adds_one_more()
    {
        var t = new PanelsFixture();
        t.AllSegments(SpinRewardType.Coin, 100);
        t.Player.OpenSpinAndWait();
        t.Player.Tap(t.Panels.FreeSpinButton);
        t.Player.WaitForWheel();
        t.Player.Wait(5f);
        Assert.True(t.Ui.SpinWheelPanel.isStartTimerSpin);
        // The segments are switched only after the first spin has paid coins; had they given spins
        // from the start, the countdown under test would not have been left running.
        t.AllSegments(SpinRewardType.Spin, 2);
        t.Player.Tap(t.Panels.VideoSpinButton);
        t.Player.WaitForWheel();
        t.Player.Wait(0.1f);
        Assert.False(t.Ui.SpinWheelPanel.isStartTimerSpin);
        Assert.Equal(3, t.Ui.SpinWheelPanel.freeSpinAmount);
        Assert.Equal(3, t.Prefs.GetInt(PrefKeys.FreeSpinAmount));
        Assert.Equal(0f, t.Prefs.GetFloat(PrefKeys.TimerSpinAmount));
        t.Player.Wait(1.2f);
        Assert.Equal("SPIN 3", t.Ui.SpinWheelPanel.txtSpinBtn.Text);
        Assert.Equal(SpinWheelPanelBuilder.SpinReady, t.Ui.SpinWheelPanel.imageSpinBnt.Color);
    }

    [Theory]
    [InlineData(SpinRewardType.Coin, 250)]
    [InlineData(SpinRewardType.Character, 5)]
    public void Coin_and_recruit_segments_pay_what_their_label_says(SpinRewardType type, int amount)
    {
        var t = new PanelsFixture();
        // The tick is a 40 ms click; left at the stand-in length, eight of them would ring at once and later ticks would be held back.
        t.Game.Host.World.Services.Get<LegionRush.Engine.Audio.AudioClipLibrary>().Register("spinnerTick", 0.04f);
        t.AllSegments(type, amount);
        // Recruit counts are taken before the spin because the prize may go to fighters or mages;
        // the test adds both gains and expects one of them to be the whole amount.
        int fighters = t.Gm.FighterReady, mages = t.Gm.MageReady;
        t.Player.OpenSpinAndWait();
        t.Player.Tap(t.Panels.FreeSpinButton);
        t.Player.WaitForWheel();
        t.Player.Wait(4f);
        if (type == SpinRewardType.Coin)
        {
            Assert.Equal(amount, t.Gm.Coin);
            Assert.Same(t.Ui.MainMenuPanel.mainMenuRect.Node, t.Ui.CoinBar.statsCoinRect.Node.Parent);
        }
        else
        {
            Assert.Equal(amount, t.Gm.FighterReady - fighters + t.Gm.MageReady - mages);
            Assert.Equal(0f, t.Ui.SpinWheelPanel.characterRewardIconRect.Node.LocalScale.X); // the card is back where it started
        }
        Assert.Equal(1, t.Plays("prizeSpinner"));
        // One kick per segment passed while the wheel is slow; at full speed a frame passes more than one.
        int ticks = t.Plays("spinnerTick");
        // The wheel turns about 16 times past 8 segments, so 128 passings and a margin of 8 set
        // the upper limit. The lower one is far smaller, since fast frames skip over several
        // segments and sound a single tick.
        Assert.InRange(ticks, 40, 16 * 8 + 8);
        Assert.Equal(0f, t.Ui.SpinWheelPanel.luckySpinNedleRect.LocalAngle, 3);
    }

    /// <summary>
    /// The amount is read from the segment's text, so text that cannot be parsed must be worth
    /// nothing and still let the spin finish. The free spin stays spent, which is why the countdown
    /// runs afterwards.
    /// </summary>
    [Fact]
    public void A_segment_label_that_is_not_a_number_pays_nothing_and_frees_the_wheel()
    {
        var t = new PanelsFixture();
        foreach (var s in t.Ui.SpinWheelPanel.spinReward) s.amount.Text = "lots";
        t.Player.OpenSpinAndWait();
        t.Player.Tap(t.Panels.FreeSpinButton);
        t.Player.WaitForWheel();
        Assert.False(t.Ui.SpinWheelPanel.isSpining);
        Assert.Equal(0, t.Gm.Coin);
        Assert.True(t.Ui.SpinWheelPanel.isStartTimerSpin);
    }

    /// <summary>
    /// Checks the target formula without a game, over 16000 draws from a fixed seed. Segments are
    /// 45° wide, so their edges lie 22.5° from the middle; a stop within 16.875° of the middle
    /// keeps at least 5.625° clear of an edge.
    /// </summary>
    [Fact]
    public void Every_segment_is_drawn_equally_often_and_the_wheel_stops_clear_of_the_edges()
    {
        var random = new GameRandom(7);
        var counts = new int[8];
        for (int i = 0; i < 16000; i++)
        {
            int a = random.Range(0, 8);
            counts[a]++;
            float target = SpinRecord.SpinTarget(random, a, 45f, 16.875f, 8);
            // Turns the target into the resting angle between 0 and 360, with the sign reversed.
            // For segment 2 with no scatter the target is 5760 - 90 = 5670, and -5670 leaves a
            // remainder of -270, which becomes 90, or 45 × 2. The second remainder is needed
            // because C# keeps the sign of the dividend.
            float rest = ((-target % 360f) + 360f) % 360f;
            float offset = rest - 45f * a;
            // Angles wrap at segment 0: a rest of 355 is 5° before its middle, and subtracting 360
            // gives -5 where the raw difference would say 355.
            if (offset > 180f) offset -= 360f;
            if (offset < -180f) offset += 360f;
            Assert.InRange(offset, -16.876f, 16.876f);
            // 5760 is 16 full turns. The segment takes off up to 315° and the scatter moves the
            // result by less than 17°, so the target stays between 15 and just over 16 turns.
            Assert.InRange(target, 5760f - 360f, 5760f + 17f);
        }
        // An even spread would give 2000 for each of the eight segments; the range allows a tenth
        // either way.
        foreach (int c in counts) Assert.InRange(c, 1800, 2200);
    }

    /// <summary>
    /// Gives each segment its own prize, 10 to 80 coins by index, so the amount credited reveals
    /// which segment was paid and can be checked against the angle the wheel shows.
    /// </summary>
    [Fact]
    public void The_wheel_comes_to_rest_on_the_segment_it_pays()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FreeSpinAmount, 3);
        var t = new PanelsFixture(seed: 3, prefs: prefs);
        for (int i = 0; i < t.Ui.SpinWheelPanel.spinReward.Length; i++)
        {
            t.Ui.SpinWheelPanel.spinReward[i].rewardType = SpinRewardType.Coin;
            t.Ui.SpinWheelPanel.spinReward[i].amount.Text = ((i + 1) * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        t.Player.OpenSpinAndWait();
        var rested = new HashSet<int>();
        for (int spin = 0; spin < 3; spin++)
        {
            int before = t.Gm.Coin;
            t.Player.Tap(t.Panels.FreeSpinButton);
            t.Player.WaitForWheel();
            float angle = ((t.Ui.SpinWheelPanel.luckySpinWheelRect.LocalAngle % 360f) + 360f) % 360f;
            // Rounding to the nearest multiple of 45 finds the segment under the needle: 92° gives
            // 2 and so a prize of 30. The remainder by 8 is for angles just below a full turn,
            // where 350° rounds to 8 and means segment 0.
            int resting = (int)MathF.Round(angle / 45f) % 8;
            Assert.InRange(angle - 45f * MathF.Round(angle / 45f), -16.9f, 16.9f);
            // The coins fly before they are credited, so the balance is compared only after the
            // wait.
            t.Player.Wait(4f);
            Assert.Equal((resting + 1) * 10, t.Gm.Coin - before);
            rested.Add(resting);
        }
        // Three equal stops would agree even if the match between angle and prize were wrong for
        // the other segments, so the seed must give at least two different ones.
        Assert.True(rested.Count >= 2, "three spins stopped on the same segment; pick another seed");
    }

    /// <summary>
    /// Covers the singular and plural of the spin text. For recruits only the start is fixed, since
    /// the draw decides between fighters and mages; the ending is checked separately.
    /// </summary>
    [Theory]
    [InlineData(SpinRewardType.Coin, 250, "+250 COINS")]
    [InlineData(SpinRewardType.Spin, 1, "+1 FREE SPIN")]
    [InlineData(SpinRewardType.Spin, 2, "+2 FREE SPINS")]
    [InlineData(SpinRewardType.Character, 5, "+5 ")]
    public void What_the_wheel_gives_is_announced(SpinRewardType type, int amount, string said)
    {
        var t = new PanelsFixture();
        t.Player.OpenSpinAndWait();
        t.AllSegments(type, amount);
        t.Player.Tap(t.Panels.FreeSpinButton);
        t.Player.WaitForWheel();
        // Gives the announcement time to scale up to full size, which is read from the label's
        // parent node because that is what grows and shrinks.
        t.Player.Wait(0.35f);
        var label = t.Ui.SpinWheelPanel.announceTxt!;
        var text = label.Text;
        Assert.StartsWith(said, text);
        if (type == SpinRewardType.Character) Assert.True(text.EndsWith("FIGHTERS", StringComparison.Ordinal) || text.EndsWith("MAGES", StringComparison.Ordinal), text);
        Assert.Equal(1f, label.Node.Parent!.LocalScale.X, 2);
        // It goes again by itself, and the toast stays free for the game's own message.
        t.Player.Wait(SpinWheelPanel.AnnounceSeconds + 0.3f);
        Assert.Equal(0f, label.Node.Parent.LocalScale.X, 2);
        Assert.False(t.Ui.Toast.IsOpen);
    }
}
