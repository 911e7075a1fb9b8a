/*
 * Moves, scales and fades the menu's widgets in and out through ShowMainMenu, which builds one
 * tween sequence for either direction. The entrance plays its steps one after another, while the
 * exit runs them all together. It does not go through the base class's Transition, so it neither
 * raises nor drops the input block itself.
 */
using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The main menu: the settings, spin-wheel and exit buttons and the hint to hold and drag.</summary>
public sealed class MainMenuPanel : Panel
{
    public SceneNode mainMenuPanel = null!;
    public RectTransform mainMenuRect = null!;
    public Image handTutorial = null!;
    public RectTransform handIconRect = null!;
    public RectTransform settingBtnRect = null!;
    public RectTransform spinBtnRect = null!;
    public RectTransform exitBtnRect = null!;

    public Button settingButton = null!;
    public Button spinButton = null!;
    public Button exitButton = null!;

    public override SceneNode Root => mainMenuPanel;

    // The run starts on a drag, not on a button.

    public void ShowMainMenu(bool show, Action? completion)
    {
        var s = World.Tweens.Sequence();
        if (show)
        {
            mainMenuPanel.SetActive(true);
            // Append starts a step when the one before has ended and Join runs beside it, so the
            // turn shares the slide's half second: five steps of 0.5 s make an entrance of 2.5 s.
            s.Append(settingBtnRect.TweenAnchorPosX(120, 0.5f).SetEase(Ease.OutBack));
            s.Join(settingBtnRect.TweenLocalAngle(360, 0.5f, RotateMode.FullTurn).SetEase(Ease.OutQuart));
            s.Append(spinBtnRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Append(exitBtnRect.TweenAnchorPosX(-160, 0.5f).SetEase(Ease.OutBack));
            s.Append(handTutorial.TweenFade(0.4f, 0.5f).SetEase(Ease.Linear));
            s.Append(handIconRect.TweenSize(new Vector2(200, 200), 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() => completion?.Invoke());
            return;
        }
        // Each tween is inserted at time 0, so the exit takes 0.5 s in all.
        s.Insert(0, settingBtnRect.TweenAnchorPosX(-600, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, settingBtnRect.TweenLocalAngle(-360, 0.5f, RotateMode.FullTurn).SetEase(Ease.InQuart));
        s.Insert(0, spinBtnRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, exitBtnRect.TweenAnchorPosX(600, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, handTutorial.TweenFade(0f, 0.5f).SetEase(Ease.Linear));
        s.Insert(0, handIconRect.TweenSize(Vector2.Zero, 0.5f).SetEase(Ease.InBack));
        s.OnComplete(() =>
        {
            // The callback runs while the menu node is still active; the node is switched off only
            // after it returns.
            completion?.Invoke();
            mainMenuPanel.SetActive(false);
        });
    }
}
