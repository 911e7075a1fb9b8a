using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The lucky-box panel that three keys open: each key opens a box of coins or recruits, paid at closing.</summary>
public sealed class LuckyBoxPanel : Panel
{
    public SceneNode luckyBoxPanel = null!;
    public RectTransform luckyBoxRect = null!;
    public Image fadeLuckyBoxPanel = null!;
    public RectTransform frameLuckyBoxRect = null!;
    public TextLabel boxRewardClosedTxt = null!;
    public string? boxRewardCoinSprite;
    public string? boxRewardCardFighterSprite;
    public string? boxRewardCardMageSprite;
    public int boxCoinAmount;
    public bool boxContainCardReward;
    public Button boxRewardCloseBtn = null!;
    public List<Image> imageKeyIcons = new();
    public RectTransform boxRewardCoinDisplay = null!;
    public RectTransform boxRewardCardDisplay = null!;
    public bool boxRewardCloseClicked;

    /// <summary>The boxes of the panel, closed again at every opening.</summary>
    public List<LuckyBox> luckyBoxes = new();

    // The card's place the scene gave, kept before the first flight so that it can be restored.
    private Vector2 cardDisplayHome;
    private Vector3 cardDisplayScale;
    private bool cardDisplayKept;

    public override SceneNode Root => luckyBoxPanel;
    public override Button MainButton => boxRewardCloseBtn;
    protected override Image Dimmer => fadeLuckyBoxPanel;
    protected override RectTransform Frame => frameLuckyBoxRect;
    protected override bool ClearsDimmer => true;
    protected override Ease FrameHideEase => Ease.OutBack;

    private int Keys
    {
        get => uiManager.keyBox;
        set => uiManager.keyBox = value;
    }

    /// <summary>Opens the panel afresh, or (also when it is hidden) plays its closing.</summary>
    public void ShowLuckyBoxPanel(bool show)
    {
        if (show)
        {
            Gm.Vibrate(100);
            ResetLuckyBox();
        }
        Transition(show);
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
            imageKeyIcons[i].KillTweens();
            imageKeyIcons[i].Color = Color4.White;
        }
        boxRewardClosedTxt.KillTweens();
        boxRewardClosedTxt.Alpha = 0;
        boxRewardCloseBtn.Interactable = false;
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
        if (Keys <= 0)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        var gm = Gm;
        Sound?.PlayClickSound(1f);
        gm.Vibrate(50);
        if (luckyBox.Button is { } button) button.Interactable = false;
        Keys -= 1;
        if (Keys < imageKeyIcons.Count) imageKeyIcons[Keys].TweenColor(Color4.Black, 0.5f);

        string? picture;
        int shown;
        if (World.Random.Range(0, 21) >= 11)
        {
            shown = World.Random.Range(100, 1000);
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

    public const string CoinsCaption = "COINS";
    public const string FightersCaption = "FIGHTERS";
    public const string MagesCaption = "MAGES";

    private void RevealBox(LuckyBox box, string? picture, int shown)
    {
        box.KeepClosedLook();
        box.PopOpen();
        string caption = picture == boxRewardCoinSprite ? CoinsCaption : picture == boxRewardCardFighterSprite ? FightersCaption : MagesCaption;
        var s = World.Tweens.Sequence(uiManager);
        s.Append(box.icon.TweenFade(0f, 0.5f));
        s.AppendCallback(() =>
        {
            box.icon.Sprite = picture;
            box.Label(caption);
        });
        s.Append(box.icon.TweenFade(1f, 0.5f));
        s.AppendCallback(() => Sound?.PlayGetPrizeSpinnerSound());
        s.Append(box.amountTxt.TweenCounter(0, shown, 0.5f, thousandsSeparators: true));
        s.AppendCallback(() =>
        {
            // Spent keys unlock the closing; so does a panel with keys left but no closed box to spend them on,
            // which must never trap the player on the menu.
            if (Keys > 0 && AnyBoxClosed()) return;
            for (int i = 0; i < imageKeyIcons.Count; i++) imageKeyIcons[i].TweenFade(0f, 0.2f);
            boxRewardClosedTxt.TweenFade(1f, 0.5f).OnComplete(() => boxRewardCloseBtn.Interactable = true);
        });
    }

    private bool AnyBoxClosed()
    {
        for (int i = 0; i < luckyBoxes.Count; i++)
            if (luckyBoxes[i].Button is { IsInteractable: true }) return true;
        return false;
    }

    // ---------------------------------------------------------------- closing

    /// <summary>The collect button: the winnings are paid and the panel closes.</summary>
    public void GetBoxReward()
    {
        if (boxRewardCloseClicked) return;
        World.Prefs.SetInt(PrefKeys.KeyBox, Keys);
        Sound?.PlayClickSound(1f);
        boxRewardCloseClicked = true;
        uiManager.ShowStatsCoin(luckyBoxRect, 1, -250, UIManager.CoinText(Gm.Coin), FlyBoxRewards);
    }

    private void FlyBoxRewards()
    {
        if (!boxContainCardReward)
        {
            PayBoxCoins();
            return;
        }
        int x = World.Random.Range(-1500, 1500);
        var card = boxRewardCardDisplay;
        var s = World.Tweens.Sequence(uiManager);
        s.Append(card.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Sound?.PlayCollectCardPrizeSound(1f);
            Gm.Vibrate(50);
        }));
        s.Append(card.TweenAnchorPos(new Vector2(x, 2000), 1f).SetEase(Ease.InOutQuart));
        s.OnComplete(() =>
        {
            if (boxCoinAmount > 0)
            {
                PayBoxCoins();
                return;
            }
            BackToMenu();
        });
    }

    private void PayBoxCoins()
    {
        int amount = boxCoinAmount;
        uiManager.ShowCoinDisplay(boxRewardCoinDisplay, amount, () =>
        {
            // Credited before the bar moves back, so that it shows the balance the flight counted up to.
            Gm.AddCoin(amount);
            BackToMenu();
        });
    }

    private void BackToMenu()
    {
        uiManager.ShowStatsCoin(uiManager.MainMenuPanel.mainMenuRect, 0, -250, UIManager.CoinText(Gm.Coin), null);
        ShowLuckyBoxPanel(false);
    }
}
