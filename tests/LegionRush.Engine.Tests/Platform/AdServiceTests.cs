/*
 * Drives the host's ad service through rewarded videos, banners and interstitials and checks the
 * callbacks and records that result. Every test builds its own HeadlessHost, so nothing carries
 * over from one case to the next. A rewarded video's answer comes in two stages: the request
 * returns first, and the handler runs only during a later host.Step, so the tests ask, check that
 * nothing has arrived, then step. The scenario test puts one switch before the request, for states
 * that refuse it, and one after, for events that end a video already up.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;

namespace LegionRush.Engine.Tests.Platform;

public class AdServiceTests
{
    public enum Scenario
    {
        Completed, Skipped, FailedToShow, NotAvailable, NotInitialized, SecondWhileUp, InterstitialUp,
        ShutDownWhileUp, ShutDownBefore, SceneChangeWhileUp, FinishedTwice, FinishedOnWorkerThread, HandlerThrows,
    }

    /// <summary>
    /// The flag in each row is the value the handler must receive: true only where the first
    /// outcome reported is Completed, false for a skip, a refusal, a shutdown or a scene change.
    /// </summary>
    [Theory]
    [InlineData(Scenario.Completed, true)]
    [InlineData(Scenario.Skipped, false)]
    [InlineData(Scenario.FailedToShow, false)]
    [InlineData(Scenario.NotAvailable, false)]
    [InlineData(Scenario.NotInitialized, false)]
    [InlineData(Scenario.SecondWhileUp, false)]
    [InlineData(Scenario.InterstitialUp, false)]
    [InlineData(Scenario.ShutDownWhileUp, false)]
    [InlineData(Scenario.ShutDownBefore, false)]
    [InlineData(Scenario.SceneChangeWhileUp, false)]
    [InlineData(Scenario.FinishedTwice, true)]
    [InlineData(Scenario.FinishedOnWorkerThread, true)]
    [InlineData(Scenario.HandlerThrows, false)]
    public void Rewarded_video_completion_runs_exactly_once_on_the_main_thread_in_every_outcome(Scenario scenario, bool expected)
    {
        var host = new HeadlessHost();
        var fakes = host.Platform;
        // Scene 0 has to exist because SceneChangeWhileUp loads it while the video is up.
        host.World.Scenes.Register(0, "other", w => w.CreateNode("n"));
        var ads = fakes.Ads;
        // While held, the video stays up until a case below ends it, which lets the test choose
        // the moment and the outcome.
        ads.HoldRewardedVideo = true;
        if (scenario != Scenario.NotInitialized) ads.Initialize();
        // A list rather than a flag, so that a second call to the handler would show up and fail
        // Assert.Single.
        var calls = new List<(bool Completed, int Thread)>();
        int mainThread = Environment.CurrentManagedThreadId;
        Action<bool> onComplete = c => calls.Add((c, Environment.CurrentManagedThreadId));

        switch (scenario)
        {
            case Scenario.NotAvailable: ads.RewardedVideoReady = false; break;
            case Scenario.ShutDownBefore: ads.Shutdown(); break;
            // Ten frames keep the interstitial up when the rewarded video is requested just after,
            // so that request is refused.
            case Scenario.InterstitialUp: ads.InterstitialFrames = 10; ads.ShowInterstitial(); break;
        }
        // The call is recorded before the throw, so the shared checks at the end still find it.
        if (scenario == Scenario.HandlerThrows) onComplete = c => { calls.Add((c, Environment.CurrentManagedThreadId)); throw new InvalidOperationException("boom"); };

        ads.ShowRewardedVideo(onComplete);
        Assert.Empty(calls); // never inside the call

        var secondCalls = new List<bool>();
        // NotAvailable, NotInitialized, InterstitialUp and ShutDownBefore have no case here: their
        // request was already refused, and only the steps below are needed to deliver the false.
        switch (scenario)
        {
            case Scenario.Completed: ads.FinishRewardedVideo(RewardedVideoOutcome.Completed); break;
            case Scenario.Skipped: ads.FinishRewardedVideo(RewardedVideoOutcome.Skipped); break;
            case Scenario.FailedToShow: ads.FinishRewardedVideo(RewardedVideoOutcome.FailedToShow); break;
            case Scenario.SecondWhileUp:
                // The second request is refused; the first one, still up, ends later as watched.
                ads.ShowRewardedVideo(c => secondCalls.Add(c));
                // These steps deliver the refusal to the second handler, while the first, still
                // held, must hear nothing.
                host.Step(2);
                Assert.Equal(new[] { false }, secondCalls);
                Assert.Empty(calls);
                ads.FinishRewardedVideo(RewardedVideoOutcome.Skipped);
                break;
            case Scenario.ShutDownWhileUp: ads.Shutdown(); break;
            case Scenario.SceneChangeWhileUp: host.World.LoadSceneImmediate(0); break;
            case Scenario.FinishedTwice:
                var request = ads.PendingRewardedVideo!;
                // Finish returns whether it settled the request. The first outcome wins, so the
                // later Skipped returns false and the handler still gets true.
                Assert.True(request.Finish(RewardedVideoOutcome.Completed));
                Assert.False(request.Finish(RewardedVideoOutcome.Skipped));
                break;
            case Scenario.FinishedOnWorkerThread:
                var pending = ads.PendingRewardedVideo!;
                var worker = new Thread(() => pending.Finish(RewardedVideoOutcome.Completed));
                worker.Start();
                // Joining makes sure the outcome is in before the main thread steps; the thread id
                // check below then proves that the handler did not run on the worker.
                worker.Join();
                break;
            case Scenario.HandlerThrows: ads.FinishRewardedVideo(RewardedVideoOutcome.Skipped); break;
        }
        // Ending the video, on whichever thread, only queues the answer; the handler waits for the
        // next step.
        Assert.Empty(calls);

        // Far more frames than one answer needs, so a repeated callback would have time to appear
        // too.
        host.Step(30);
        Assert.Single(calls);
        Assert.Equal(expected, calls[0].Completed);
        Assert.Equal(mainThread, calls[0].Thread);
        Assert.Null(ads.PendingRewardedVideo);
        // The exception must end up in the log and not escape from host.Step, which would have
        // failed the test earlier.
        if (scenario == Scenario.HandlerThrows)
            Assert.Contains(host.World.Log.Recent, l => l.Message.Contains("boom"));
    }

    /// <summary>
    /// The callback comes on the step after the delay has run out: a delay of 0 needs 1 step, a
    /// delay of 3 needs 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void Rewarded_video_delay_is_counted_in_frames(int delayFrames, int framesUntilCallback)
    {
        var host = new HeadlessHost();
        var ads = host.Platform.Ads;
        ads.Initialize();
        ads.RewardedDelayFrames = delayFrames;
        bool done = false;
        ads.ShowRewardedVideo(_ => done = true);
        Assert.True(ads.IsShowingFullScreenAd);
        int steps = 0;
        // The limit of 20 turns a callback that never comes into a failed count instead of an
        // endless loop.
        while (!done && steps < 20) { host.Step(); steps++; }
        Assert.Equal(framesUntilCallback, steps);
        Assert.False(ads.IsShowingFullScreenAd);
    }

    [Fact]
    public void Banner_interstitial_and_initialisation_are_recorded_and_tracked()
    {
        var host = new HeadlessHost();
        var ads = host.Platform.Ads;
        ads.InitializeDelayFrames = 2;
        int ready = 0;
        ads.Initialize(() => ready++);
        // A second call while the first is still pending joins it: both handlers run, yet
        // InitializeCalls stays at 1.
        ads.Initialize(() => ready++);
        Assert.False(ads.IsRewardedVideoAvailable);
        ads.ShowInterstitial(); // dropped: not ready yet
        host.Step(3);
        Assert.Equal(2, ready);
        Assert.Equal(1, ads.InitializeCalls);
        Assert.True(ads.IsRewardedVideoAvailable);

        ads.ShowBanner();
        Assert.True(ads.IsBannerShown);
        Assert.Equal((true, AdPosition.Bottom, AdSize.SmartBanner), ads.BannerRequests[^1]);
        ads.HideBanner();
        ads.HideBanner(); // already hidden: no second request
        Assert.False(ads.IsBannerShown);
        // One show and one hide make two requests; the repeated hide adds none.
        Assert.Equal(2, ads.BannerRequests.Count);

        ads.ShowInterstitial();
        ads.ShowInterstitial(); // one already up
        Assert.Equal(1, ads.InterstitialsShown);
        // Two frames are enough for the first interstitial to close, so the next one is shown and
        // counted.
        host.Step(2);
        ads.ShowInterstitial();
        Assert.Equal(2, ads.InterstitialsShown);
    }
}
