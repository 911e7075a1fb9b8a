using System.Collections;
using System.Globalization;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scheduling;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

// The level's payout on the battle-end panel, the retry after a game over, and the coin-bar effects.
public sealed partial class UIManager
{
    private static readonly Color4 HitGreen = new(0, 1, 0, 1);
    private static readonly Color4 SpendRed = new(1, 0, 0, 1);

    /// <summary>The multiplied reward under the bar's pointer, in coins; kept between levels.</summary>
    public int rewardMultiplier;
    /// <summary>Sweeps the pointer over the multiplier zones; enabled while the offer is open.</summary>
    public AnimationController randomRewardBarAnim = null!;
    public TextLabel rewardClaimBarTxt = null!;
    public RectTransform displayCoinBattleEndRect = null!;

    private void OpenRewardOffer()
    {
        if (randomRewardBarAnim != null) randomRewardBarAnim.Enabled = true;
    }

    /// <summary>The bar's pointer entered a zone: the amount on offer is that many times the level reward.</summary>
    public void SetRewardMultiplier(int factor)
    {
        rewardMultiplier = factor * Gm.GetRewardAmount;
        rewardClaimBarTxt.Text = AmountText(rewardMultiplier);
    }

    // The sweep names the same few amounts over and over while the panel is up: write each one once.
    private readonly Dictionary<int, string> amountTexts = new();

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
        blockedCanvas.SetActive(true);
        if (noThankBtnBattleEndRect.IsTweening())
        {
            noThankBtnBattleEndRect.KillTweens();
            noThankBtnBattleEndRect.Node.LocalScale = System.Numerics.Vector3.Zero;
        }
        ShowStatsCoin(panelBattleEndRect, 1, -250, CoinText(Gm.Coin), () =>
            ShowCoinDisplay(displayCoinBattleEndRect, rewardMultiplier, () =>
            {
                Gm.AddCoin(rewardMultiplier);
                LeaveBattleEnd(interstitial: false);
            }));
    }

    /// <summary>The no-thanks button: the plain reward, then the next level.</summary>
    public void NextLevel()
    {
        blockedCanvas.SetActive(true);
        Sound?.PlayClickSound(1f);
        earningTxt.KillTweens();
        earningTxt.Text = "";
        ShowStatsCoin(panelBattleEndRect, 1, -250, CoinText(Gm.Coin), NextLevelHandle);
    }

    private void NextLevelHandle()
    {
        ShowCoinDisplay(displayCoinBattleEndRect, Gm.GetRewardAmount, () =>
        {
            Gm.AddCoin(Gm.GetRewardAmount);
            LeaveBattleEnd(interstitial: true);
        });
    }

    private void LeaveBattleEnd(bool interstitial)
    {
        HideStateCoin();
        Sound?.StopBacksound(0.5f);
        ShowBattleEndPanel(false, () =>
        {
            blockedCanvas.SetActive(false);
            if (interstitial) ShowInterstitial();
            Gm.NextLevel();
        });
    }

    /// <summary>The game-over panel's retry button.</summary>
    public void TryAgainGameover()
    {
        blockedCanvas.SetActive(true);
        Sound?.StopBacksound(0.5f);
        Ads?.HideBanner();
        Sound?.PlayClickSound(1f);
        ShowGameoverPanel(false, () =>
        {
            blockedCanvas.SetActive(false);
            ShowInterstitial();
            Gm.Restart();
        });
    }

    /// <summary>
    /// The container's coin icons pop, then fly into the counter bar one by one while the counter runs up
    /// from the balance read now. It never credits: the caller adds the coins in <paramref name="completion"/>.
    /// </summary>
    public void ShowCoinDisplay(RectTransform container, int amount, Action? completion)
    {
        int balance = Gm.Coin;
        var node = container.Node;
        int n = node.ChildCount;
        var state = new CoinDisplayState(node, n - 1);
        var scaleSequence = World.Tweens.Sequence(this).SetAutoKill(false);
        var moveSequence = World.Tweens.Sequence(this).SetAutoKill(false);
        Sound?.PlayCollectCoinSound(1f);
        for (int i = 0; i < n; i++)
        {
            var icon = node.GetChild(i);
            scaleSequence.Append(icon.TweenScale(0.8f, 0.1f).SetEase(Ease.OutBack));
            Gm.Vibrate(50);
        }
        coinTxt.TweenCounter(balance, balance + amount, 1f).SetDelay(1.1f);
        moveSequence.SetDelay(1.1f);
        // The first icon stays where it popped; the others fly, the last one first.
        for (int i = n - 1; i > 0; i--)
        {
            var icon = node.GetChild(i).GetComponent<RectTransform>();
            if (icon == null) continue;
            moveSequence.Append(icon.TweenPosition(coinIconRect, 0.1f).SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                Sound?.PlayCoinSound(1f);
                Gm.Vibrate(30);
                StatsCoinDsiplay(HitGreen);
            }));
            moveSequence.Join(icon.TweenScale(1f, 0.1f).SetEase(Ease.InOutCubic).OnComplete(state.HideArrived));
        }
        moveSequence.OnComplete(() =>
        {
            // Back to how the icons stood before the call, ready for the next payout.
            moveSequence.Rewind();
            scaleSequence.Rewind();
            StartCoroutine(RemoveSequence(scaleSequence));
            StartCoroutine(RemoveSequence(moveSequence));
            completion?.Invoke();
        });
    }

    /// <summary>Kills a rewound sequence once the tween service reports it rewound.</summary>
    private IEnumerator RemoveSequence(Sequence sequence)
    {
        yield return new WaitUntil(() => !sequence.IsActive || sequence.IsRewound);
        sequence.Kill();
    }

    /// <summary>A spend: the counter turns red and runs down to the new balance, then turns white again.</summary>
    public void CounterStatCoinDisplay(int from, int to)
    {
        coinTxt.TweenColor(SpendRed, 0.3f).SetEase(Ease.InOutQuart);
        coinTxt.TweenCounter(from, to, 1f).SetEase(Ease.InOutQuart)
            .OnComplete(() => coinTxt.TweenColor(Color4.White, 0.3f).SetEase(Ease.OutQuart));
    }

    /// <summary>A short pulse of the coin bar in <paramref name="color"/>.</summary>
    public void StatsCoinDsiplay(Color4 color)
    {
        var txtRect = coinTxt.RectTransform;
        txtRect.TweenScale(1.3f, 0.1f).OnComplete(() => txtRect.Node.LocalScale = System.Numerics.Vector3.One);
        coinTxt.TweenColor(color, 0.1f).OnComplete(() => coinTxt.Color = Color4.White);
        coinIconRect.TweenScale(1.3f, 0.1f).OnComplete(() => coinIconRect.Node.LocalScale = System.Numerics.Vector3.One);
    }

    /// <summary>One call's record: which icon to hide next as the flights arrive.</summary>
    private sealed class CoinDisplayState
    {
        private readonly Engine.Scene.SceneNode container;
        public int activeIcon;

        public CoinDisplayState(Engine.Scene.SceneNode container, int activeIcon)
        {
            this.container = container;
            this.activeIcon = activeIcon;
            HideArrived = Hide;
        }

        public Action HideArrived { get; }

        private void Hide()
        {
            if (activeIcon >= 0 && activeIcon < container.ChildCount)
                container.GetChild(activeIcon).LocalScale = System.Numerics.Vector3.Zero;
            activeIcon--;
        }
    }
}
