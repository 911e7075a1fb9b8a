namespace LegionRush.Engine.Tweening;

/// <summary>
/// A span of time its owner moves on each frame, giving the eased fraction as the tweens would: for motions
/// there are too many of at once (a crowd's turns and jumps, a battle's turns) to give each a tween.
/// </summary>
public struct EasedClock
{
    private float elapsed;
    private float duration;

    public void Start(float seconds)
    {
        elapsed = 0f;
        duration = seconds;
    }

    /// <summary>Moves on by <paramref name="dt"/> and gives the eased fraction; <paramref name="ended"/> on the step that reaches the end.</summary>
    public float Advance(float dt, Ease ease, out bool ended)
    {
        elapsed += dt;
        // Frame times add up in floats: a span that ends on a frame boundary ends on that frame.
        float t = duration > 0f && elapsed + 1e-5f < duration ? elapsed / duration : 1f;
        ended = t >= 1f;
        return Easing.Evaluate(ease, t);
    }
}
