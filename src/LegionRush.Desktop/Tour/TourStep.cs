namespace LegionRush.Desktop.Tour;

/// <summary>
/// One picture of the tour: <see cref="Enter"/> sets the screen up (a tap, forged progress), the picture is
/// taken <see cref="Settle"/> frames after <see cref="Ready"/> first holds, then <see cref="Leave"/> moves on.
/// A step whose screen never comes within <see cref="MaxFrames"/> fails the tour.
/// </summary>
/// <param name="Picture">The file name without number or extension: what the picture shows.</param>
public sealed record TourStep(
    string? Picture,
    Func<TourDriver, bool> Ready,
    Action<TourDriver>? Enter = null,
    Action<TourDriver>? Leave = null,
    int Settle = 0,
    int MaxFrames = 60 * 20);
