using System.Collections;
using System.Globalization;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Audio;
using LegionRush.Game.Battle;
using LegionRush.Game.Flow;
using LegionRush.Game.Startup;
using LegionRush.Game.Ui.Panels;

namespace LegionRush.Game.Ui;

/// <summary>
/// The screens of the game scene: it shows the panels each game state calls for, paces interstitials, holds the
/// keys and answers the back button. Every panel is its own behaviour; the operations here forward to them.
/// Without its panels (a scene built with no screens) it only moves the cameras the flow needs.
/// </summary>
public sealed class UIManager : Behaviour
{
    private const string k_StorePrefix = "market://details?id=";

    internal GameManager gameManager = null!;
    internal SoundManager? soundManager;

    public Canvas? canvas;
    public RectTransform? canvasTransform;
    /// <summary>Active while a transition or an advertisement runs: nothing beneath it can be pressed.</summary>
    public SceneNode? blockedCanvas;

    public int minInterval = 2, maxInterval = 4;
    /// <summary>Eligible moments per interstitial; drawn at start and after each interstitial.</summary>
    public int interval;
    /// <summary>The current eligible moment, counted from 1.</summary>
    public int currentInterval = 1;

    /// <summary>Keys held; read from the store when the scene starts.</summary>
    public int keyBox;

    /// <summary>The app's package identifier in the store, a build setting.</summary>
    public string packageId = "com.legionrush.game";

    // Set by the screens' builders; all present or all absent.
    internal MainMenuPanel? mainMenu;
    internal CoinBar? coinBar;
    internal LevelLabel? levelLabel;
    internal MergePanel? merge;
    internal BattleEndPanel? battleEnd;
    internal GameoverPanel? gameover;
    internal SettingsPanel? settings;
    internal ExitDialog? exitDialog;
    internal Toast? toast;
    internal NewCharacterPanel? newCharacter;
    internal CharacterInfoPanel? characterInfo;
    internal SpinWheelPanel? spinWheel;
    internal KeyStrip? keyStrip;
    internal LuckyBoxPanel? luckyBox;

    private readonly BackPanels backPanels;

    /// <summary>The last state the screens were asked to show.</summary>
    public GameState? ShownState { get; private set; }

    /// <summary>True when the scene gave this manager its panels.</summary>
    public bool HasScreens => canvas != null;

    /// <summary>True while the input block is up.</summary>
    public bool IsBlocked => blockedCanvas is { ActiveSelf: true };

    public MainMenuPanel MainMenuPanel => mainMenu ?? throw Missing();
    public CoinBar CoinBar => coinBar ?? throw Missing();
    public LevelLabel LevelLabel => levelLabel ?? throw Missing();
    public MergePanel MergePanel => merge ?? throw Missing();
    public BattleEndPanel BattleEndPanel => battleEnd ?? throw Missing();
    public GameoverPanel GameoverPanel => gameover ?? throw Missing();
    public SettingsPanel SettingsPanel => settings ?? throw Missing();
    public ExitDialog ExitDialog => exitDialog ?? throw Missing();
    public Toast Toast => toast ?? throw Missing();
    public NewCharacterPanel NewCharacterPanel => newCharacter ?? throw Missing();
    public CharacterInfoPanel CharacterInfoPanel => characterInfo ?? throw Missing();
    public SpinWheelPanel SpinWheelPanel => spinWheel ?? throw Missing();
    public KeyStrip KeyStrip => keyStrip ?? throw Missing();
    public LuckyBoxPanel LuckyBoxPanel => luckyBox ?? throw Missing();

    /// <summary>The input block; only a scene with screens has one.</summary>
    internal SceneNode Block => blockedCanvas ?? throw Missing();

    internal GameManager Gm => gameManager ?? GameManager.Instance;
    internal SoundManager? Sound => soundManager ?? SoundManager.Instance;
    private AdService? Ads => World.Services.TryGet<AdService>();

    public UIManager() => backPanels = new BackPanels(this);

    private static InvalidOperationException Missing() => new("the scene was built without its screens");

