using System.Numerics;

namespace LegionRush.Engine.Tweening;

/// <summary>
/// A spring-like kick: the value swings out by the punch, back past its start (by <c>elasticity</c>), with
/// shrinking swings, and lands exactly on its start value.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly int halfSwings;
    private readonly float elasticity;
    private Vector3 start;

    internal PunchTween(TweenService service, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(service, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.punch = punch;
        // vibrato is swings per second; at least one swing out and back.
        int swings = (int)(Math.Max(0, vibrato) * this.duration);
        halfSwings = Math.Max(1, swings - 1);
        this.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    public Vector3 StartValue => start;

    /// <summary>The offset from the start at <paramref name="t"/> of the way (0 to 1), as a fraction of the punch.</summary>
    internal static float Shape(float t, int halfSwings, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        float x = t * halfSwings;
        int lobe = Math.Min((int)x, halfSwings - 1);
        float amplitude = 1f - lobe / (float)halfSwings;
        if ((lobe & 1) == 1) amplitude *= elasticity;
        return amplitude * MathF.Abs(MathF.Sin(x * MathF.PI)) * ((lobe & 1) == 1 ? -1f : 1f);
    }

    private protected override void Begin() => start = getter();

    private protected override void Render(double loopTime)
    {
        float e = EasedFraction(loopTime, out float linear);
        if (linear >= 1f) { setter(start); return; }
        setter(start + punch * Shape(Math.Clamp(e, 0f, 1f), halfSwings, elasticity));
    }

    private protected override void RewindValues() => setter(start);
}
