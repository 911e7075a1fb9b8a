/*
 * Exercises the desktop versions of advertisements, consent and haptics on a headless host,
 * without the game's scenes. Most tests show an overlay, let time pass by stepping the host, then
 * answer it by button, back key, bot or direct call and check both the callback and the shown
 * state. Callback results are gathered in lists so that a second call would be noticed. The
 * consent answer lives in the world's preferences, which is how a later service instance can find
 * it.
 */
using System.Numerics;
using LegionRush.Desktop.Platform;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;
using LegionRush.Game.Tests;

namespace LegionRush.Desktop.Tests.Platform;

public class DesktopStandInTests
{
    /// <summary>
    /// Installs all the platform services, then initialises the ads and steps once, so each caller
    /// can show an advertisement straight away.
    /// </summary>
    private static (HeadlessHost Host, DesktopAdService Ads) WithAds()
    {
        var host = new HeadlessHost();
        var ads = new DesktopAdService(host.World);
        var consent = new DesktopConsentService(host.World);
        EngineSetup.Install(host.Runner, platform: new PlatformServices(ads, consent, new DesktopHapticService(host.World), new DesktopAppPlatform(host.World, TextWriter.Null)));
        ads.Initialize();
        host.Step();
        return (host, ads);
    }

    [Fact]
    public void A_rewarded_video_watched_through_its_countdown_completes_once()
    {
        var (host, ads) = WithAds();
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        Assert.True(ads.IsOverlayShown);
        // Stops half a second short of the end, where no result may exist yet; the full second
        // after it passes the end by half a second.
        host.RunSeconds(DesktopAdService.RewardedSeconds - 0.5f);
        Assert.Empty(results);
        host.RunSeconds(1f);
        Assert.Equal(new[] { true }, results);
        Assert.False(ads.IsOverlayShown);
        ads.Close(); // a late close changes nothing
        host.Step(2);
        Assert.Single(results);
    }

    [Fact]
    public void Closing_a_video_early_skips_it_and_the_close_button_is_tappable()
    {
        var (host, ads) = WithAds();
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        host.RunSeconds(1f);
        var close = host.World.FindNode("Advertisement")!.FindPath("Frame/Close Button")!.GetComponent<LegionRush.Engine.UI.Button>()!;
        // Taps through the host's touch input instead of calling Close, which shows that the
        // button can be reached on the screen.
        new PlayerDriver(host).Tap(close);
        host.Step(2);
        Assert.Equal(new[] { false }, results);
        Assert.False(ads.IsOverlayShown);
    }

    [Fact]
    public void The_back_button_closes_an_advertisement_before_the_game_hears_it()
    {
        var (host, ads) = WithAds();
        var back = host.World.Services.Get<LegionRush.Engine.Input.BackButton>();
        int gameHeard = 0;
        // Stands in for the game's own handler. The first press must be used up by the
        // advertisement and leave the count at 0; the second, with nothing shown, must arrive
        // here.
        back.AddHandler(() => { gameHeard++; return true; });
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        Assert.True(back.Press());
        host.Step(2);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, gameHeard);
        Assert.True(back.Press());
        Assert.Equal(1, gameHeard);
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_closed()
    {
        var (host, ads) = WithAds();
        ads.ShowInterstitial();
        Assert.True(ads.IsShowingFullScreenAd);
        host.RunSeconds(4f);
        // Unlike the rewarded video, which goes away by itself when its time is up, this overlay
        // stays until something closes it.
        Assert.True(ads.IsOverlayShown); // an interstitial waits for the close button
        ads.Close();
        Assert.False(ads.IsShowingFullScreenAd);
    }

    [Fact]
    public void An_interstitial_offers_a_plain_continue_once_its_countdown_ends_and_counts_down_afresh_next_time()
    {
        var (host, ads) = WithAds();
        ads.ShowInterstitial();
        host.RunSeconds(1f);
        Assert.Null(ads.ShownContinueButton); // still counting
        // Together with the second already run, this passes the end of the countdown by one
        // second, and only then does the continue button exist.
        host.RunSeconds(DesktopAdService.InterstitialSeconds);
        var go = Assert.IsType<LegionRush.Engine.UI.Button>(ads.ShownContinueButton);
        new PlayerDriver(host).Tap(go);
        Assert.False(ads.IsOverlayShown);
        Assert.False(ads.IsShowingFullScreenAd);

        ads.ShowInterstitial();
        host.Step();
        // A countdown left over from the first showing would offer the button at once, so null
        // here proves that it was reset.
        Assert.Null(ads.ShownContinueButton);
    }