    internal static string CoinText(int coin) => coin.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        levelLabel?.startFadeObj.SetActive(true);
        AdmobUMPController.Instance?.ShowConsentForm();
    }

    protected override void Start()
    {
        var gm = Gm;
        if (gm == null) return;
        interval = World.Random.Range(minInterval, maxInterval);
        keyBox = World.Prefs.GetInt(PrefKeys.KeyBox, 0);
        LoadSetting();
        spinWheel?.PayHeldSpinPrize();
        gm.OnGameStateChange = ShowUI;
        if (HasScreens) backPanels.Listen(World);
        ShowUI(gm.State);
    }

    protected override void Update()
    {
        UpdateTimerSpin();
        if (HasScreens) backPanels.OnMenuKey(World.Keys);
    }

    protected override void OnDestroy() => backPanels.StopListening();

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
                Block.SetActive(true);
                ShowStartFade(OnStartFadeEnded);
                break;
            case GameState.Run:
                gm.SwitchRunCamera();
                HideStateCoin();
                ShowLevelTxt(canvasTransform!, 3, -170);
                ShowMainMenu(false, ShowBottomBanner);
                Sound?.PlayRunnerBacksound(SoundCues.RunnerBed.Volume, SoundCues.RunnerBed.Fade);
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
                    Block.SetActive(false);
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
        Sound?.PlayMenuBacksound(SoundCues.MenuBed.Volume, SoundCues.MenuBed.Fade);
        ShowMainMenu(true, () =>
        {
            Block.SetActive(false);
            var menu = MainMenuPanel.mainMenuRect;
            ShowLevelTxt(menu, 0, -170);
            ShowStatsCoin(menu, 0, -250, CoinText(Gm.Coin), null);
            ShowLuckyBoxPanel(keyBox > 2);
        });
    }

    private void ShowBottomBanner() => Ads?.ShowBanner(AdPosition.Bottom, AdSize.SmartBanner);

    /// <summary>The battle button: starts the battle unless the board is busy.</summary>
    public void Battle() => merge?.Battle();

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

    /// <summary>A panel that the back button closes while it is open (the newest registered is asked first).</summary>
    public void AddBackPanel(SceneNode panel, Action close) => backPanels.Add(panel, close);

    /// <summary>
    /// True while a panel, the consent form or a full-screen advertisement is over the screens (settings, exit,
    /// spin wheel, lucky box, character panels).
    /// </summary>
    public bool IsAnyPanelOpen => backPanels.AnyOpen || luckyBox is { IsOpen: true }
        || (World.Services.TryGet<AdService>()?.IsShowingFullScreenAd ?? false)
        || (World.Services.TryGet<ConsentService>()?.IsShowingForm ?? false);

    // ---------------------------------------------------------------- the panels' operations

    public void ShowStartFade(Action? completion) => levelLabel?.ShowStartFade(completion);
    public void ShowLevelTxt(RectTransform parent, int index, float position) => levelLabel?.ShowLevelTxt(parent, index, position);
    public void HideLevelTxt() => levelLabel?.HideLevelTxt();

    public void ShowStatsCoin(RectTransform parent, int index, float position, string coin, Action? completion) =>
        coinBar?.ShowStatsCoin(parent, index, position, coin, completion);
    public void HideStateCoin() => coinBar?.HideStateCoin();
    public void ShowCoinDisplay(RectTransform container, int amount, Action? completion) => coinBar?.ShowCoinDisplay(container, amount, completion);
    public void CounterStatCoinDisplay(int from, int to) => coinBar?.CounterStatCoinDisplay(from, to);
    public void StatsCoinDsiplay(Color4 color) => coinBar?.StatsCoinDsiplay(color);

    public void ShowMainMenu(bool show, Action? completion) => mainMenu?.ShowMainMenu(show, completion);

    public void ShowMergePanel(bool show, Action? completion) => merge?.ShowMergePanel(show, completion);
    public void AddFighter() => merge?.AddFighter();
    public void AddMage() => merge?.AddMage();
    public void RewardAddFighterHandle(bool completed) => merge?.RewardAddFighterHandle(completed);
    public void RewardAddMageHandle(bool completed) => merge?.RewardAddMageHandle(completed);

    public IEnumerator EnumReward(Action action) => MergePanel.EnumReward(action);

    public void ShowBattleEndPanel(bool show, Action? completion) => battleEnd?.ShowBattleEndPanel(show, completion);
    public void SetRewardMultiplier(int factor) => battleEnd?.SetRewardMultiplier(factor);
    public void ClaimReward() => battleEnd?.ClaimReward();
    public void RandomRewardHandle(bool completed) => battleEnd?.RandomRewardHandle(completed);
    public void NextLevel() => battleEnd?.NextLevel();

    public void ShowGameoverPanel(bool show, Action? completion) => gameover?.ShowGameoverPanel(show, completion);
    public void TryAgainGameover() => gameover?.TryAgainGameover();

    public void ShowPanelNewChar(BattleParticipant participant) => newCharacter?.ShowPanelNewChar(participant);
    public void PanelNewChar(bool show) => newCharacter?.PanelNewChar(show);
    public void ClosePanelNewChar() => newCharacter?.ClosePanelNewChar();
    public void ShowPanelCharInfo(bool show) => characterInfo?.ShowPanelCharInfo(show);
    public void ShowCharInfo(bool isFighter) => characterInfo?.ShowCharInfo(isFighter);

    public void ShowPanelLuckySpin(bool show) => spinWheel?.ShowPanelLuckySpin(show);
    public void UpdateTimerSpin() => spinWheel?.UpdateTimerSpin();
    public void UpdateTimerTxt(float currentTime, TextLabel text, string param) => spinWheel?.UpdateTimerTxt(currentTime, text, param);
    public void LuckyWheelSpin() => spinWheel?.LuckyWheelSpin();
    public void RewardSpinBtn() => spinWheel?.RewardSpinBtn();
    public void RewardSpinBtnHandle(bool complete) => spinWheel?.RewardSpinBtnHandle(complete);
    public void UpdateSpinButton() => spinWheel?.UpdateSpinButton();
    public void GetLuckySpinRewardCoin(int coin) => spinWheel?.GetLuckySpinRewardCoin(coin);
    public void HideStatCoinFromSpinPanel() => spinWheel?.HideStatCoinFromSpinPanel();
    public void GetLuckySpinRewardCharacter(int amount) => spinWheel?.GetLuckySpinRewardCharacter(amount);
    public void GetLuckySpinRewardSpin() => spinWheel?.GetLuckySpinRewardSpin();

    public void ShowKeyCollection() => keyStrip?.ShowKeyCollection();
    public void ShowLuckyBoxPanel(bool show) => luckyBox?.ShowLuckyBoxPanel(show);
    public void GetReward(LuckyBox box) => luckyBox?.GetReward(box);
    public void GetBoxReward() => luckyBox?.GetBoxReward();

    /// <summary>Vibration on: stored "Haptic" above 0; read at every use, as is <see cref="SoundOn"/>.</summary>
    public bool HapticOn => World.Prefs.GetInt(PrefKeys.Haptic, 1) > 0;
    public bool SoundOn => World.Prefs.GetInt(PrefKeys.Sound, 1) > 0;

    /// <summary>Applies the stored settings to the global volume and, with screens, to the switches.</summary>
    public void LoadSetting()
    {
        if (World.Services.TryGet<AudioListener>() is { } listener) listener.Volume = SoundOn ? 1f : 0f;
        settings?.ShowSwitches();
    }

    public void SettingHaptic() => settings?.SettingHaptic();
    public void SettingSound() => settings?.SettingSound();
    public void ShowSettingPanel(bool show) => settings?.ShowSettingPanel(show);
    public void ShowExitPanel(bool show) => exitDialog?.ShowExitPanel(show);
    public void QuitGame() => World.Services.TryGet<AppPlatform>()?.Quit();
    public void ShowToast(string message, float duration) => toast?.ShowToast(message, duration);

    /// <summary>The advertisement cards: the app's page in the store.</summary>
    public void ClickNativeAd()
    {
        Sound?.PlayClickSound(1f);
        World.Services.TryGet<AppPlatform>()?.OpenUri(k_StorePrefix + packageId);
    }

    protected override void RemapReferences(CloneMap map)
    {
        gameManager = map.Remap(gameManager);
        soundManager = map.Remap(soundManager);
    }
}
