using System.Numerics;

namespace LegionRush.Engine.Tweening;

/// <summary>
/// Moves a position to a point in one or more hops: the ground track follows the ease, each hop rises to the
/// jump power above it in an arc of equal length, and the move ends exactly on the point.
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 endValue;
    private readonly float power;
    private readonly int jumps;
    private readonly bool snapping;
    private Vector3 start;

    internal JumpTween(TweenService service, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration, bool snapping)
        : base(service, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.endValue = endValue;
        this.power = float.IsFinite(power) ? power : 0f;
        this.jumps = Math.Max(1, jumps);
        this.snapping = snapping;
    }

    public Vector3 StartValue => start;
    public Vector3 EndValue => endValue;

    private protected override void Begin() => start = getter();

    private protected override void Render(double loopTime)
    {
        float e = EasedFraction(loopTime, out float linear);
        if (linear >= 1f) { setter(endValue); return; }
        var p = start + (endValue - start) * e;
        float hop = linear * jumps;
        float u = hop - MathF.Floor(hop);
        p.Y += power * 4f * u * (1f - u);
        if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        setter(p);
    }

    private protected override void RewindValues() => setter(start);
}
