using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Audio;

namespace LegionRush.Game.Ui.Panels;

/// <summary>
/// The battle-end panel: victory or defeat, the stars, the earnings, and the multiplier bar whose claim pays the
/// multiplied reward for a video, or the no-thanks button that pays the plain one; both go on to the next level.
/// </summary>
public sealed class BattleEndPanel : Panel
{
    public SceneNode panelBattleEnd = null!;
    public RectTransform panelBattleEndRect = null!;
    public Image fadePanelBattleEnd = null!;
    public RectTransform star1Rect = null!, star2Rect = null!, star3Rect = null!;
    public RectTransform tittleBattleEndRect = null!;
    public RectTransform earningBattleEndRect = null!;
    public RectTransform nativeAdBattleEndRect = null!;
    public RectTransform rewardBattleEndRect = null!;
    public RectTransform noThankBtnBattleEndRect = null!;
    public TextLabel tittleText = null!;
    public Image tittleImage = null!;
    public TextLabel earningTxt = null!;
    public List<Image> starImages = new();
    public string? spriteTittleVictory, spriteTittleDefeat, spriteVictoryStar, spriteDefeatStar;
    /// <summary>The title's colour and the dimmer's tint for each outcome, so a defeat never reads as a win.</summary>
    public Color4 titleVictoryColor = new(1f, 0.6f, 0.1f, 1f);
    public Color4 titleDefeatColor = new(0.42f, 0.4f, 0.62f, 1f);
    public Color4 dimVictoryColor = new(0f, 0f, 0f, 1f);
    public Color4 dimDefeatColor = new(0.16f, 0.02f, 0.08f, 1f);

    /// <summary>The multiplied reward under the bar's pointer, in coins; kept between levels.</summary>
    public int rewardMultiplier;
    /// <summary>Sweeps the pointer over the multiplier zones; enabled while the offer is open.</summary>
    public AnimationController randomRewardBarAnim = null!;
    public TextLabel rewardClaimBarTxt = null!;
    public RectTransform displayCoinBattleEndRect = null!;

    public Button claimButton = null!;
    public Button noThanksButton = null!;
    public Button nativeAdButton = null!;

    // The sweep names the same few amounts over and over while the panel is up: write each one once.
    private readonly Dictionary<int, string> amountTexts = new();

    public override SceneNode Root => panelBattleEnd;
    public override Button MainButton => noThanksButton;

