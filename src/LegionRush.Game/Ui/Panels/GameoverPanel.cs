/*
 * Runs the game-over screen's entrance and exit as its own tween sequences instead of calling
 * Transition. The entrance holds back the background sound and the caller's completion until its
 * tweens end. Retry keeps Blocked active through the exit, and only the exit's completion clears
 * it, asks for an interstitial and restarts the game.
 */
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Audio;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The game-over panel and its retry button.</summary>
public sealed class GameoverPanel : Panel
{
    public SceneNode panelGameover = null!;
    public Image fadeGameoverPanel = null!;
    public RectTransform tittleGameoverPanel = null!;
    public RectTransform nativeAdGameover = null!;
    public RectTransform btnExitOverRect = null!;

    public Button retryButton = null!;
    public Button nativeAdButton = null!;

    public override SceneNode Root => panelGameover;
    public override Button MainButton => retryButton;

    public void ShowGameoverPanel(bool show, Action? completion)
    {
        var s = World.Tweens.Sequence();
        if (show)
        {
            Gm.Vibrate(100);
            Sound?.PlayStingerGameoverSound(SoundCues.GameoverStinger.Volume);
            panelGameover.SetActive(true);
            // The exit leaves the dimmer at alpha 1, so it has to be cleared before it can fade up
            // to 0.5.
            fadeGameoverPanel.Alpha = 0;
            s.Append(fadeGameoverPanel.TweenFade(0.5f, 0.5f).SetEase(Ease.Linear));
            s.Insert(0.2f, tittleGameoverPanel.TweenAnchorPosY(-515, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.4f, nativeAdGameover.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            // Last to finish: it starts at 0.5 s and lasts 0.5 s, so OnComplete runs about 1 s in.
            s.Insert(0.5f, btnExitOverRect.TweenAnchorPosY(515, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() =>
            {
                Sound?.PlayGameoverBacksound(SoundCues.GameoverBed.Volume, SoundCues.GameoverBed.Fade);
                completion?.Invoke();
            });
            return;
        }
        // Rises to 1 rather than fading out, so the dimmer is at full alpha when completion runs.
        s.Insert(0, fadeGameoverPanel.TweenFade(1f, 0.5f).SetEase(Ease.Linear));
        s.Insert(0, tittleGameoverPanel.TweenAnchorPosY(515, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, nativeAdGameover.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, btnExitOverRect.TweenAnchorPosY(-515, 0.5f).SetEase(Ease.InBack));
        s.OnComplete(() =>
        {
            // Runs while the panel is still active; a completion that showed this panel again
            // would have it hidden by the next statement.
            completion?.Invoke();
            panelGameover.SetActive(false);
        });
    }

    /// <summary>The retry button.</summary>
    public void TryAgainGameover()
    {
        Blocked.SetActive(true);
        Sound?.StopBacksound(0.5f);
        Ads?.HideBanner();
        Sound?.PlayClickSound(1f);
        ShowGameoverPanel(false, () =>
        {
            Blocked.SetActive(false);
            uiManager.ShowInterstitial();
            Gm.Restart();
        });
    }
}
