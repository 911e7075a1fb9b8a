using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Input;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Scenes.Screens;

namespace LegionRush.Desktop.Platform;

/// <summary>
/// Advertising on the desktop: a banner strip at the bottom and a full-screen advertisement with a countdown
/// and a close button. A rewarded video counts as watched when its countdown runs out; closing it earlier
/// skips it. Either way its completion action runs once (the base class sees to that).
/// </summary>
public sealed class DesktopAdService : AdService
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;

    /// <summary>The banner's height in reference pixels (1080×1920).</summary>
    public const float BannerHeight = 150f;

    private OverlayPanel? overlay;
    private Button? closeButton;
    private TextLabel? countdown;
    private SceneNode? countdownRing;
    private Button? continueButton;
    private SceneNode? banner;
    private RewardedVideoRequest? video;
    private float remaining;
    private int shownSecond = -1;

    private readonly Func<bool> backHandler;

    public DesktopAdService(World world) : base(world) => backHandler = OnBack;

    /// <summary>The desktop always has a video to show.</summary>
    protected override bool HasRewardedVideo => true;

    public bool IsOverlayShown => overlay is { IsShown: true };

    /// <summary>The advertisement's close button while it is up (the autoplay bot closes it like a player).</summary>
    public Button? ShownCloseButton => IsOverlayShown ? closeButton : null;

    /// <summary>The plain way on once an interstitial's countdown has run out.</summary>
    public Button? ShownContinueButton => IsOverlayShown && continueButton is { Node.ActiveSelf: true } ? continueButton : null;

    protected override void OnShowBanner(AdPosition position, AdSize size)
    {
        var strip = Banner();
        var rect = strip.GetComponent<RectTransform>()!;
        var edge = position == AdPosition.Top ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        rect.SetAnchors(new Vector2(0, edge.Y), new Vector2(1, edge.Y));
        rect.Pivot = edge;
        strip.SetActive(true);
    }

    protected override void OnHideBanner()
    {
        if (banner is { IsDestroyed: false }) banner.SetActive(false);
    }

    protected override void OnShowInterstitial()
    {
        InterstitialUp = true;
        Open("ADVERTISEMENT", "A word from our sponsors.", InterstitialSeconds);
    }

    protected override void OnShowRewardedVideo(RewardedVideoRequest request)
    {
        video = request;
        Open("REWARDED VIDEO", "Watch to the end to get your reward.", RewardedSeconds);
    }

    protected override void OnRewardedVideoCancelled(RewardedVideoRequest request)
    {
        if (ReferenceEquals(video, request)) video = null;
        World.Services.TryGet<BackButton>()?.RemoveHandler(backHandler);
        overlay?.Show(false);
    }

    protected override void OnFrame(float deltaTime)
    {
        if (!IsOverlayShown) return;
        if (remaining > 0)
        {
            remaining = MathF.Max(0, remaining - deltaTime);
            int second = (int)MathF.Ceiling(remaining);
            if (second != shownSecond && countdown != null)
            {
                shownSecond = second;
                countdown.Text = second > 0 ? second.ToString(CultureInfo.InvariantCulture) : "";
            }
            // An interstitial that has had its time offers a plain way on instead of an empty ring.
            if (remaining <= 0 && video == null) ShowCountdown(false);
        }
        if (remaining <= 0 && video != null) Close(); // watched to the end
    }

    /// <summary>The close button: before the countdown ends a video is skipped.</summary>
    public void Close()
    {
        World.Services.TryGet<BackButton>()?.RemoveHandler(backHandler);
        overlay?.Show(false);
        InterstitialUp = false;
        var v = video;
        video = null;
        v?.Finish(remaining <= 0 ? RewardedVideoOutcome.Completed : RewardedVideoOutcome.Skipped);
    }

    private void Open(string title, string body, float seconds)
    {
        var o = Overlay();
        o.Title.Text = title;
        o.Body.Text = body;
        remaining = seconds;
        shownSecond = -1;
        ShowCountdown(true);
        o.Show(true);
        // The back button closes the advertisement, as on a phone, before the game hears it.
        var back = World.Services.TryGet<BackButton>();
        if (back != null)
        {
            back.RemoveHandler(backHandler);
            back.AddHandler(backHandler);
        }
    }

    private bool OnBack()
    {
        if (!IsOverlayShown) return false;
        Close();
        return true;
    }

    private OverlayPanel Overlay()
    {
        if (overlay != null && !overlay.Root.IsDestroyed) return overlay;
        overlay = OverlayPanel.Create(World, "Advertisement", new Vector2(900, 1100), ScreenStyle.Frame);
        var ring = ScreenStyle.Box(overlay.Frame.Node, "Countdown", new Vector2(220, 220), new Vector2(0, -200), ScreenStyle.Purple, radius: 110);
        countdownRing = ring.Node;
        countdown = ScreenStyle.Label(ring.Node, "Seconds", "", 110, new Vector2(180, 160));
        continueButton = overlay.AddButton("Continue Button", "CONTINUE", new Vector2(520, 150), new Vector2(0, -200), ScreenStyle.Green, Close);
        continueButton.Node.SetActive(false);
        closeButton = overlay.AddButton("Close Button", "X", new Vector2(110, 110), new Vector2(365, 465), ScreenStyle.Red, Close);
        closeButton.IsDefault = true;
        return overlay;
    }

    private void ShowCountdown(bool counting)
    {
        if (countdownRing != null && countdownRing.ActiveSelf != counting) countdownRing.SetActive(counting);
        if (continueButton != null && continueButton.Node.ActiveSelf == counting) continueButton.Node.SetActive(!counting);
    }

    private SceneNode Banner()
    {
        if (banner is { IsDestroyed: false }) return banner;
        var canvas = UiBuilder.CreateCanvas(World, "Banner", OverlayPanel.SortOrder - 1);
        World.DontDestroyOnLoad(canvas.Node);
        var strip = UiBuilder.CreateRect(canvas.Node, "Strip", new Vector2(0, BannerHeight));
        var image = UiBuilder.AddImage(strip, new Color4(0.13f, 0.14f, 0.24f, 1));
        image.RaycastTarget = true;
        // A styled ad space: a lighter card inside with a small "AD" tag, like a real banner slot.
        var card = UiBuilder.CreateStretched(strip.Node, "Card");
        card.SizeDelta = new Vector2(-32, -28);
        var cardImage = UiBuilder.AddImage(card, new Color4(0.93f, 0.94f, 0.98f, 1));
        cardImage.Type = ImageType.Sliced;
        cardImage.CornerRadius = 24;
        cardImage.RaycastTarget = false;
        var tag = ScreenStyle.Box(card.Node, "Tag", new Vector2(86, 52), new Vector2(66, 0), ScreenStyle.Yellow, new Vector2(0, 0.5f), radius: 12);
        ScreenStyle.Label(tag.Node, "Text", "AD", 36, new Vector2(80, 48));
        var label = UiBuilder.AddText(UiBuilder.CreateStretched(card.Node, "Text"), "YOUR GAME COULD BE HERE", 44, new Color4(0.3f, 0.3f, 0.42f, 1));
        label.Bold = true;
        banner = strip.Node;
        banner.SetActive(false);
        return banner;
    }
}