    public void ShowBattleEndPanel(bool show, Action? completion)
    {
        if (show)
        {
            Enter(completion);
            return;
        }
        var h = World.Tweens.Sequence();
        h.Insert(0, fadePanelBattleEnd.TweenFade(1f, 0.5f).SetEase(Ease.Linear));
        h.Insert(0.1f, star1Rect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        h.Insert(0.1f, star2Rect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        h.Insert(0.1f, star3Rect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        h.Insert(0.4f, tittleBattleEndRect.TweenAnchorPosY(515, 0.5f).SetEase(Ease.InBack));
        h.Insert(0.3f, earningBattleEndRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        h.Insert(0.2f, nativeAdBattleEndRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        h.Insert(0.3f, rewardBattleEndRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        if (Vector3.DistanceSquared(noThankBtnBattleEndRect.Node.LocalScale, Vector3.One) < 1e-10f)
            h.Insert(0.2f, noThankBtnBattleEndRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        h.OnComplete(() =>
        {
            completion?.Invoke();
            panelBattleEnd.SetActive(false);
        });
    }

    private void Enter(Action? completion)
    {
        var gm = Gm;
        Ads?.HideBanner();
        gm.Vibrate(150);
        if (gm.Victory)
        {
            tittleText.Text = "VICTORY";
            tittleImage.Sprite = spriteTittleVictory;
            tittleImage.Color = titleVictoryColor;
            fadePanelBattleEnd.Color = dimVictoryColor with { A = fadePanelBattleEnd.Color.A };
            foreach (var star in starImages) star.Sprite = spriteVictoryStar;
            Sound?.PlayStingerVictorySound(SoundCues.VictoryStinger.Volume);
            Sound?.PlayVictoryBacksound(SoundCues.VictoryBed.Volume, SoundCues.VictoryBed.Fade);
            gm.SetNextLevel();
        }
        else
        {
            tittleText.Text = "YOU LOSE";
            tittleImage.Sprite = spriteTittleDefeat;
            tittleImage.Color = titleDefeatColor;
            fadePanelBattleEnd.Color = dimDefeatColor with { A = fadePanelBattleEnd.Color.A };
            foreach (var star in starImages) star.Sprite = spriteDefeatStar;
            Sound?.PlayStingerDefeatSound(SoundCues.DefeatStinger.Volume);
            Sound?.PlayDefeatBacksound(SoundCues.DefeatBed.Volume, SoundCues.DefeatBed.Fade);
        }
        if (randomRewardBarAnim != null) randomRewardBarAnim.Enabled = true;
        fadePanelBattleEnd.Alpha = 0;
        World.Tweens.DelayedCall(3f, () =>
        {
            panelBattleEnd.SetActive(true);
            var s = World.Tweens.Sequence();
            s.Append(fadePanelBattleEnd.TweenFade(0.5f, 0.5f).SetEase(Ease.Linear));
            s.Insert(0.3f, tittleBattleEndRect.TweenAnchorPosY(-515, 0.5f).SetEase(Ease.OutBack));
            s.Append(star1Rect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Join(star2Rect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Join(star3Rect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Append(earningBattleEndRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.2f, nativeAdBattleEndRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.4f, rewardBattleEndRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() =>
            {
                earningTxt.TweenCounter(0, gm.GetRewardAmount, 0.5f);
                noThankBtnBattleEndRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(3f);
                completion?.Invoke();
            });
        }, uiManager);
    }

    // ---------------------------------------------------------------- payout

    /// <summary>The bar's pointer entered a zone: the amount on offer is that many times the level reward.</summary>
    public void SetRewardMultiplier(int factor)
    {
        // A launch-long reward times the zone stops at the top of the range rather than going negative.
        rewardMultiplier = Saturating.Multiply(factor, Gm.GetRewardAmount);
        rewardClaimBarTxt.Text = AmountText(rewardMultiplier);
    }

    private string AmountText(int amount)
    {
        if (amountTexts.TryGetValue(amount, out var text)) return text;
        if (amountTexts.Count >= 16) amountTexts.Clear();
        text = amount.ToString(CultureInfo.InvariantCulture);
        amountTexts[amount] = text;
        return text;
    }

    /// <summary>The claim button: a rewarded video for the amount the pointer stopped on.</summary>
    public void ClaimReward()
    {
        var ads = Ads;
        if (ads == null || !ads.IsRewardedVideoAvailable || !randomRewardBarAnim.Enabled) return;
        randomRewardBarAnim.Enabled = false;
        ads.ShowRewardedVideo(RandomRewardHandle);
    }

    /// <summary>The video ended (however it ended): the multiplied amount is paid.</summary>
    public void RandomRewardHandle(bool completed)
    {
        _ = completed;
        Gm.HoldUnpaidReward(rewardMultiplier);
        Blocked.SetActive(true);
        if (noThankBtnBattleEndRect.IsTweening())
        {
            noThankBtnBattleEndRect.KillTweens();
            noThankBtnBattleEndRect.Node.LocalScale = Vector3.Zero;
        }
        uiManager.ShowStatsCoin(panelBattleEndRect, 1, -250, UIManager.CoinText(Gm.Coin), () =>
        {
            uiManager.ShowCoinDisplay(displayCoinBattleEndRect, rewardMultiplier, () =>
            {
                Gm.PayReward(rewardMultiplier);
                LeaveBattleEnd(interstitial: false);
            });
            CountEarningDown(rewardMultiplier);
        });
    }

    /// <summary>The no-thanks button: the plain reward, then the next level.</summary>
    public void NextLevel()
    {
        Blocked.SetActive(true);
        Sound?.PlayClickSound(1f);
        earningTxt.KillTweens();
        earningTxt.Text = "";
        uiManager.ShowStatsCoin(panelBattleEndRect, 1, -250, UIManager.CoinText(Gm.Coin), NextLevelHandle);
    }

    private void NextLevelHandle()
    {
        uiManager.ShowCoinDisplay(displayCoinBattleEndRect, Gm.GetRewardAmount, () =>
        {
            Gm.PayReward(Gm.GetRewardAmount);
            LeaveBattleEnd(interstitial: true);
        });
        CountEarningDown(Gm.GetRewardAmount);
    }

    /// <summary>The box empties as the counter bar fills: it runs down from the amount paid while the coins fly.</summary>
    private void CountEarningDown(int amount)
    {
        earningTxt.KillTweens();
        earningTxt.Text = AmountText(amount);
        earningTxt.TweenCounter(amount, 0, CoinBar.CountSeconds).SetDelay(CoinBar.FlightDelay);
    }

    private void LeaveBattleEnd(bool interstitial)
    {
        uiManager.HideStateCoin();
        Sound?.StopBacksound(0.5f);
        ShowBattleEndPanel(false, () =>
        {
            Blocked.SetActive(false);
            if (interstitial) uiManager.ShowInterstitial();
            Gm.NextLevel();
        });
    }
}
