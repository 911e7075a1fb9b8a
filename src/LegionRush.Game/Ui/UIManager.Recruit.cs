using System.Collections;
using System.Globalization;
using LegionRush.Engine.Scheduling;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Ui;

/// <summary>The two recruit buttons of the merge panel: free recruits first, then coins, then a video.</summary>
public sealed partial class UIManager
{
    public const string WatchAdsText = "WATCH ADS";
    public const string AdNotAvailableText = "ad not available";

    /// <summary>Video-paid recruits left in this run of the app, fighters and mages together; only ever lowered.</summary>
    public int rewardAdsAddPlayerCount = 6;

    private Action? recruitFighter;
    private Action? recruitMage;

    public void AddFighter() => Recruit(fighter: true);

    public void AddMage() => Recruit(fighter: false);

    public void RewardAddFighterHandle(bool completed)
    {
        _ = completed;
        StartCoroutine(EnumReward(recruitFighter ??= () => Gm.BattleController.AddParticipantFighter(0)));
    }

    public void RewardAddMageHandle(bool completed)
    {
        _ = completed;
        StartCoroutine(EnumReward(recruitMage ??= () => Gm.BattleController.AddParticipantMage(0)));
    }

    /// <summary>Waits for the end of the frame the video's callback came in, lowers the block and recruits.</summary>
    public IEnumerator EnumReward(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        blockedCanvas.SetActive(false);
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
                blockedCanvas.SetActive(true);
                rewardAdsAddPlayerCount -= 1;
                ads.ShowRewardedVideo(fighter ? RewardAddFighterHandle : RewardAddMageHandle);
            }
            else
            {
                ShowToast(AdNotAvailableText, 1.5f);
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
        CounterStatCoinDisplay(before, gm.Coin);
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

    /// <summary>The price label and icon by the balance: the video when it is short, else the price in coins.</summary>
    private void ShowRecruitPrice(bool fighter, int price)
    {
        var label = fighter ? fighterPrice : magePrice;
        var icon = fighter ? iconPriceFighter : iconPriceMage;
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
