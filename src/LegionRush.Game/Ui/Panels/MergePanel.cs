using System.Collections;
using System.Globalization;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Scheduling;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Audio;

namespace LegionRush.Game.Ui.Panels;

/// <summary>
/// The merge panel: the battle button, the card button and the two recruit buttons, which recruit free ones
/// first, then for coins, then for a video.
/// </summary>
public sealed class MergePanel : Panel
{
    public const string WatchAdsText = "WATCH ADS";
    public const string AdNotAvailableText = "ad not available";

    public SceneNode mergePanel = null!;
    public RectTransform mergePanelRect = null!;
    public RectTransform btnBattleRect = null!;
    public RectTransform btnAddFighterRect = null!;
    public RectTransform btnAddMageRect = null!;
    public RectTransform btnCardRect = null!;
    public TextLabel fighterPrice = null!;
    public TextLabel magePrice = null!;
    public TextLabel fighterReadyTxt = null!;
    public TextLabel mageReadyTxt = null!;
    public SceneNode fighterReadyNotif = null!;
    public SceneNode mageReadyNotif = null!;
    public Image iconPriceFighter = null!;
    public Image iconPriceMage = null!;
    public string? spritePriceCoin;
    public string? spritePriceAds;

    public Button battleButton = null!;
    public Button addFighterButton = null!;
    public Button addMageButton = null!;
    public Button cardButton = null!;

    /// <summary>Video-paid recruits left in this run of the app, fighters and mages together; only ever lowered.</summary>
    public int rewardAdsAddPlayerCount = 6;

    private Action? recruitFighter;
    private Action? recruitMage;

    public override SceneNode Root => mergePanel;
    public override Button MainButton => battleButton;

