namespace LegionRush.Engine.Platform;

/// <summary>
/// One rewarded video asked of an <see cref="AdService"/>. The implementation ends it with <see cref="Finish"/>
/// (from any thread); only the first call counts, and the completion action then runs once on the main
/// thread in the next frame of the service.
/// </summary>
public sealed class RewardedVideoRequest
{
    private readonly AdService service;
    private int finished;

    internal RewardedVideoRequest(AdService service, int id, Action<bool>? onComplete)
    {
        this.service = service;
        Id = id;
        OnComplete = onComplete;
    }

    public int Id { get; }
    internal Action<bool>? OnComplete { get; }

    public bool IsFinished => Volatile.Read(ref finished) != 0;

    /// <summary>The outcome once finished.</summary>
    public RewardedVideoOutcome? Outcome { get; private set; }

    /// <summary>Ends the video with an outcome; false when it had already ended.</summary>
    public bool Finish(RewardedVideoOutcome outcome)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return false;
        Outcome = outcome;
        service.RequestFinished(this, outcome);
        return true;
    }
}
