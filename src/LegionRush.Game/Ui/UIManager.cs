using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Input;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Audio;
using LegionRush.Game.Flow;
using LegionRush.Game.Startup;

namespace LegionRush.Game.Ui;

/// <summary>
/// Owns every screen of the game scene: the start fade, the main menu, the merge, battle-end and game-over
/// panels, the coin counter bar, the level label and the input block; the rewards, settings, recruiting,
/// character panels, spin wheel and keys live in the other parts of this class.
/// Without its widgets (a scene built with no screens) it only moves the cameras the flow needs.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public GameManager gameManager = null!;
    public SoundManager? soundManager;

    // ---------------------------------------------------------------- shared widgets
    public Canvas? canvas;
    public RectTransform canvasTransform = null!;
    /// <summary>Active while a transition or an advertisement runs: nothing beneath it can be pressed.</summary>
    public SceneNode blockedCanvas = null!;
    public RectTransform statsCoinRect = null!;
    public RectTransform coinIconRect = null!;
    public TextLabel coinTxt = null!;
    public TextLabel levelTxt = null!;
    public SceneNode startFadeObj = null!;
    public Image startFade = null!;

    // ---------------------------------------------------------------- main menu
    public SceneNode mainMenuPanel = null!;
    public RectTransform mainMenuRect = null!;
    public Image handTutorial = null!;
    public RectTransform handIconRect = null!;
    public RectTransform settingBtnRect = null!;
    public RectTransform spinBtnRect = null!;
    public RectTransform exitBtnRect = null!;

    // ---------------------------------------------------------------- merge panel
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

    // ---------------------------------------------------------------- battle-end panel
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

    // ---------------------------------------------------------------- game-over panel
    public SceneNode panelGameover = null!;
    public Image fadeGameoverPanel = null!;
    public RectTransform tittleGameoverPanel = null!;
    public RectTransform nativeAdGameover = null!;
    public RectTransform btnExitOverRect = null!;

    // ---------------------------------------------------------------- interstitial pacing
    public int minInterval = 2;
    public int maxInterval = 4;

    // Per app run (one thread runs the game); thread-bound so that worlds side by side in tests do not share them.
    [ThreadStatic] private static int s_interval;
    [ThreadStatic] private static int s_currentIntervalFromOne;

    /// <summary>Eligible moments per interstitial; drawn at start and after each interstitial.</summary>
    public static int interval { get => s_interval; set => s_interval = value; }

    /// <summary>The current eligible moment, counted from 1.</summary>
    public static int currentInterval { get => s_currentIntervalFromOne + 1; set => s_currentIntervalFromOne = value - 1; }

    /// <summary>Keys held; read from the store when the scene starts.</summary>
    public int keyBox;

    /// <summary>The last state the screens were asked to show.</summary>
    public GameState? ShownState { get; private set; }

    private readonly List<(SceneNode Panel, Action Close)> backPanels = new();
    private Func<bool>? backHandler;

    private GameManager Gm => gameManager ?? GameManager.Instance;
    private SoundManager? Sound => soundManager ?? SoundManager.Instance;
    private AdService? Ads => World.Services.TryGet<AdService>();

    /// <summary>True when the scene gave this manager its widgets.</summary>
    public bool HasScreens => canvas != null;

    /// <summary>True while the input block is up.</summary>
    public bool IsBlocked => HasScreens && blockedCanvas.ActiveSelf;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        if (HasScreens) startFadeObj.SetActive(true);
        AdmobUMPController.Instance?.ShowConsentForm();
    }

    protected override void Start()
    {
        var gm = Gm;
        if (gm == null) return;
        interval = World.Random.Range(minInterval, maxInterval);
        keyBox = World.Prefs.GetInt(PrefKeys.KeyBox, 0);
        LoadSetting();
        gm.OnGameStateChange = ShowUI;
        if (HasScreens)
        {
            // The host's back button (the desktop's Esc); a host without one gets one nobody presses but tests.
            var back = World.Services.TryGet<BackButton>();
            if (back == null) World.Services.Register(back = new BackButton());
            backHandler = OnBackPressed;
            back.AddHandler(backHandler);
        }
        ShowUI(gm.State);
    }

    protected override void Update() => UpdateTimerSpin();

    protected override void OnDestroy()
    {
        if (backHandler != null) World.Services.TryGet<BackButton>()?.RemoveHandler(backHandler);
    }

    /// <summary>The spin wheel's refill timer, run every frame by the wheel's part of this class.</summary>
    partial void UpdateTimerSpin();

    /// <summary>Opens (or closes the hidden) lucky-box panel when the main menu has entered; the keys' part of this class.</summary>
    partial void ShowLuckyBoxPanelFromMenu(bool show);

    // ---------------------------------------------------------------- state dispatch

    public void ShowUI(GameState state)
    {
        ShownState = state;
        var gm = Gm;
        if (!HasScreens)
        {
            if (state == GameState.Run) gm?.SwitchRunCamera();
            return;
        }
        switch (state)
        {
            case GameState.Prepare:
                blockedCanvas.SetActive(true);
                ShowStartFade(OnStartFadeEnded);
                break;
            case GameState.Run:
                gm.SwitchRunCamera();
                HideStateCoin();
                ShowLevelTxt(canvasTransform, 3, -170);
                ShowMainMenu(false, ShowBottomBanner);
                Sound?.PlayRunnerBacksound(0.5f, 0.3f);
                break;
            case GameState.Finish:
                HideLevelTxt();
                Ads?.HideBanner();
                break;
            case GameState.Merge:
                ShowMergePanel(true, null);
                break;
            case GameState.Battle:
                HideStateCoin();
                ShowMergePanel(false, () =>
                {
                    blockedCanvas.SetActive(false);
                    ShowBottomBanner();
                });
                break;
            case GameState.BattleEnd:
                ShowBattleEndPanel(true, null);
                break;
            case GameState.Gameover:
                HideStateCoin();
                ShowGameoverPanel(true, null);
                break;
        }
    }

    private void OnStartFadeEnded()
    {
        Sound?.PlayMenuBacksound(1f, 1f);
        ShowMainMenu(true, () =>
        {
            blockedCanvas.SetActive(false);
            ShowLevelTxt(mainMenuRect, 0, -170);
            ShowStatsCoin(mainMenuRect, 0, -250, CoinText(Gm.Coin), null);
            ShowLuckyBoxPanelFromMenu(keyBox > 2);
        });
    }

    private void ShowBottomBanner() => Ads?.ShowBanner(AdPosition.Bottom, AdSize.SmartBanner);

    internal static string CoinText(int coin) => coin.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- battle button and interstitials

    /// <summary>The battle button: starts the battle unless the board is busy.</summary>
    public void Battle()
    {
        var gm = Gm;
        if (!gm.BattleController.IsCanStartBattle)
        {
            Sound?.PlayLockedySound(1f);
            return;
        }
        blockedCanvas.SetActive(true);
        Sound?.PlayStingerBattleSound(0.8f);
        Sound?.PlayClickSound(1f);
        gm.StartBattle();
    }

    /// <summary>Every <see cref="interval"/>-th call shows an interstitial.</summary>
    public void ShowInterstitial()
    {
        if (currentInterval >= interval)
        {
            currentInterval = 1;
            interval = World.Random.Range(minInterval, maxInterval);
            Ads?.ShowInterstitial();
        }
        else currentInterval++;
    }

    // ---------------------------------------------------------------- level label and coin bar

    public void ShowLevelTxt(RectTransform parent, int index, float position)
    {
        levelTxt.Text = "LEVEL " + Gm.LevelView.ToString(CultureInfo.InvariantCulture);
        var rect = levelTxt.RectTransform;
        levelTxt.Node.SetActive(true);
        rect.SetParent(parent);
        rect.SiblingIndex = Math.Min(index, Math.Max(0, parent.Node.ChildCount - 1));
        rect.TweenAnchorPosY(position, 0.5f).SetEase(Ease.InOutQuad);
    }

    public void HideLevelTxt()
    {
        var rect = levelTxt.RectTransform;
        rect.SetParent(canvasTransform);
        rect.SiblingIndex = 0;
        rect.TweenAnchorPosY(1000, 0.3f).SetEase(Ease.OutQuad).OnComplete(() => levelTxt.Node.SetActive(false));
    }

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
        statsCoinRect.SetParent(canvasTransform);
        statsCoinRect.SiblingIndex = 0;
        statsCoinRect.TweenAnchorPosX(1000, 0.3f).SetEase(Ease.InQuad).OnComplete(() => statsCoinRect.Node.SetActive(false));
    }

    // ---------------------------------------------------------------- start fade and state panels

    public void ShowStartFade(Action? completion)
    {
        startFade.Color = new Engine.Mathematics.Color4(0, 0, 0, 1);
        startFadeObj.SetActive(true);
        startFade.TweenFade(0, 1f).SetDelay(1.5f).OnComplete(() =>
        {
            completion?.Invoke();
            startFadeObj.SetActive(false);
        });
    }

    public void ShowMainMenu(bool show, Action? completion)
    {
        var s = World.Tweens.Sequence();
        if (show)
        {
            mainMenuPanel.SetActive(true);
            s.Append(settingBtnRect.TweenAnchorPosX(120, 0.5f).SetEase(Ease.OutBack));
            s.Join(settingBtnRect.TweenLocalAngle(360, 0.5f, RotateMode.FullTurn).SetEase(Ease.OutQuart));
            s.Append(spinBtnRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Append(exitBtnRect.TweenAnchorPosX(-160, 0.5f).SetEase(Ease.OutBack));
            s.Append(handTutorial.TweenFade(0.4f, 0.5f).SetEase(Ease.Linear));
            s.Append(handIconRect.TweenSize(new Vector2(200, 200), 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() => completion?.Invoke());
            return;
        }
        s.Insert(0, settingBtnRect.TweenAnchorPosX(-600, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, settingBtnRect.TweenLocalAngle(-360, 0.5f, RotateMode.FullTurn).SetEase(Ease.InQuart));
        s.Insert(0, spinBtnRect.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, exitBtnRect.TweenAnchorPosX(600, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, handTutorial.TweenFade(0f, 0.5f).SetEase(Ease.Linear));
        s.Insert(0, handIconRect.TweenSize(Vector2.Zero, 0.5f).SetEase(Ease.InBack));
        s.OnComplete(() =>
        {
            completion?.Invoke();
            mainMenuPanel.SetActive(false);
        });
    }

    public void ShowMergePanel(bool show, Action? completion)
    {
        var s = World.Tweens.Sequence();
        if (show)
        {
            Sound?.PlayMergeBacksound(0.5f, 0.5f);
            RefreshMageButton();
            mergePanel.SetActive(true);
            s.Append(btnBattleRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.3f, btnAddMageRect.TweenAnchorPosX(250, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.3f, btnAddFighterRect.TweenAnchorPosX(-250, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.4f, btnCardRect.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() =>
            {
                ShowStatsCoin(mergePanelRect, 0, -250, CoinText(Gm.Coin), null);
                RefreshFighterButton();
            });
            completion?.Invoke();
            return;
        }
        Sound?.PlayBattleBacksound(1f, 0.3f);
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
            notif.SetActive(true);
            icon.Node.SetActive(false);
            priceTxt.Text = "FREE";
            return;
        }
        notif.SetActive(false);
        icon.Node.SetActive(true);
        if (Gm.Coin < price)
        {
            icon.Sprite = spritePriceAds;
            priceTxt.Text = "WATCH ADS";
        }
        else
        {
            icon.Sprite = spritePriceCoin;
            priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowBattleEndPanel(bool show, Action? completion)
    {
        var gm = Gm;
        if (show)
        {
            Ads?.HideBanner();
            gm.Vibrate(150);
            if (gm.Victory)
            {
                tittleText.Text = "VICTORY";
                tittleImage.Sprite = spriteTittleVictory;
                foreach (var star in starImages) star.Sprite = spriteVictoryStar;
                Sound?.PlayStingerVictorySound(1f);
                Sound?.PlayVictoryBacksound(0.5f, 2f);
                gm.SetNextLevel();
            }
            else
            {
                tittleText.Text = "YOU LOSE";
                tittleImage.Sprite = spriteTittleDefeat;
                foreach (var star in starImages) star.Sprite = spriteDefeatStar;
                Sound?.PlayStingerDefeatSound(1f);
                Sound?.PlayDefeatBacksound(1f, 1.5f);
            }
            OpenRewardOffer();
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
            }, this);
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

    public void ShowGameoverPanel(bool show, Action? completion)
    {
        var s = World.Tweens.Sequence();
        if (show)
        {
            Gm.Vibrate(100);
            Sound?.PlayStingerGameoverSound(1f);
            panelGameover.SetActive(true);
            fadeGameoverPanel.Alpha = 0;
            s.Append(fadeGameoverPanel.TweenFade(0.5f, 0.5f).SetEase(Ease.Linear));
            s.Insert(0.2f, tittleGameoverPanel.TweenAnchorPosY(-515, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.4f, nativeAdGameover.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.Insert(0.5f, btnExitOverRect.TweenAnchorPosY(515, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() =>
            {
                Sound?.PlayGameoverBacksound(1f, 1.5f);
                completion?.Invoke();
            });
            return;
        }
        s.Insert(0, fadeGameoverPanel.TweenFade(1f, 0.5f).SetEase(Ease.Linear));
        s.Insert(0, tittleGameoverPanel.TweenAnchorPosY(515, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, nativeAdGameover.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        s.Insert(0, btnExitOverRect.TweenAnchorPosY(-515, 0.5f).SetEase(Ease.InBack));
        s.OnComplete(() =>
        {
            completion?.Invoke();
            panelGameover.SetActive(false);
        });
    }

    // ---------------------------------------------------------------- back button

    /// <summary>
    /// A panel that the back button closes while it is open (the newest registered is asked first).
    /// </summary>
    public void AddBackPanel(SceneNode panel, Action close) => backPanels.Add((panel, close));

    /// <summary>The back button closes the top panel; with none open it asks whether to leave.</summary>
    private bool OnBackPressed()
    {
        // Mid-transition the press is swallowed, as a tap on the blocker would be.
        if (IsBlocked) return true;
        for (int i = backPanels.Count - 1; i >= 0; i--)
        {
            var (panel, close) = backPanels[i];
            if (panel.IsDestroyed || !panel.ActiveSelf) continue;
            close();
            return true;
        }
        ShowExitPanel(true);
        return true;
    }

    protected override void RemapReferences(CloneMap map)
    {
        gameManager = map.Remap(gameManager);
        soundManager = map.Remap(soundManager);
    }
}