    public void ShowMergePanel(bool show, Action? completion)
    {
        var s = World.Tweens.Sequence();
        if (show)
        {
            Sound?.PlayMergeBacksound(SoundCues.MergeBed.Volume, SoundCues.MergeBed.Fade);
            RefreshMageButton();
            mergePanel.SetActive(true);
            s.Append(btnBattleRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.3f, btnAddMageRect.TweenAnchorPosX(250, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.3f, btnAddFighterRect.TweenAnchorPosX(-250, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.4f, btnCardRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() =>
            {
                uiManager.ShowStatsCoin(mergePanelRect, 0, -250, UIManager.CoinText(Gm.Coin), null);
                RefreshFighterButton();
            });
            completion?.Invoke();
            return;
        }
        Sound?.PlayBattleBacksound(SoundCues.BattleBed.Volume, SoundCues.BattleBed.Fade);
        s.Insert(0, btnBattleRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, btnAddMageRect.TweenAnchorPosX(1500, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, btnAddFighterRect.TweenAnchorPosX(-1500, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, btnCardRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        s.OnComplete(() =>
        {
            completion?.Invoke();
            mergePanel.SetActive(false);
        });
    }

    /// <summary>The fighter recruit button after the counts, price or balance changed.</summary>
    public void RefreshFighterButton() =>
        RefreshRecruitButton(Gm.FighterReady, Gm.FighterPrice, fighterReadyTxt, fighterReadyNotif, iconPriceFighter, fighterPrice);

    /// <summary>The mage recruit button after the counts, price or balance changed.</summary>
    public void RefreshMageButton() =>
        RefreshRecruitButton(Gm.MageReady, Gm.MagePrice, mageReadyTxt, mageReadyNotif, iconPriceMage, magePrice);

    private void RefreshRecruitButton(int ready, int price, TextLabel readyTxt, SceneNode notif, Image icon, TextLabel priceTxt)
    {
        if (ready > 0)
        {
            readyTxt.Text = ready.ToString(CultureInfo.InvariantCulture);
            FitBadge(notif, readyTxt);
            notif.SetActive(true);
            icon.Node.SetActive(false);
            priceTxt.Text = "FREE";
            return;
        }
        notif.SetActive(false);
        icon.Node.SetActive(true);
        ShowRecruitPrice(priceTxt, icon, price);
    }

    /// <summary>
    /// Stretches the round badge leftwards into a pill as the count gains digits, so a long count stays on its
    /// badge at a size that reads instead of spilling over the button.
    /// </summary>
    private static void FitBadge(SceneNode notif, TextLabel readyTxt)
    {
        var badge = notif.GetComponent<RectTransform>();
        if (badge == null) return;
        int extraDigits = Math.Max(0, readyTxt.Text.Length - k_BadgeDigits);
        float width = badge.SizeDelta.Y + extraDigits * readyTxt.FontSize * k_DigitWidth;
        badge.SizeDelta = badge.SizeDelta with { X = width };
        // The right-hand round end stays where the circle was, so the pill grows over the button, not off it.
        badge.Pivot = badge.Pivot with { X = 1 - badge.SizeDelta.Y / 2 / width };
        var label = readyTxt.RectTransform;
        label.SizeDelta = label.SizeDelta with { X = width - (badge.SizeDelta.Y - label.SizeDelta.Y) };
    }

    // Digits that fit the round badge, and a bold digit's width as a share of the font size.
    private const int k_BadgeDigits = 2;
    private const float k_DigitWidth = 0.6f;

    /// <summary>The battle button: starts the battle unless the board is busy.</summary>
    public void Battle()
    {
        var gm = Gm;
        if (!gm.BattleController.IsCanStartBattle)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        Blocked.SetActive(true);
        Sound?.PlayStingerBattleSound(SoundCues.BattleStinger.Volume);
        Sound?.PlayClickSound(1f);
        gm.StartBattle();
    }

    // ---------------------------------------------------------------- recruiting

    public void AddFighter() => Recruit(fighter: true);

    public void AddMage() => Recruit(fighter: false);

    public void RewardAddFighterHandle(bool completed)
    {
        _ = completed;
        uiManager.StartCoroutine(EnumReward(recruitFighter ??= () => Gm.BattleController.AddParticipantFighter(0)));
    }

    public void RewardAddMageHandle(bool completed)
    {
        _ = completed;
        uiManager.StartCoroutine(EnumReward(recruitMage ??= () => Gm.BattleController.AddParticipantMage(0)));
    }

    /// <summary>Waits for the end of the frame the video's callback came in, lowers the block and runs the action.</summary>
    public IEnumerator EnumReward(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        Blocked.SetActive(false);
        action?.Invoke();
    }

    private void Recruit(bool fighter)
    {
        var gm = Gm;
        if (!gm.CanAddPlayer) return;

        if ((fighter ? gm.FighterReady : gm.MageReady) >= 1)
        {
            Sound?.PlayClickSound(1f);
            if (fighter) gm.ReduceFighterReady();
            else gm.ReduceMageReady();
            PlaceRecruit(fighter);
            RefreshRecruit(fighter);
            return;
        }

        int price = fighter ? gm.FighterPrice : gm.MagePrice;
        if (gm.Coin < price)
        {
            ShowRecruitPrice(fighter, price);
            var ads = Ads;
            if (ads != null && ads.IsRewardedVideoAvailable && rewardAdsAddPlayerCount >= 1)
            {
                Blocked.SetActive(true);
                rewardAdsAddPlayerCount -= 1;
                ads.ShowRewardedVideo(fighter ? RewardAddFighterHandle : RewardAddMageHandle);
            }
            else
            {
                uiManager.ShowToast(AdNotAvailableText, 1.5f);
                Sound?.PlayLockedySound(1f);
            }
            return;
        }

        int before = gm.Coin;
        gm.ReduceCoin(price);
        PlaceRecruit(fighter);
        if (fighter) gm.UpdateFighterPrice();
        else gm.UpdateMagePrice();
        Sound?.PlayBuySound(1f);
        uiManager.CounterStatCoinDisplay(before, gm.Coin);
        ShowRecruitPrice(fighter, fighter ? gm.FighterPrice : gm.MagePrice);
        // The balance changed, so the other button may have to switch between its price and the video.
        RefreshRecruit(!fighter);
    }

    private void PlaceRecruit(bool fighter)
    {
        if (fighter) Gm.BattleController.AddParticipantFighter(0);
        else Gm.BattleController.AddParticipantMage(0);
    }

    private void RefreshRecruit(bool fighter)
    {
        if (fighter) RefreshFighterButton();
        else RefreshMageButton();
    }

    private void ShowRecruitPrice(bool fighter, int price) =>
        ShowRecruitPrice(fighter ? fighterPrice : magePrice, fighter ? iconPriceFighter : iconPriceMage, price);

    /// <summary>The price label and icon by the balance: the video when it is short, else the price in coins.</summary>
    private void ShowRecruitPrice(TextLabel label, Image icon, int price)
    {
        if (Gm.Coin < price)
        {
            label.Text = WatchAdsText;
            icon.Sprite = spritePriceAds;
        }
        else
        {
            label.Text = price.ToString(CultureInfo.InvariantCulture);
            icon.Sprite = spritePriceCoin;
        }
    }
}
