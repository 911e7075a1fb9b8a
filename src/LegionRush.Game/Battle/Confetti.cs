using LegionRush.Engine.Scene;

namespace LegionRush.Game.Battle;

/// <summary>A victory effect that switches itself off once it has played, so the next victory can switch it on again.</summary>
public sealed class Confetti : Behaviour
{
    public float lifetime = 3f;
    private Action? hide;

    protected override void OnEnable() => Invoke(hide ??= Hide, lifetime);

    private void Hide() => Node.SetActive(false);

    protected override void ResetCopyState() => hide = null;
}
