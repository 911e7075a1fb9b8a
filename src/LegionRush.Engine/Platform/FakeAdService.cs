using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Platform;

/// <summary>
/// An ad service for tests: availability, outcomes and delays (in frames) are set by the test, and every
/// request is recorded. With <see cref="HoldRewardedVideo"/> a video stays up until the test calls
/// <see cref="FinishRewardedVideo"/>.
/// </summary>
public sealed class FakeAdService : AdService
{
    private RewardedVideoRequest? pending;
    private int pendingFrames;
    private RewardedVideoOutcome pendingOutcome;
    private int initFrames = -1;
    private int interstitialFrames;

    public FakeAdService(World world) : base(world) { }

    public bool RewardedVideoReady { get; set; } = true;
    public RewardedVideoOutcome NextOutcome { get; set; } = RewardedVideoOutcome.Completed;

    /// <summary>Frames a video stays up before <see cref="NextOutcome"/>; 0 ends it in the service's next frame.</summary>
    public int RewardedDelayFrames { get; set; }

    public bool HoldRewardedVideo { get; set; }
    public int InitializeDelayFrames { get; set; }
    public int InterstitialFrames { get; set; } = 1;

    public int InitializeCalls { get; private set; }
    public int InterstitialsShown { get; private set; }
    public RecordBuffer<(bool Shown, AdPosition Position, AdSize Size)> BannerRequests { get; } = new();
    public RecordBuffer<RewardedVideoRequest> RewardedVideosShown { get; } = new();
    public RecordBuffer<RewardedVideoRequest> RewardedVideosCancelled { get; } = new();

    public RewardedVideoRequest? PendingRewardedVideo => pending is { IsFinished: false } ? pending : null;

    /// <summary>Ends the video that is up with an outcome; false when none is up.</summary>
    public bool FinishRewardedVideo(RewardedVideoOutcome outcome)
    {
        var p = pending;
        pending = null;
        return p != null && p.Finish(outcome);
    }

    protected override bool HasRewardedVideo => RewardedVideoReady;

    protected override void OnInitialize()
    {
        InitializeCalls++;
        if (InitializeDelayFrames <= 0) CompleteInitialize();
        else initFrames = InitializeDelayFrames;
    }

    protected override void OnShowBanner(AdPosition position, AdSize size) => BannerRequests.Add((true, position, size));
    protected override void OnHideBanner() => BannerRequests.Add((false, BannerPosition, BannerSize));

    protected override void OnShowInterstitial()
    {
        InterstitialsShown++;
        if (InterstitialFrames <= 0) return;
        InterstitialUp = true;
        interstitialFrames = InterstitialFrames;
    }

    protected override void OnShowRewardedVideo(RewardedVideoRequest request)
    {
        RewardedVideosShown.Add(request);
        pending = request;
        pendingFrames = RewardedDelayFrames;
        pendingOutcome = NextOutcome;
    }

    protected override void OnRewardedVideoCancelled(RewardedVideoRequest request)
    {
        RewardedVideosCancelled.Add(request);
        if (ReferenceEquals(pending, request)) pending = null;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (initFrames > 0 && --initFrames == 0) CompleteInitialize();
        if (InterstitialUp && --interstitialFrames <= 0) InterstitialUp = false;
        if (pending != null && !HoldRewardedVideo)
        {
            if (pendingFrames-- <= 0) FinishRewardedVideo(pendingOutcome);
        }
    }
}
