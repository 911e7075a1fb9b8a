/*
 * Builds two inactive pieces of UI and stores their parts in UIManager: the strip of collected
 * keys and the lucky-box panel. BuildStrip places its keys off screen in the missing colour, and
 * BuildLuckyBox lays out a key row, a grid of boxes, a prompt and a collect button. Pressing a box
 * passes its own LuckyBox to GetReward, and the collect button calls GetBoxReward. Each box is
 * listed both in the manager and in PanelsRefs.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The key strip that slides in during the run, and the lucky-box panel of nine boxes.</summary>
public static class KeyPanelsBuilder
{
    /// <summary>
    /// Used for the strip and for the panel's key row, so both show the same number; the x offsets
    /// in both loops centre exactly three keys.
    /// </summary>
    public const int Keys = 3;
    public const int BoxColumns = 3;
    public const int BoxRows = 3;
    public const string KeySprite = "key";
    public const string BoxSprite = "box";

    /// <summary>A key not held yet: a dark shape of the key.</summary>
    public static readonly Color4 KeyMissing = new(0.12f, 0.12f, 0.22f, 0.7f);

    public static void Build(UIManager ui, ScreensRefs screens, PanelsRefs refs)
    {
        BuildStrip(ui, screens);
        BuildLuckyBox(ui, screens, refs);
    }

    private static void BuildStrip(UIManager ui, ScreensRefs screens)
    {
        var strip = Box(screens.PanelLayer, "Key Collection", new Vector2(440, 150), new Vector2(1000, -300), Bar, TopRight, radius: 50);
        ui.keyCollectionObj = strip.Node;
        ui.keyCollectionRect = strip.RectTransform;
        for (int i = 0; i < Keys; i++)
        {
            // Places the keys at x = -130, 0 and 130; at a width of 110 that leaves 20 between
            // them.
            var key = Picture(strip.Node, $"Key {i}", KeySprite, new Vector2(110, 110), new Vector2(-130 + 130 * i, 0));
            key.Color = KeyMissing;
            ui.keyCollectIcons.Add(key);
        }
        strip.Node.SetActive(false);
    }

    private static void BuildLuckyBox(UIManager ui, ScreensRefs screens, PanelsRefs refs)
    {
        var panel = Layer(screens.PanelLayer, "Lucky Box Panel");
        ui.luckyBoxPanel = panel.Node;
        ui.luckyBoxRect = panel;
        ui.fadeLuckyBoxPanel = Dimmer(panel.Node, "Fade");

        var frame = Box(panel.Node, "Frame", new Vector2(940, 1320), new Vector2(0, -40), ScreenStyle.Frame, radius: 70);
        frame.RaycastTarget = true;
        // The frame and all its content stay invisible at scale zero, even when the panel becomes
        // active.
        frame.Node.LocalScale = Vector3.Zero;
        ui.frameLuckyBoxRect = frame.RectTransform;
        var f = frame.Node;
        Box(f, "Inner", new Vector2(900, 1280), Vector2.Zero, FrameInner, radius: 56);
        Label(f, "Title", "LUCKY BOX", 100, new Vector2(800, 130), new Vector2(0, 560));

        for (int i = 0; i < Keys; i++)
        {
            var key = Picture(f, $"Key {i}", KeySprite, new Vector2(110, 110), new Vector2(-140 + 140 * i, 430));
            ui.imageKeyIcons.Add(key);
        }

        for (int r = 0; r < BoxRows; r++)
        for (int c = 0; c < BoxColumns; c++)
        {
            // Columns stand at x = -270, 0 and 270, and rows go down from y = 190 to -80 and -350.
            // The step of 270 against a box of 240 leaves 30 between boxes.
            var pos = new Vector2(-270 + 270 * c, 190 - 270 * r);
            // Boxes are numbered row by row, so row 1, column 2 is Box 5, which is also its index
            // in luckyBoxes.
            var box = UiBuilder.CreateButton(f, $"Box {r * BoxColumns + c}", new Vector2(240, 240), pos, Purple);
            var background = (Image)box.TargetGraphic!;
            background.Type = ImageType.Sliced;
            background.CornerRadius = 40;
            var lucky = box.Node.AddComponent<LuckyBox>();
            lucky.icon = Picture(box.Node, "Icon", BoxSprite, new Vector2(170, 170), new Vector2(0, 18));
            lucky.amountTxt = Label(box.Node, "Amount", "", 56, new Vector2(220, 70), new Vector2(0, -82));
            // The variable is declared inside the loop body, so each listener captures its own box
            // and not the last one.
            box.AddListener(() => ui.GetReward(lucky));
            ui.luckyBoxes.Add(lucky);
            refs.Boxes.Add(lucky);
        }

        ui.boxRewardClosedTxt = Label(f, "Closed Prompt", "ALL BOXES OPENED!", 64, new Vector2(820, 90), new Vector2(0, -430));
        // The prompt is made transparent, not inactive, so it can be faded in.
        ui.boxRewardClosedTxt.Alpha = 0;
        refs.BoxCloseButton = Button(f, "Collect Button", new Vector2(480, 150), new Vector2(0, -550), Green, "COLLECT",
            ui.GetBoxReward, fontSize: 72);
        // Collect cannot be pressed until something enables it, and the tint transition shows that
        // state on the button.
        refs.BoxCloseButton.Interactable = false;
        refs.BoxCloseButton.Transition = ButtonTransition.ColorTint;
        ui.boxRewardCloseBtn = refs.BoxCloseButton;

        ui.boxRewardCoinSprite = ScreensBuilder.CoinSprite;
        ui.boxRewardCardFighterSprite = "sword";
        ui.boxRewardCardMageSprite = "wand";
        // The coin and card displays belong to the panel and not to the frame, so they do not
        // inherit the frame's scale and are drawn over it.
        ui.boxRewardCoinDisplay = PanelParts.CoinContainer(panel.Node, "Coin Display", new Vector2(0, 0));
        var card = Picture(panel.Node, "Card Display", "card", new Vector2(320, 420), Vector2.Zero);
        card.Node.LocalScale = Vector3.Zero;
        ui.boxRewardCardDisplay = card.RectTransform;
        panel.Node.SetActive(false);
    }
}
