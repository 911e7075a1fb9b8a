/*
 * Moves one shared level label between parents, sliding it to a given height or off to 1000 and
 * then deactivating it under the canvas root. Separately, it fades a black cover out at the start
 * and then calls back.
 */
using System.Globalization;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The "LEVEL n" label that moves between the menu and the run, and the black fade the game starts under.</summary>
public sealed class LevelLabel : Panel
{
    public TextLabel levelTxt = null!;
    public SceneNode startFadeObj = null!;
    public Image startFade = null!;

    public override SceneNode Root => levelTxt.Node;

    public void ShowLevelTxt(RectTransform parent, int index, float position)
    {
        levelTxt.Text = "LEVEL " + Gm.LevelView.ToString(CultureInfo.InvariantCulture);
        var rect = levelTxt.RectTransform;
        levelTxt.Node.SetActive(true);
        rect.SetParent(parent);
        // Clamped after reparenting, so the count includes the label: with 3 children, index 5
        // becomes 2.
        rect.SiblingIndex = Math.Min(index, Math.Max(0, parent.Node.ChildCount - 1));
        rect.TweenAnchorPosY(position, 0.5f).SetEase(Ease.InOutQuad);
    }

    public void HideLevelTxt()
    {
        var rect = levelTxt.RectTransform;
        rect.SetParent(uiManager.canvasTransform!);
        rect.SiblingIndex = 0;
        rect.TweenAnchorPosY(1000, 0.3f).SetEase(Ease.OutQuad).OnComplete(() => levelTxt.Node.SetActive(false));
    }

    public void ShowStartFade(Action? completion)
    {
        startFade.Color = new Color4(0, 0, 0, 1);
        startFadeObj.SetActive(true);
        // The cover stays opaque for 1.5 s and then fades for 1 s, so completion comes about 2.5 s
        // after the call.
        startFade.TweenFade(0, 1f).SetDelay(1.5f).OnComplete(() =>
        {
            completion?.Invoke();
            startFadeObj.SetActive(false);
        });
    }
}
