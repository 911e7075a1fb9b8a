using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>
/// Lays out the game scene's screens as a scene editor would and hands every widget to the
/// <see cref="UIManager"/>: each panel starts hidden in the pose its entrance animates from.
/// </summary>
public sealed class ScreensBuilder
{
    public const int CoinIcons = 10;
    public const string CoinSprite = "coin";
    public const string AdSprite = "ad";
    public const string StarSprite = "star";
    public const string DimStarSprite = "star-dim";

    private readonly World world;
    private readonly UIManager ui;

    public ScreensBuilder(World world, UIManager ui)
    {
        this.world = world;
        this.ui = ui;
    }

    public ScreensRefs Build()
    {
        var canvas = UiBuilder.CreateCanvas(world, "Screens", sortOrder: 10);
        var root = canvas.Node;
        ui.canvas = canvas;
        ui.canvasTransform = canvas.RectTransform;
        ui.spritePriceCoin = CoinSprite;
        ui.spritePriceAds = AdSprite;
        ui.spriteVictoryStar = StarSprite;
        ui.spriteDefeatStar = DimStarSprite;

        var refs = new ScreensRefs { Canvas = canvas, UIManager = ui };
        BuildLevelLabel(root);
        BuildCoinBar(root);
        BuildMainMenu(root, refs);
        BuildMergePanel(root, refs);
        BuildBattleEnd(root, refs);
        BuildGameover(root, refs);
        refs.PanelLayer = Layer(root, "Panels").Node;
        BuildSettings(root, refs);
        BuildExit(root, refs);
        BuildToast(root);

        var fade = UiBuilder.CreateStretched(root, "Start Fade");
        ui.startFade = UiBuilder.AddImage(fade, Color4.Black);
        ui.startFade.RaycastTarget = false;
        ui.startFadeObj = fade.Node;

        ui.blockedCanvas = UiBuilder.CreateBlocker(root, "Blocked Canvas").Node;
        ui.blockedCanvas.SetActive(false);
        ui.AddBackPanel(ui.settingPanel, () => ui.ShowSettingPanel(false));
        ui.AddBackPanel(ui.exitPanel, () => ui.ShowExitPanel(false));
        world.Services.Register(refs);
        return refs;
    }

    private void BuildLevelLabel(SceneNode root)
    {
        ui.levelTxt = Label(root, "Level Text", "LEVEL 1", 84, new Vector2(460, 100), new Vector2(0, 1000), Top);
        ui.levelTxt.Node.SetActive(false);
    }

    private void BuildCoinBar(SceneNode root)
    {
        var bar = Box(root, "Stats Coin", new Vector2(360, 96), new Vector2(1000, -70), Bar, TopRight, radius: 48);
        ui.statsCoinRect = bar.RectTransform;
        ui.coinIconRect = Picture(bar.Node, "Coin Icon", CoinSprite, new Vector2(110, 110), new Vector2(-170, 0)).RectTransform;
        ui.coinTxt = Label(bar.Node, "Coin Text", "0", 64, new Vector2(230, 80), new Vector2(30, 0));
        bar.Node.SetActive(false);
    }

    private void BuildMainMenu(SceneNode root, ScreensRefs refs)
    {
        var menu = Layer(root, "Main Menu");
        ui.mainMenuPanel = menu.Node;
        ui.mainMenuRect = menu;
        var n = menu.Node;

        refs.SettingButton = Button(n, "Setting Button", new Vector2(160, 160), new Vector2(-600, -170), Blue, "", () => ui.ShowSettingPanel(true), TopLeft, icon: "gear");
        ui.settingBtnRect = refs.SettingButton.RectTransform;
        refs.SpinButton = Button(n, "Spin Button", new Vector2(160, 160), new Vector2(120, -360), Purple, "", () => { }, TopLeft, icon: "wheel");
        refs.SpinButton.RemoveAllListeners();
        ui.spinBtnRect = refs.SpinButton.RectTransform;
        ui.spinBtnRect.Node.LocalScale = Vector3.Zero;
        refs.ExitButton = Button(n, "Exit Button", new Vector2(160, 160), new Vector2(600, -250), Red, "EXIT", () => ui.ShowExitPanel(true), TopRight, fontSize: 44);
        ui.exitBtnRect = refs.ExitButton.RectTransform;

        // The hint to start: a dim strip with a pulsing finger mark; neither takes touches, the run starts on them.
        ui.handTutorial = Box(n, "Hand Tutorial", new Vector2(900, 240), new Vector2(0, 300), new Color4(0, 0, 0, 0), Bottom, radius: 60);
        var handIcon = Box(ui.handTutorial.Node, "Hand Icon", Vector2.Zero, new Vector2(-310, 0), new Color4(1, 1, 1, 0.75f), radius: 100);
        ui.handIconRect = handIcon.RectTransform;
        Label(ui.handTutorial.Node, "Hint", "HOLD AND DRAG TO RUN", 56, new Vector2(580, 90), new Vector2(100, 0));
        menu.Node.SetActive(false);
    }

