namespace LegionRush.Engine.Tweening;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The getter is called once, when the
/// tween starts after its delay; the setter every frame it runs. It lands exactly on the end value.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenLerp<T> lerp;
    private readonly Func<T, T, T>? add;
    private readonly Func<T, T>? endFromStart;
    private T endValue;
    private T start = default!;
    private T end = default!;

    internal ValueTween(TweenService service, Func<T> getter, Action<T> setter, T endValue, float duration,
        TweenLerp<T> lerp, Func<T, T, T>? add, Func<T, T>? endFromStart = null)
        : base(service, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        this.add = add;
        this.endFromStart = endFromStart;
        this.endValue = endValue;
    }

    /// <summary>The value captured when the tween started (default until then).</summary>
    public T StartValue => start;

    /// <summary>The value the tween ends on; for a relative tween, known once it has started.</summary>
    public T EndValue => hasBegun ? end : endValue;

    internal bool Relative { get; private set; }

    internal bool SupportsRelative => add != null;

    internal void SetRelative(bool relative)
    {
        if (relative && add == null) throw new NotSupportedException($"tweens of {typeof(T).Name} cannot be relative");
        if (hasBegun) return;
        Relative = relative;
    }

    /// <summary>Changes the end value; a running tween heads for it from its start value.</summary>
    public ValueTween<T> ChangeEndValue(T value)
    {
        endValue = value;
        if (hasBegun) end = Relative && add != null ? add(start, value) : value;
        return this;
    }

    private protected override void Begin()
    {
        start = getter();
        end = endFromStart != null ? endFromStart(start) : Relative && add != null ? add(start, endValue) : endValue;
    }

    private protected override void Render(double loopTime)
    {
        float e = EasedFraction(loopTime, out float linear);
        if (linear >= 1f && e == 1f) setter(end);
        else if (linear <= 0f && e == 0f) setter(start);
        else setter(lerp(start, end, e));
    }

    private protected override void RewindValues() => setter(start);
}
