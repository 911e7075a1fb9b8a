namespace LegionRush.Engine.Platform;

public enum AdPosition { Bottom, Top }

/// <summary>Banner sizes; the smart banner spans the screen's width at a height that suits it.</summary>
public enum AdSize { SmartBanner, Banner }

/// <summary>How a rewarded video ended; only <see cref="Completed"/> passes true to the completion action.</summary>
public enum RewardedVideoOutcome
{
    Completed,
    /// <summary>The player closed it before the end.</summary>
    Skipped,
    /// <summary>It could not be shown (another full-screen ad up, a load failure).</summary>
    FailedToShow,
    /// <summary>No video was ready (not initialised, nothing loaded).</summary>
    NotAvailable,
    /// <summary>The service went away or the scene changed while it was up.</summary>
    Cancelled,
}