    private void BuildMergePanel(SceneNode root, ScreensRefs refs)
    {
        var panel = Layer(root, "Merge Panel");
        ui.mergePanel = panel.Node;
        ui.mergePanelRect = panel;
        var n = panel.Node;

        refs.BattleButton = Button(n, "Battle Button", new Vector2(560, 170), new Vector2(0, 190), Red, "BATTLE", ui.Battle, Bottom, icon: "sword", fontSize: 80);
        ui.btnBattleRect = refs.BattleButton.RectTransform;
        ui.btnBattleRect.Node.LocalScale = Vector3.Zero;

        refs.AddFighterButton = RecruitButton(n, "Add Fighter Button", -1500, Orange, "sword", out ui.fighterPrice, out ui.fighterReadyTxt, out ui.fighterReadyNotif, out ui.iconPriceFighter);
        ui.btnAddFighterRect = refs.AddFighterButton.RectTransform;
        refs.AddMageButton = RecruitButton(n, "Add Mage Button", 1500, Blue, "wand", out ui.magePrice, out ui.mageReadyTxt, out ui.mageReadyNotif, out ui.iconPriceMage);
        ui.btnAddMageRect = refs.AddMageButton.RectTransform;

        refs.CardButton = Button(n, "Card Button", new Vector2(160, 160), new Vector2(120, -170), Yellow, "", () => { }, TopLeft, icon: "card");
        refs.CardButton.RemoveAllListeners();
        ui.btnCardRect = refs.CardButton.RectTransform;
        ui.btnCardRect.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
    }

    private static Button RecruitButton(SceneNode parent, string name, float x, Color4 color, string kindIcon,
        out TextLabel price, out TextLabel readyTxt, out SceneNode readyNotif, out Image priceIcon)
    {
        // Pressing is the recruiting panel's business; it binds the handler.
        var button = Button(parent, name, new Vector2(440, 230), new Vector2(x, 430), color, "", () => { }, Bottom);
        button.RemoveAllListeners();
        var n = button.Node;
        Picture(n, "Kind", kindIcon, new Vector2(110, 110), new Vector2(0, 52));
        priceIcon = Picture(n, "Price Icon", CoinSprite, new Vector2(64, 64), new Vector2(-130, -50));
        price = Label(n, "Price", "FREE", 54, new Vector2(280, 70), new Vector2(30, -50));
        var badge = Box(n, "Ready Notif", new Vector2(84, 84), new Vector2(190, 100), Red, radius: 42);
        readyTxt = Label(badge.Node, "Ready", "0", 50, new Vector2(70, 70));
        readyNotif = badge.Node;
        readyNotif.SetActive(false);
        return button;
    }

    private void BuildBattleEnd(SceneNode root, ScreensRefs refs)
    {
        var panel = Layer(root, "Battle End Panel");
        ui.panelBattleEnd = panel.Node;
        ui.panelBattleEndRect = panel;
        var n = panel.Node;
        ui.fadePanelBattleEnd = Dimmer(n, "Fade");

        var title = Box(n, "Title", new Vector2(820, 220), new Vector2(0, 515), Orange, Top, radius: 60);
        ui.tittleImage = title;
        ui.tittleBattleEndRect = title.RectTransform;
        ui.tittleText = Label(title.Node, "Title Text", "VICTORY", 120, new Vector2(760, 180), new Vector2(0, 8));

        ui.star1Rect = Star(n, "Star 1", new Vector2(-230, -760), 170);
        ui.star2Rect = Star(n, "Star 2", new Vector2(0, -720), 210);
        ui.star3Rect = Star(n, "Star 3", new Vector2(230, -760), 170);

        var earning = Box(n, "Earning", new Vector2(700, 170), new Vector2(0, -960), Frame, Top);
        ui.earningBattleEndRect = earning.RectTransform;
        ui.earningBattleEndRect.Node.LocalScale = Vector3.Zero;
        Picture(earning.Node, "Coin", CoinSprite, new Vector2(120, 120), new Vector2(-220, 0));
        ui.earningTxt = Label(earning.Node, "Earning Text", "0", 96, new Vector2(420, 130), new Vector2(60, 0));
        ui.displayCoinBattleEndRect = CoinContainer(earning.Node, "Coin Display");

        BuildRewardBox(n, refs);

        var card = NativeAdCard(n, "Native Ad", new Vector2(0, -1500), Top, out var cardButton);
        ui.nativeAdBattleEndRect = card;
        refs.NativeAdBattleEndButton = cardButton;

        refs.NoThanksButton = Button(n, "No Thanks Button", new Vector2(420, 120), new Vector2(0, 150), Frame, "NO, THANKS", ui.NextLevel, Bottom, fontSize: 52);
        ui.noThankBtnBattleEndRect = refs.NoThanksButton.RectTransform;
        ui.noThankBtnBattleEndRect.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
    }

