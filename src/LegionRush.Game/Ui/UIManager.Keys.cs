/*
 * Drives two displays around the key count keyBox: a strip that slides in when a key is gained,
 * and a lucky-box panel where keys buy random coins or cards. ShowLuckyBoxPanel resets and opens
 * the panel, GetReward spends one key per box and passes the prize to RevealBox, and the close
 * button unlocks once no key is left. GetBoxReward then runs FlyBoxRewards and PayBoxCoins, which
 * end in ShowLuckyBoxPanel(false). Cards are credited as a box opens, whereas coins gather in
 * boxCoinAmount until closing. The closing steps are chained through animation callbacks, so their
 * order depends on those callbacks running.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui;

/// <summary>The key strip of the run and the lucky-box panel that three keys open.</summary>
public sealed partial class UIManager
{
    public RectTransform keyCollectionRect = null!;
    public SceneNode keyCollectionObj = null!;
    public List<Image> keyCollectIcons = new();
    public SceneNode luckyBoxPanel = null!;
    public RectTransform luckyBoxRect = null!;
    public Image fadeLuckyBoxPanel = null!;
    public RectTransform frameLuckyBoxRect = null!;
    public TextLabel boxRewardClosedTxt = null!;
    public string? boxRewardCoinSprite;
    public string? boxRewardCardFighterSprite;
    public string? boxRewardCardMageSprite;
    /// <summary>
    /// Sum of the coin boxes opened since the last reset; it is not part of the balance until
    /// PayBoxCoins credits it.
    /// </summary>
    public int boxCoinAmount;
    /// <summary>
    /// Set by the first card box and kept until the next reset, so one card among several coin
    /// boxes is enough to play the card flight.
    /// </summary>
    public bool boxContainCardReward;
    public Button boxRewardCloseBtn = null!;
    public List<Image> imageKeyIcons = new();
    public RectTransform boxRewardCoinDisplay = null!;
    public RectTransform boxRewardCardDisplay = null!;
    public bool boxRewardCloseClicked;

    /// <summary>The boxes of the panel, closed again at every opening.</summary>
    public List<LuckyBox> luckyBoxes = new();

    // Looks the scene gave, kept before the first change so that they can be restored.
    private List<Color4>? stripIconColors;
    private Vector2 cardDisplayHome;
    private Vector3 cardDisplayScale;
    private bool cardDisplayKept;

    private bool HasLuckyBox => luckyBoxPanel != null;

    // ---------------------------------------------------------------- key strip

    public void ShowKeyCollection()
    {
        // Without a strip in the scene the method ends here, so keyBox is not raised either.
        if (keyCollectionObj == null) return;
        KeepStripColors();
        // With keyBox at 1, icon 0 is white and the rest get their kept colours; icon 1 turns
        // white after the slide-in, as the new key.
        for (int i = 0; i < keyCollectIcons.Count; i++)
            keyCollectIcons[i].Color = i < keyBox ? Color4.White : stripIconColors![i];
        keyCollectionObj.SetActive(true);
        keyCollectionRect.TweenAnchorPosX(-300, 0.3f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            // The old count is the index of the new key's icon, so this must come before the
            // increment. A count beyond the icons still goes up and is saved, just without a tint.
            if (keyBox >= 0 && keyBox < keyCollectIcons.Count) keyCollectIcons[keyBox].TweenColor(Color4.White, 0.5f);
            keyBox += 1;
            World.Prefs.SetInt(PrefKeys.KeyBox, keyBox);
        });
        // Started together with the slide-in but delayed by 2 s, which leaves the strip readable
        // for about 1.7 s after its 0.3 s entry.
        keyCollectionRect.TweenAnchorPosX(1000, 0.5f).SetEase(Ease.OutBack).SetDelay(2f)
            .OnComplete(() => keyCollectionObj.SetActive(false));
    }

    private void KeepStripColors()
    {
        // Taken once, before ShowKeyCollection paints icons white; a later reading would record
        // white as the unlit colour.
        if (stripIconColors != null) return;
        stripIconColors = new List<Color4>(keyCollectIcons.Count);
        for (int i = 0; i < keyCollectIcons.Count; i++) stripIconColors.Add(keyCollectIcons[i].Color);
    }

    // ---------------------------------------------------------------- panel

    /// <summary>The main menu has entered: the panel opens with three keys, else the hidden panel "closes".</summary>
    partial void ShowLuckyBoxPanelFromMenu(bool show) => ShowLuckyBoxPanel(show);

    public void ShowLuckyBoxPanel(bool show)
    {
        // Leaves before the block is raised, since the callbacks that lower it belong to the
        // sequences below.
        if (!HasLuckyBox) return;
        blockedCanvas.SetActive(true);
        var s = World.Tweens.Sequence(this);
        if (show)
        {
            Gm.Vibrate(100);
            // The reset runs while the panel is still inactive, so leftovers of the last visit do
            // not flash up.
            ResetLuckyBox();
            luckyBoxPanel.SetActive(true);
            fadeLuckyBoxPanel.Alpha = 0;
            s.Insert(0f, fadeLuckyBoxPanel.TweenFade(0.75f, 0.5f).SetEase(Ease.Linear));
            // Starts 0.2 s into the fade, so the opening lasts 0.7 s and input stays blocked that
            // long.
            s.Insert(0.2f, frameLuckyBoxRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() => blockedCanvas.SetActive(false));
        }
        else
        {
            s.Append(fadeLuckyBoxPanel.TweenFade(0f, 0.5f).SetEase(Ease.Linear));
            s.Join(frameLuckyBoxRect.TweenScale(0f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() =>
            {
                blockedCanvas.SetActive(false);
                // Deactivated after the fade has ended; doing it earlier would cut the animation
                // off.
                luckyBoxPanel.SetActive(false);
            });
        }
    }

    /// <summary>
    /// A fresh panel: the guard clear, nothing won yet, every box closed and tappable, the key icons lit, the
    /// prompt hidden, the close button locked and the card back home.
    /// </summary>
    private void ResetLuckyBox()
    {
        boxRewardCloseClicked = false;
        boxCoinAmount = 0;
        boxContainCardReward = false;
        for (int i = 0; i < luckyBoxes.Count; i++) luckyBoxes[i].Close();
        for (int i = 0; i < imageKeyIcons.Count; i++)
        {
            // A tint or fade still running would write over the colour set on the next line.
            imageKeyIcons[i].KillTweens();
            imageKeyIcons[i].Color = Color4.White;
        }
        boxRewardClosedTxt.KillTweens();
        boxRewardClosedTxt.Alpha = 0;
        boxRewardCloseBtn.Interactable = false;
        // The home position and scale are read at the first opening, before FlyBoxRewards has
        // moved the card; reading them again later would pick up the end of a flight.
        if (!cardDisplayKept)
        {
            cardDisplayKept = true;
            cardDisplayHome = boxRewardCardDisplay.AnchoredPosition;
            cardDisplayScale = boxRewardCardDisplay.Node.LocalScale;
        }
        boxRewardCardDisplay.KillTweens();
        boxRewardCardDisplay.AnchoredPosition = cardDisplayHome;
        boxRewardCardDisplay.Node.LocalScale = cardDisplayScale;
    }

    // ---------------------------------------------------------------- boxes

    public void GetReward(LuckyBox luckyBox)
    {
        // A tap without a key leaves the box closed and its button usable.
        if (keyBox <= 0)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        var gm = Gm;
        Sound?.PlayClickSound(1f);
        gm.Vibrate(50);
        if (luckyBox.Button is { } button) button.Interactable = false;
        // Lowered first because the new count is also the icon index: going from 3 keys to 2
        // darkens icon 2, so the icons go out from the last to the first.
        keyBox -= 1;
        if (keyBox < imageKeyIcons.Count) imageKeyIcons[keyBox].TweenColor(Color4.Black, 0.5f);

        string? picture;
        int shown;
        // Draws of 11 and up give coins, 0 to 10 a card; the same split then picks fighter or
        // mage.
        if (World.Random.Range(0, 21) >= 11)
        {
            shown = World.Random.Range(100, 1000);
            // Adds up over the boxes: 250 and then 400 make one payout of 650 at closing.
            boxCoinAmount += shown;
            picture = boxRewardCoinSprite;
        }
        else
        {
            boxContainCardReward = true;
            if (World.Random.Range(0, 21) >= 11)
            {
                shown = World.Random.Range(5, 15);
                gm.AddFighterReady(shown);
                picture = boxRewardCardFighterSprite;
            }
            else
            {
                shown = World.Random.Range(1, 5);
                gm.AddMageReady(shown);
                picture = boxRewardCardMageSprite;
            }
        }
        RevealBox(luckyBox, picture, shown);
    }

    /// <summary>
    /// Plays the reveal in 1.5 s: fade out, swap the picture while it is invisible, fade in, then
    /// count up to the amount. The prize is already decided, so nothing here changes what is won.
    /// </summary>
    private void RevealBox(LuckyBox box, string? picture, int shown)
    {
        box.KeepClosedLook();
        var s = World.Tweens.Sequence(this);
        s.Append(box.icon.TweenFade(0f, 0.5f));
        s.AppendCallback(() => box.icon.Sprite = picture);
        s.Append(box.icon.TweenFade(1f, 0.5f));
        s.AppendCallback(() => Sound?.PlayGetPrizeSpinnerSound());
        s.Append(box.amountTxt.TweenCounter(0, shown, 0.5f, thousandsSeparators: true));
        s.AppendCallback(() =>
        {
            // Read when the reveal ends, not when the box was tapped, so the prompt and the close
            // button wait for the last key to be spent.
            if (keyBox != 0) return;
            for (int i = 0; i < imageKeyIcons.Count; i++) imageKeyIcons[i].TweenFade(0f, 0.2f);
            boxRewardClosedTxt.TweenFade(1f, 0.5f).OnComplete(() => boxRewardCloseBtn.Interactable = true);
        });
    }

    // ---------------------------------------------------------------- closing

    public void GetBoxReward()
    {
        // A second tap would start a second payout; the flag is cleared by ResetLuckyBox at the
        // next opening.
        if (boxRewardCloseClicked) return;
        // Spending a key in GetReward changes just the field; this is where the lowered count
        // reaches the store.
        World.Prefs.SetInt(PrefKeys.KeyBox, keyBox);
        Sound?.PlayClickSound(1f);
        boxRewardCloseClicked = true;
        ShowStatsCoin(luckyBoxRect, 1, -250, CoinText(Gm.Coin), FlyBoxRewards);
    }

    /// <summary>
    /// Chooses the closing show: coins alone go straight to PayBoxCoins, cards alone fly and then
    /// close the panel, and with both the card flies first and the coins follow.
    /// </summary>
    private void FlyBoxRewards()
    {
        if (!boxContainCardReward)
        {
            PayBoxCoins();
            return;
        }
        int x = World.Random.Range(-1500, 1500);
        var card = boxRewardCardDisplay;
        var s = World.Tweens.Sequence(this);
        s.Append(card.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Sound?.PlayCollectCardPrizeSound(1f);
            Gm.Vibrate(50);
        }));
        // The end point lies at height 2000 with a random sideways offset, and the card stays
        // there until ResetLuckyBox brings it home.
        s.Append(card.TweenAnchorPos(new Vector2(x, 2000), 1f).SetEase(Ease.InOutQuart));
        s.OnComplete(() =>
        {
            if (boxCoinAmount > 0)
            {
                PayBoxCoins();
                return;
            }
            ShowStatsCoin(mainMenuRect, 0, -250, CoinText(Gm.Coin), null);
            ShowLuckyBoxPanel(false);
        });
    }

    private void PayBoxCoins()
    {
        // A local copy, so the amount counted up and the amount credited agree even if the field
        // is reset in between.
        int amount = boxCoinAmount;
        ShowCoinDisplay(boxRewardCoinDisplay, amount, () =>
        {
            // Credited before the bar moves back, so that it shows the balance the flight counted up to.
            Gm.AddCoin(amount);
            ShowStatsCoin(mainMenuRect, 0, -250, CoinText(Gm.Coin), null);
            ShowLuckyBoxPanel(false);
        });
    }
}
