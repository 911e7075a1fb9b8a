using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Platform;

/// <summary>
/// Advertising: initialisation, a banner, interstitials and rewarded videos. This base keeps the rules every
/// implementation shares; an implementation (a fake for tests, the desktop's overlay) only shows things.
/// <para>The rewarded video's completion action is called exactly once, with true only when the video was
/// watched to the end, in every outcome: completed, skipped, failed to show, not available, another video
/// already up, the service shut down or the scene changed meanwhile. It is never called inside
/// <see cref="ShowRewardedVideo"/>: it runs on the main thread in the service's next frame
/// (<see cref="FramePhase.AfterInput"/>), even when the implementation finishes the video on another thread.</para>
/// </summary>
public abstract class AdService : IFrameSystem
{
    private readonly object gate = new();
    private readonly MainThreadQueue callbacks;
    private RewardedVideoRequest? showing;
    private int nextRequestId;
    private bool initializing;
    private List<Action>? initWaiters;

    protected AdService(World world)
    {
        World = world;
        callbacks = new MainThreadQueue(world.Log, "ads");
        world.SceneLoaded += _ => CancelShowing();
    }

    protected World World { get; }

    public FramePhase Phase => FramePhase.AfterInput;

    public bool IsInitialized { get; private set; }
    public bool IsShutDown { get; private set; }

    public bool IsBannerShown { get; private set; }
    public AdPosition BannerPosition { get; private set; } = AdPosition.Bottom;
    public AdSize BannerSize { get; private set; } = AdSize.SmartBanner;

    /// <summary>An interstitial or a rewarded video covers the game.</summary>
    public bool IsShowingFullScreenAd
    {
        get { lock (gate) return showing != null || InterstitialUp; }
    }

    /// <summary>True when a rewarded video could be shown now.</summary>
    public bool IsRewardedVideoAvailable => IsInitialized && !IsShutDown && HasRewardedVideo;

    /// <summary>Raised on the main thread after a rewarded video's completion action ran.</summary>
    public event Action<RewardedVideoOutcome>? RewardedVideoFinished;

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs on the main thread once it is ready. Repeated calls are harmless.</summary>
    public void Initialize(Action? onInitialized = null)
    {
        if (IsShutDown) return;
        if (IsInitialized)
        {
            if (onInitialized != null) callbacks.Post(onInitialized);
            return;
        }
        if (onInitialized != null) (initWaiters ??= new List<Action>()).Add(onInitialized);
        if (initializing) return;
        initializing = true;
        OnInitialize();
    }

    /// <summary>Shows the banner (by default at the bottom in the smart size); showing it again moves or resizes it.</summary>
    public void ShowBanner(AdPosition position = AdPosition.Bottom, AdSize size = AdSize.SmartBanner)
    {
        if (IsShutDown) return;
        IsBannerShown = true;
        BannerPosition = position;
        BannerSize = size;
        OnShowBanner(position, size);
    }

    public void HideBanner()
    {
        if (!IsBannerShown) return;
        IsBannerShown = false;
        OnHideBanner();
    }

    /// <summary>Fire and forget: shown when initialised and nothing else covers the game, otherwise dropped.</summary>
    public void ShowInterstitial()
    {
        if (!IsInitialized || IsShutDown || IsShowingFullScreenAd) return;
        OnShowInterstitial();
    }

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> gets true only when it was watched to the end (see the class notes).</summary>
    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        RewardedVideoRequest request;
        RewardedVideoOutcome? refuse = null;
        lock (gate)
        {
            request = new RewardedVideoRequest(this, ++nextRequestId, onComplete);
            if (IsShutDown) refuse = RewardedVideoOutcome.Cancelled;
            else if (!IsRewardedVideoAvailable) refuse = RewardedVideoOutcome.NotAvailable;
            else if (showing != null || InterstitialUp) refuse = RewardedVideoOutcome.FailedToShow;
            else showing = request;
        }
        if (refuse is { } outcome)
        {
            request.Finish(outcome);
            return;
        }
        OnShowRewardedVideo(request);
    }

    /// <summary>Ends the service: a video still up is cancelled (its action runs with false); later requests are refused the same way.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        HideBanner();
        CancelShowing();
        OnShutdown();
    }

    public void Run(float deltaTime)
    {
        OnFrame(deltaTime);
        callbacks.Drain();
    }

    // ---------------------------------------------------------------- for implementations

    /// <summary>Whether a video is loaded and ready; the base adds the initialised and shut-down checks.</summary>
    protected abstract bool HasRewardedVideo { get; }

    /// <summary>Set while an interstitial covers the game.</summary>
    protected bool InterstitialUp { get; set; }

    /// <summary>Start initialising; call <see cref="CompleteInitialize"/> when done (now or later).</summary>
    protected virtual void OnInitialize() => CompleteInitialize();

    protected void CompleteInitialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        initializing = false;
        if (initWaiters == null) return;
        foreach (var w in initWaiters) callbacks.Post(w);
        initWaiters = null;
    }

    protected virtual void OnShowBanner(AdPosition position, AdSize size) { }
    protected virtual void OnHideBanner() { }

    /// <summary>Show an interstitial; set <see cref="InterstitialUp"/> while it covers the game.</summary>
    protected abstract void OnShowInterstitial();

    /// <summary>Show the video and call <see cref="RewardedVideoRequest.Finish"/> when it ends, from any thread.</summary>
    protected abstract void OnShowRewardedVideo(RewardedVideoRequest request);

    /// <summary>The video was cancelled from outside (scene change, shut-down): take it off the screen.</summary>
    protected virtual void OnRewardedVideoCancelled(RewardedVideoRequest request) { }

    protected virtual void OnShutdown() { }

    /// <summary>Once per frame on the main thread, before completion actions run.</summary>
    protected virtual void OnFrame(float deltaTime) { }

    // ---------------------------------------------------------------- internals

    internal void RequestFinished(RewardedVideoRequest request, RewardedVideoOutcome outcome)
    {
        lock (gate)
        {
            if (ReferenceEquals(showing, request)) showing = null;
        }
        callbacks.Post(() =>
        {
            try
            {
                request.OnComplete?.Invoke(outcome == RewardedVideoOutcome.Completed);
            }
            finally
            {
                RewardedVideoFinished?.Invoke(outcome);
            }
        });
    }

    private void CancelShowing()
    {
        RewardedVideoRequest? current;
        lock (gate) current = showing;
        if (current != null && current.Finish(RewardedVideoOutcome.Cancelled)) OnRewardedVideoCancelled(current);
    }
}
