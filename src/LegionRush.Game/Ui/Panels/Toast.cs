using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui.Panels;

/// <summary>A short message that pops up over everything and goes again.</summary>
public sealed class Toast : Panel
{
    public RectTransform toastRect = null!;
    public TextLabel toastTxt = null!;

    public override SceneNode Root => toastRect.Node;

    /// <summary>The toast never deactivates: it is on screen while scaled up.</summary>
    public override bool IsOpen => toastRect.Node.LocalScale.X > 0;

    /// <summary>Pops up a short message; dropped while another one is still on screen.</summary>
    public void ShowToast(string message, float duration)
    {
        if (toastRect.IsTweening()) return;
        toastRect.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnStart(() => toastTxt.Text = message);
        toastRect.TweenScale(0f, 0.3f).SetDelay(duration);
    }
}
