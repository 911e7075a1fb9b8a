namespace LegionRush.Engine.Tweening;

/// <summary>A tween with no value and no length: a delayed call is one with a delay and an OnComplete.</summary>
internal sealed class CallbackTween : Tween
{
    internal CallbackTween(TweenService service) : base(service, 0) { }

    private protected override void Begin() { }
    private protected override void Render(double loopTime) { }
    private protected override void RewindValues() { }
}