    private RectTransform Star(SceneNode parent, string name, Vector2 position, float size)
    {
        var star = Picture(parent, name, StarSprite, new Vector2(size, size), position, Top);
        ui.starImages.Add(star);
        star.Node.LocalScale = Vector3.Zero;
        return star.RectTransform;
    }

    /// <summary>Ten coins in a fan over the box, hidden until a payout pops them.</summary>
    private static RectTransform CoinContainer(SceneNode parent, string name)
    {
        var container = UiBuilder.CreateRect(parent, name, new Vector2(600, 200));
        for (int i = 0; i < CoinIcons; i++)
        {
            float t = i / (float)(CoinIcons - 1);
            var pos = new Vector2(-260 + 520 * t, 40 + 50 * MathF.Sin(t * MathF.PI));
            var coin = Picture(container.Node, $"Coin {i}", CoinSprite, new Vector2(90, 90), pos);
            coin.Node.LocalScale = Vector3.Zero;
        }
        return container;
    }

    private void BuildRewardBox(SceneNode parent, ScreensRefs refs)
    {
        var box = Box(parent, "Reward", new Vector2(920, 330), new Vector2(0, -1240), FrameInner, Top);
        ui.rewardBattleEndRect = box.RectTransform;
        ui.rewardBattleEndRect.Node.LocalScale = Vector3.Zero;

        var bar = UiBuilder.CreateRect(box.Node, "Multiplier Bar", new Vector2(820, 80), new Vector2(0, 90));
        int[] factors = MultiplierPointer.ZoneFactors;
        float zoneWidth = 820f / factors.Length;
        for (int i = 0; i < factors.Length; i++)
        {
            var color = factors[i] switch { 5 => Red, 3 => Orange, _ => Green };
            var zone = Box(bar.Node, $"Zone {i}", new Vector2(zoneWidth - 6, 80), new Vector2(-410 + zoneWidth * (i + 0.5f), 0), color, radius: 18);
            Label(zone.Node, "Factor", "x" + factors[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 50, new Vector2(zoneWidth - 20, 70));
        }
        var pointer = Box(bar.Node, "Pointer", new Vector2(22, 120), new Vector2(-410, 0), Color4.White, radius: 8);

        var controller = bar.Node.AddComponent<AnimationController>();
        controller.Definition = MultiplierPointer.Definition;
        controller.Enabled = false;
        var multiplier = bar.Node.AddComponent<RewardMultiplier>();
        multiplier.uIManager = ui;
        var mover = bar.Node.AddComponent<MultiplierPointer>();
        mover.pointer = pointer.RectTransform;
        mover.animator = controller;
        mover.halfWidth = 410 - 11;
        ui.randomRewardBarAnim = controller;

        refs.ClaimButton = Button(box.Node, "Claim Button", new Vector2(560, 140), new Vector2(0, -70), Green, "0", ui.ClaimReward, icon: AdSprite, fontSize: 72);
        ui.rewardClaimBarTxt = refs.ClaimButton.Node.Find("Caption")!.GetComponent<TextLabel>()!;
    }

    private RectTransform NativeAdCard(SceneNode parent, string name, Vector2 position, Vector2 anchor, out Button button)
    {
        var card = Box(parent, name, new Vector2(820, 190), position, Frame, anchor);
        card.RectTransform.Node.LocalScale = Vector3.Zero;
        // The card's picture opens the store page.
        button = Button(card.Node, "Ad Image", new Vector2(780, 150), Vector2.Zero, Purple, "RATE LEGION RUSH", ui.ClickNativeAd, icon: StarSprite, fontSize: 56);
        return card.RectTransform;
    }

    private void BuildGameover(SceneNode root, ScreensRefs refs)
    {
        var panel = Layer(root, "Gameover Panel");
        ui.panelGameover = panel.Node;
        var n = panel.Node;
        ui.fadeGameoverPanel = Dimmer(n, "Fade");
        var title = Box(n, "Title", new Vector2(820, 220), new Vector2(0, 515), Red, Top, radius: 60);
        Label(title.Node, "Title Text", "GAME OVER", 120, new Vector2(760, 180), new Vector2(0, 8));
        ui.tittleGameoverPanel = title.RectTransform;
        ui.nativeAdGameover = NativeAdCard(n, "Native Ad", new Vector2(0, -100), Centre, out var card);
        refs.NativeAdGameoverButton = card;
        refs.RetryButton = Button(n, "Retry Button", new Vector2(560, 170), new Vector2(0, -515), Green, "TRY AGAIN", ui.TryAgainGameover, Bottom, fontSize: 76);
        ui.btnExitOverRect = refs.RetryButton.RectTransform;
        panel.Node.SetActive(false);
    }

    private void BuildSettings(SceneNode root, ScreensRefs refs)
    {
        var panel = Layer(root, "Setting Panel");
        ui.settingPanel = panel.Node;
        ui.fadeSettingPanel = Dimmer(panel.Node, "Fade");
        var frame = DialogFrame(panel.Node, "Frame", new Vector2(860, 760), "SETTINGS");
        ui.frameSettingRect = frame.RectTransform;
        refs.HapticButton = SwitchRow(frame.Node, "Haptic", "VIBRATION", 120, ui.SettingHaptic);
        ui.hapticBtn = (Image)refs.HapticButton.TargetGraphic!;
        refs.SoundButton = SwitchRow(frame.Node, "Sound", "SOUND", -80, ui.SettingSound);
        ui.soundBtn = (Image)refs.SoundButton.TargetGraphic!;
        refs.SettingCloseButton = Button(frame.Node, "Close Button", new Vector2(380, 130), new Vector2(0, -270), Red, "CLOSE", () => ui.ShowSettingPanel(false), fontSize: 60);
        panel.Node.SetActive(false);
    }

    private static Button SwitchRow(SceneNode frame, string name, string caption, float y, Action toggle)
    {
        Label(frame, name + " Label", caption, 64, new Vector2(420, 90), new Vector2(-170, y));
        var button = Button(frame, name + " Button", new Vector2(240, 120), new Vector2(230, y), Color4.White, "", toggle, icon: name == "Sound" ? "speaker" : "vibrate");
        return button;
    }

    private void BuildExit(SceneNode root, ScreensRefs refs)
    {
        var panel = Layer(root, "Exit Panel");
        ui.exitPanel = panel.Node;
        ui.fadeExitPanel = Dimmer(panel.Node, "Fade");
        var frame = DialogFrame(panel.Node, "Frame", new Vector2(860, 460), "LEAVE THE GAME?");
        ui.frameExitRect = frame.RectTransform;
        refs.ExitConfirmButton = Button(frame.Node, "Yes Button", new Vector2(320, 140), new Vector2(-190, -80), Red, "YES", ui.QuitGame, fontSize: 64);
        refs.ExitCancelButton = Button(frame.Node, "No Button", new Vector2(320, 140), new Vector2(190, -80), Green, "NO", () => ui.ShowExitPanel(false), fontSize: 64);
        panel.Node.SetActive(false);
    }

    private static Image DialogFrame(SceneNode parent, string name, Vector2 size, string title)
    {
        var frame = Box(parent, name, size, Vector2.Zero, Frame, radius: 60);
        // The frame takes touches so that a tap on it does not reach the dimmer's world beneath.
        frame.RaycastTarget = true;
        Box(frame.Node, "Inner", size - new Vector2(40, 40), Vector2.Zero, FrameInner, radius: 46);
        Label(frame.Node, "Title", title, 84, new Vector2(size.X - 80, 110), new Vector2(0, size.Y / 2 - 100));
        frame.Node.LocalScale = Vector3.Zero;
        return frame;
    }

    private void BuildToast(SceneNode root)
    {
        var toast = Box(root, "Toast", new Vector2(700, 130), new Vector2(0, -420), new Color4(0, 0, 0, 0.8f), radius: 65);
        ui.toastRect = toast.RectTransform;
        ui.toastTxt = Label(toast.Node, "Toast Text", "", 56, new Vector2(660, 100));
        toast.Node.LocalScale = Vector3.Zero;
    }
}