    [Fact]
    public void The_autoplay_bot_declines_the_consent_dialog_and_closes_an_interstitial_by_tapping()
    {
        var (host, ads) = WithAds();
        var consent = (DesktopConsentService)host.World.Services.Get<ConsentService>();
        var bot = new LegionRush.Game.Autoplay.AutoplayBot(host.World, host.Touches);
        LegionRush.Desktop.Hosting.DesktopHost.AnswerDialogsWithTheBot(bot, host.World);
        consent.RequestInfoUpdate(null, null);
        ConsentForm? form = null;
        consent.LoadForm((f, _) => form = f);
        host.Step();
        consent.ShowForm(form, _ => { });
        Play(host, bot, 60);
        Assert.False(consent.IsDialogShown);
        // A refusal is stored as 0; the default of -1 tells it apart from no answer at all.
        Assert.Equal(0, host.World.Prefs.GetInt(DesktopConsentService.ChoiceKey, -1));

        ads.ShowInterstitial();
        Play(host, bot, 60);
        Assert.False(ads.IsOverlayShown);
        Assert.False(ads.IsShowingFullScreenAd);
        // One tap for each dialog: a higher count would mean that the bot missed or tapped on
        // after the dialog had gone.
        Assert.Equal(2, bot.Taps);
    }

    /// <summary>
    /// The bot thinks before each step, so a touch it makes is handled in that same frame.
    /// </summary>
    private static void Play(HeadlessHost host, LegionRush.Game.Autoplay.AutoplayBot bot, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            bot.Think();
            host.Step();
        }
    }

    [Fact]
    public void The_consent_dialog_stores_the_answer_and_is_not_required_again()
    {
        var host = new HeadlessHost();
        var consent = new DesktopConsentService(host.World);
        EngineSetup.Install(host.Runner, platform: new PlatformServices(new DesktopAdService(host.World), consent, new DesktopHapticService(host.World), new DesktopAppPlatform(host.World, TextWriter.Null)));
        consent.RequestInfoUpdate(null, null);
        host.Step();
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        ConsentForm? form = null;
        consent.LoadForm((f, _) => form = f);
        host.Step();
        bool dismissed = false;
        // The callback's argument is an error, so dismissed turns true only when the form closed
        // without one.
        consent.ShowForm(form, e => dismissed = e == null);
        Assert.True(consent.IsDialogShown);
        consent.Answer(personalised: false);
        host.Step();
        Assert.True(dismissed);
        Assert.False(consent.IsDialogShown);
        // A second service on the same world shares nothing with the first but that world, so
        // Obtained must come from the stored answer.
        var again = new DesktopConsentService(host.World);
        again.RequestInfoUpdate(null, null);
        Assert.Equal(ConsentStatus.Obtained, again.ConsentStatus);
    }

    [Fact]
    public void A_vibration_shakes_the_camera_briefly_and_it_settles_back()
    {
        var host = new HeadlessHost();
        var haptics = new DesktopHapticService(host.World);
        var camNode = host.World.CreateNode("Main Camera");
        camNode.Tag = Camera.MainCameraTag;
        camNode.AddComponent<Camera>();
        host.Runner.AddSystem(haptics);
        host.Step();
        haptics.Vibrate(100);
        Vector3 rest = Vector3.Zero;
        bool moved = false;
        for (int i = 0; i < 4; i++)
        {
            // The shake is an offset added during the step. Putting the camera back first means
            // that any difference afterwards is the shake of this frame alone.
            camNode.Position = rest; // the rig places the camera every frame
            host.Step();
            // One displaced frame out of the four is enough, as a single offset might happen to be
            // zero.
            moved |= camNode.Position != rest;
        }
        Assert.True(moved);
        host.RunSeconds(DesktopHapticService.MaxShakeSeconds);
        Assert.False(haptics.IsShaking);
        camNode.Position = rest;
        host.Step();
        Assert.Equal(rest, camNode.Position);
    }
}
