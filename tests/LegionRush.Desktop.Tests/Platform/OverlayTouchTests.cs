/*
 * Plays fifteen cases, three dialogs by five gestures, over the real game scene and watches
 * whether a press leaks through. Game brings a fresh host from the splash to a settled menu, Open
 * puts one dialog over it and wraps it as an Overlay, and the test then performs the gesture frame
 * by frame. After every frame it samples the game's InputManager, since a leak may last only one
 * frame. Each case ends with an ordinary drag on the road, which must start the run, so a dialog
 * that blocked input for good would fail too.
 */
using System.Numerics;
using LegionRush.Desktop.Platform;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Input;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Desktop.Tests.Platform;

/// <summary>
/// The desktop's own dialogs over the real game scene, touched through the real input path: whatever a finger
/// does that began on a dialog, the game under it sees none of it and the run does not start.
/// </summary>
public class OverlayTouchTests
{
    private static readonly Vector2 OnTheDim = new(540, 200);
    private static readonly Vector2 OnTheRoad = new(540, 1152);

    private sealed class Game
    {
        public Game()
        {
            Host = new HeadlessHost(seed: 3);
            Ads = new DesktopAdService(Host.World);
            Consent = new DesktopConsentService(Host.World);
            EngineSetup.Install(Host.Runner, platform: new PlatformServices(Ads, Consent, new DesktopHapticService(Host.World), new DesktopAppPlatform(Host.World, TextWriter.Null)));
            Ads.Initialize();
            GameScenes.Register(Host.World, new GameSceneOptions());
            Host.LoadScene(SceneNames.SplashIndex);
            // State and MenuIsLive fetch GameSceneRefs with Get, so the game scene has to be
            // reached before either is read.
            Assert.True(Host.RunUntil(() => Host.World.CurrentSceneIndex == SceneNames.GameIndex, 60 * 20), "the splash never handed over");
            // The menu under the dialog has settled and would take a touch.
            Host.RunSeconds(3f);
            Assert.True(Host.RunUntil(() => MenuIsLive, 60 * 10), "the menu never settled");
        }

        public HeadlessHost Host { get; }
        public DesktopAdService Ads { get; }
        public DesktopConsentService Consent { get; }
        public GameState State => Host.World.Services.Get<GameSceneRefs>().GameManager.State;
        /// <summary>
        /// Covers the game's own menu only: it can be true while a desktop dialog is up, as it is
        /// here when consent is asked for on a first launch.
        /// </summary>
        public bool MenuIsLive => State == GameState.Prepare && !Host.World.Services.Get<GameSceneRefs>().UIManager.IsBlocked;
    }

    /// <summary>One of the dialogs, up over the menu: its button, whether it shows, and a way it goes without a touch.</summary>
    private sealed record Overlay(Func<Game, Button> Button, Func<Game, bool> Shown, Action<Game> GoAway);

    private static Overlay Open(Game g, string overlay)
    {
        // A fresh host already shows the consent dialog, so it is answered and cleared before an
        // advertisement is opened.
        if (overlay != "consent")
        {
            g.Consent.Answer(personalised: false);
            g.Host.Step(2);
        }
        switch (overlay)
        {
            case "consent":
                Assert.True(g.Consent.IsDialogShown, "a first launch asks for consent");
                return new Overlay(x => x.Consent.ShownDeclineButton!, x => x.Consent.IsDialogShown, x => x.Consent.Answer(personalised: true));
            case "interstitial":
                g.Ads.ShowInterstitial();
                g.Host.Step();
                return new Overlay(x => x.Ads.ShownCloseButton!, x => x.Ads.IsOverlayShown, x => x.Host.World.Services.Get<BackButton>().Press());
            default:
                g.Ads.ShowRewardedVideo(_ => { });
                g.Host.Step();
                // Lets the countdown run out, with 0.1 seconds to spare, so the video ends by
                // itself while a finger may still be down.
                return new Overlay(x => x.Ads.ShownCloseButton!, x => x.Ads.IsOverlayShown, x => x.Host.RunSeconds(DesktopAdService.RewardedSeconds + 0.1f));
        }
    }

    public static TheoryData<string, string> OverlaysAndGestures()
    {
        var data = new TheoryData<string, string>();
        foreach (var overlay in new[] { "consent", "interstitial", "rewarded video" })
            foreach (var gesture in new[] { "tap its button", "tap the dim", "press on it and release outside", "press its button and slide onto the road", "hold while it goes, then drag onto the road" })
                data.Add(overlay, gesture);
        return data;
    }

    [Theory]
    [MemberData(nameof(OverlaysAndGestures))]
    public void A_touch_that_begins_on_a_dialog_never_reaches_the_game(string overlay, string gesture)
    {
        var g = new Game();
        var o = Open(g, overlay);
        Assert.True(o.Shown(g));
        // Read while the dialog is up, because the button may be gone once the gesture has closed
        // it.
        var button = o.Button(g).RectTransform.ScreenPosition;
        var host = g.Host;
        var touches = host.Touches;
        var input = host.World.Services.Get<GameSceneRefs>().InputManager;
        bool gameSawIt = false;
        // Every step in a gesture goes through here, and the flag only ever turns on, so a press
        // seen in a single frame is kept.
        void Frame()
        {
            host.Step();
            gameSawIt |= input.IsPresed;
        }
        void Slide(Vector2 from, Vector2 to)
        {
            // Eight equal moves, the last landing exactly on the target: from (540, 960) to (540,
            // 200) each one is 95 units.
            for (int i = 1; i <= 8; i++)
            {
                touches.Move(Vector2.Lerp(from, to, i / 8f));
                Frame();
            }
        }
        var onFrame = new Vector2(540, 960);
        bool closes = false;
        switch (gesture)
        {
            case "tap its button":
                touches.Down(button); Frame();
                touches.Up(); Frame();
                closes = true;
                break;
            case "tap the dim":
                touches.Down(OnTheDim); Frame();
                touches.Up(); Frame();
                break;
            case "press on it and release outside":
                touches.Down(onFrame); Frame();
                Slide(onFrame, OnTheDim);
                touches.Up(); Frame();
                break;
            case "press its button and slide onto the road":
                touches.Down(button); Frame();
                // The finger lifts away from the button, so this is no tap and the dialog must
                // still be showing; closes stays false.
                Slide(button, OnTheRoad);
                touches.Up(); Frame();
                break;
            default:
                touches.Down(onFrame); Frame();
                // The dialog goes while the finger is held. The rest of that touch slides over the
                // open road, yet it still belongs to the dialog it began on.
                o.GoAway(g);
                Frame();
                Slide(onFrame, OnTheRoad + new Vector2(200, 0));
                touches.Up(); Frame();
                closes = true;
                break;
        }
        // Gives a delayed reaction to the release five more frames to show itself before the
        // checks.
        for (int i = 0; i < 5; i++) Frame();
        Assert.False(gameSawIt, "the game saw a press");
        Assert.Equal(!closes, o.Shown(g));
        Assert.Equal(GameState.Prepare, g.State);

        // The touch after it, on the road with the dialog gone, is the game's again.
        if (o.Shown(g)) o.GoAway(g);
        Assert.True(host.RunUntil(() => g.MenuIsLive, 600), "the menu never took touches again");
        Assert.False(o.Shown(g));
        // A new touch of 100 units sideways starts the run, which shows that the earlier silence
        // came from the dialog and not from a dead input path.
        host.Drag(OnTheRoad, OnTheRoad + new Vector2(100, 0), frames: 4);
        host.Step(2);
        Assert.Equal(GameState.Run, g.State);
    }
}
