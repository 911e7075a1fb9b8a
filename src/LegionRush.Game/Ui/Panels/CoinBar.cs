using System.Collections;
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Scheduling;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The coin counter bar, moved from panel to panel, and the coin flights and pulses that land in it.</summary>
public sealed class CoinBar : Panel
{
    private static readonly Color4 HitGreen = new(0, 1, 0, 1);
    private static readonly Color4 SpendRed = new(1, 0, 0, 1);

    /// <summary>Seconds from a payout's start until the coins fly, and how long the counter takes to run up.</summary>
    public const float FlightDelay = 1.1f;
    public const float CountSeconds = 1f;

    public RectTransform statsCoinRect = null!;
    public RectTransform coinIconRect = null!;
    public TextLabel coinTxt = null!;

    public override SceneNode Root => statsCoinRect.Node;

    /// <summary>Slides the coin counter bar in under <paramref name="parent"/>, showing <paramref name="coin"/>.</summary>
    public void ShowStatsCoin(RectTransform parent, int index, float position, string coin, Action? completion)
    {
        statsCoinRect.Node.SetActive(true);
        statsCoinRect.SetParent(parent);
        statsCoinRect.SiblingIndex = Math.Min(index, Math.Max(0, parent.Node.ChildCount - 1));
        coinTxt.Text = coin;
        statsCoinRect.TweenAnchorPosX(position, 0.3f).SetEase(Ease.OutQuad).OnComplete(() => completion?.Invoke());
    }

    /// <summary>Slides the coin counter bar off to the right and back under the canvas root.</summary>
    public void HideStateCoin()
    {
        statsCoinRect.SetParent(uiManager.canvasTransform!);
        statsCoinRect.SiblingIndex = 0;
        statsCoinRect.TweenAnchorPosX(1000, 0.3f).SetEase(Ease.InQuad).OnComplete(() => statsCoinRect.Node.SetActive(false));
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
        var scaleSequence = World.Tweens.Sequence(uiManager).SetAutoKill(false);
        var moveSequence = World.Tweens.Sequence(uiManager).SetAutoKill(false);
        Sound?.PlayCollectCoinSound(1f);
        for (int i = 0; i < n; i++)
        {
            var icon = node.GetChild(i);
            scaleSequence.Append(icon.TweenScale(0.8f, 0.1f).SetEase(Ease.OutBack));
            Gm.Vibrate(50);
        }
        // The credit stops at the top of the range, and so does the counter that shows it.
        coinTxt.TweenCounter(balance, Saturating.Add(balance, amount, 0), CountSeconds).SetDelay(FlightDelay);
        moveSequence.SetDelay(FlightDelay);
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
            uiManager.StartCoroutine(RemoveSequence(scaleSequence));
            uiManager.StartCoroutine(RemoveSequence(moveSequence));
            completion?.Invoke();
        });
    }

    /// <summary>Kills a rewound sequence once the tween service reports it rewound.</summary>
    private static IEnumerator RemoveSequence(Sequence sequence)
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
        txtRect.TweenScale(1.3f, 0.1f).OnComplete(() => txtRect.Node.LocalScale = Vector3.One);
        coinTxt.TweenColor(color, 0.1f).OnComplete(() => coinTxt.Color = Color4.White);
        coinIconRect.TweenScale(1.3f, 0.1f).OnComplete(() => coinIconRect.Node.LocalScale = Vector3.One);
    }

    /// <summary>One call's record: which icon to hide next as the flights arrive.</summary>
    private sealed class CoinDisplayState
    {
        private readonly SceneNode container;
        private int activeIcon;

        public CoinDisplayState(SceneNode container, int activeIcon)
        {
            this.container = container;
            this.activeIcon = activeIcon;
            HideArrived = Hide;
        }

        public Action HideArrived { get; }

        private void Hide()
        {
            if (activeIcon >= 0 && activeIcon < container.ChildCount)
                container.GetChild(activeIcon).LocalScale = Vector3.Zero;
            activeIcon--;
        }
    }
}
