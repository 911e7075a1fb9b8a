namespace LegionRush.Engine.Tweening;

/// <summary>
/// The chainable settings of every tween: <c>tween.SetEase(Ease.OutBack).SetDelay(1f).OnComplete(Done)</c>.
/// Timing settings (delay, loops) belong before the tween is placed in a sequence; each callback slot holds one
/// action and a later call replaces it.
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of each loop; a tween that is not given one keeps the service's default ease.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting; start values are captured when the wait is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        CheckNotNested(tween);
        tween.delay = Tween.SanitizeDelay(seconds);
        return tween;
    }

    /// <summary>Runs <paramref name="loops"/> times (-1: for ever; inside a sequence an endless tween runs once).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        CheckNotNested(tween);
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>
    /// With auto-kill off a completed tween stays alive, paused at its end, and can be rewound and played again;
    /// it must then be killed by hand (or by its target's destruction).
    /// </summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>The object <see cref="TweenService.KillTarget"/> and <see cref="TweenService.IsTweening"/> know the tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>The end value is an offset from the start value captured when the tween starts.</summary>
    public static ValueTween<TValue> SetRelative<TValue>(this ValueTween<TValue> tween, bool relative = true)
    {
        tween.SetRelative(relative);
        return tween;
    }

    /// <summary>Runs when the tween starts after its delay (again after a rewind or restart).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Runs every frame the tween changes its values.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStepComplete = action;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (or is completed or killed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed: by hand, by auto-kill or with its target (a sequence's pieces die with it silently).</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.onKill = action;
        return tween;
    }

    private static void CheckNotNested(Tween tween)
    {
        if (tween.parent != null) throw new InvalidOperationException("set timing before placing a tween in a sequence");
    }
}
