/*
 * Tests the road progress bar, the level label and the start hint. The bar's fraction is checked
 * as a plain calculation. The other tests build a ScreensFixture, which has already waited for the
 * menu to settle, fetch one component through Find, play simulated time with the player driver and
 * then read alpha, fill or position. Their waits are built around the components' own timings, so
 * a changed duration can move a check to the wrong side of an animation.
 */
using System.Numerics;
using LegionRush.Game.Flow;
using LegionRush.Game.Ui.Panels;

namespace LegionRush.Game.Tests.Screens;

public class RunHintAndProgressTests
{
    [Theory]
    [InlineData(-5f, 0f)]     // still behind the start
    [InlineData(0f, 0f)]
    [InlineData(111f, 0.5f)]
    [InlineData(222f, 1f)]
    [InlineData(300f, 1f)]    // past the finish, into the arena
    public void The_bar_fills_with_the_road_behind_the_leader(float z, float fraction)
    {
        // With a start of 0 and a finish of 222, z 111 gives 111 / 222 = 0.5; -5 and 300 lie
        // outside the road and must be held to 0 and 1.
        Assert.Equal(fraction, RoadProgress.Fraction(z, 0f, 222f), 3);
        Assert.Equal(0f, RoadProgress.Fraction(z, 10f, 10f)); // a road of no length never divides by zero
    }

    [Fact]
    public void The_progress_bar_shows_only_in_the_run_and_the_level_label_fades_once_it_is_up()
    {
        var s = new ScreensFixture();
        var progress = Find<RoadProgress>(s);
        var label = s.Ui.levelLabel!.levelTxt;
        Assert.False(progress.bar.ActiveSelf);
        Assert.Equal(1f, label.Alpha, 3);

        // A released touch starts the run from the settled menu, and stepping on until the state
        // is Run makes the waits below count from the run's start.
        s.Game.Host.TouchDown(new Vector2(s.Game.Host.Touches.ScreenWidth / 2f, s.Game.Host.Touches.ScreenHeight / 3f));
        s.Game.Host.TouchUp();
        s.Game.Host.RunUntil(() => s.Gm.State == GameState.Run);
        s.Player.Wait(0.5f);
        Assert.True(progress.bar.ActiveSelf);
        Assert.Equal(1f, label.Alpha, 3); // read first
        // This comes on top of the 0.5 s above, so the label has half a second to spare before it
        // must be gone.
        s.Player.Wait(RoadProgress.LabelHold + RoadProgress.LabelFade);
        Assert.Equal(0f, label.Alpha, 3); // then out of the way of the finish and the line-up
        Assert.Equal(s.Game.Refs.Content.World.FinishZ, progress.finishZ);
        Assert.Equal(RoadProgress.Fraction(s.Game.Refs.RunController.PositionZ, progress.startZ, progress.finishZ), progress.fill.FillAmount, 3);
        Assert.Equal("1", progress.fromTxt.Text);
        Assert.Equal("2", progress.toTxt.Text);
    }

    [Fact]
    public void The_start_hints_hand_keeps_sliding()
    {
        var s = new ScreensFixture();
        var hint = Find<StartHint>(s);
        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve samples an eighth of a period apart cover one and a half periods, so both
            // ends are passed. A sample can miss an end by up to a sixteenth of a period, so the
            // check asks for 0.9 of Reach.
            s.Player.Wait(StartHint.Period / 8);
            xs.Add(hint.hand.AnchoredPosition.X);
        }
        // Both ways across the strip, more than once.
        Assert.True(xs.Max() > StartHint.Reach * 0.9f && xs.Min() < -StartHint.Reach * 0.9f, string.Join(", ", xs));
        Assert.Equal(1f, hint.group.Alpha, 3);
    }

    public enum Cover { Settings, ConsentForm, Interstitial }

    [Theory]
    [InlineData(Cover.Settings)]
    [InlineData(Cover.ConsentForm)]
    [InlineData(Cover.Interstitial)]
    public void The_start_hint_hides_under_whatever_covers_the_menu_and_comes_back_after(Cover cover)
    {
        var s = new ScreensFixture();
        var hint = Find<StartHint>(s);
        var platform = s.Game.Platform;
        Assert.Equal(1f, hint.group.Alpha, 3);
        switch (cover)
        {
            case Cover.Settings:
                s.Player.Tap(s.Screens.SettingButton);
                break;
            case Cover.ConsentForm:
                // Each step runs in the callback of the one before: a form can be loaded only
                // after the update, and shown only once loaded.
                platform.Consent.RequestInfoUpdate(null, _ => platform.Consent.LoadForm((form, _) => platform.Consent.ShowForm(form, null)));
                break;
            case Cover.Interstitial:
                // At 60 frames a second this is 1.5 s: still open at the 1.2 s check, closed by
                // the 2 s one.
                platform.Ads.InterstitialFrames = 90;
                platform.Ads.ShowInterstitial();
                break;
        }
        s.Player.Wait(1.2f);
        Assert.Equal(0f, hint.group.Alpha, 3);
        switch (cover)
        {
            case Cover.Settings:
                s.Player.Tap(s.Screens.SettingCloseButton);
                break;
            case Cover.ConsentForm:
                Assert.True(platform.Consent.DismissForm());
                break;
            case Cover.Interstitial:
                break; // it closes by itself
        }
        s.Player.Wait(0.8f);
        Assert.Equal(1f, hint.group.Alpha, 3);
    }

    private static T Find<T>(ScreensFixture s) where T : class
    {
        var found = new List<T>();
        // Inactive nodes are searched as well, and Assert.Single fails on a missing component as
        // well as on a duplicate.
        s.Screens.Canvas.Node.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }
}
