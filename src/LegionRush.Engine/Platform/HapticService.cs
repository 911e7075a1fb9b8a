namespace LegionRush.Engine.Platform;

/// <summary>
/// Vibration. Requests are checked here so every implementation gets sane ones: lengths are clamped to
/// 1..<see cref="MaxMilliseconds"/> (zero or negative ones are dropped), patterns are copied, and a repeat
/// index outside the pattern means no repeat. Whether vibration is switched on is the game's business.
/// </summary>
public abstract class HapticService
{
    public const long MaxMilliseconds = 5000;
    public const long ShortPulseMilliseconds = 20;

    /// <summary>One pulse of that many milliseconds.</summary>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        OnVibrate(Math.Min(milliseconds, MaxMilliseconds));
    }

    /// <summary>
    /// A pattern of durations in milliseconds: wait, vibrate, wait, vibrate ... Repeats from index
    /// <paramref name="repeat"/> until <see cref="Cancel"/>; -1 plays it once.
    /// </summary>
    public void Vibrate(long[]? pattern, int repeat = -1)
    {
        if (pattern == null || pattern.Length == 0) return;
        var copy = new long[pattern.Length];
        bool any = false;
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = Math.Clamp(pattern[i], 0, MaxMilliseconds);
            if (i % 2 == 1 && copy[i] > 0) any = true;
        }
        if (!any) return;
        OnVibratePattern(copy, repeat >= 0 && repeat < copy.Length ? repeat : -1);
    }

    /// <summary>A short preset tick.</summary>
    public void ShortPulse() => OnVibrate(ShortPulseMilliseconds);

    /// <summary>Stops any vibration, a repeating pattern included.</summary>
    public void Cancel() => OnCancel();

    protected abstract void OnVibrate(long milliseconds);
    protected abstract void OnVibratePattern(long[] pattern, int repeat);
    protected virtual void OnCancel() { }
}
