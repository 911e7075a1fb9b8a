/*
 * Builds the lucky-box panel and stores its parts in a LuckyBoxPanel component, which is
 * registered with UIManager. Inside the frame come the key row, a grid of box buttons with lid and
 * hidden sparks, a transparent prompt and a disabled collect button. A press on a box goes to
 * GetReward with that box, and collect goes to GetBoxReward. The coin and card displays sit
 * outside the frame, so its scale does not affect them.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The lucky-box panel: the keys held, nine boxes, the closing prompt and the collect button.</summary>
public static class LuckyBoxPanelBuilder
{
    public const int BoxColumns = 3;
    public const int BoxRows = 3;
    public const string BoxSprite = "box";
    public const string NoKeysText = "NO KEYS LEFT!";
    /// <summary>
    /// Sparks created per box; each is a separate picture, so the nine boxes hold 72 in all.
    /// </summary>
    public const int SparkCount = 8;
    private static readonly Color4 LidColor = new(0.55f, 0.25f, 0.85f, 1f);

    public static LuckyBoxPanel Build(UIManager ui, SceneNode layer, PanelsRefs refs)
    {
        var rect = Layer(layer, "Lucky Box Panel");
        var lb = PanelParts.Attach<LuckyBoxPanel>(rect.Node, ui);
        lb.luckyBoxPanel = rect.Node;
        lb.luckyBoxRect = rect;
        lb.fadeLuckyBoxPanel = Dimmer(rect.Node, "Fade");

        var frame = Box(rect.Node, "Frame", new Vector2(940, 1320), new Vector2(0, -40), ScreenStyle.Frame, radius: 70);
        frame.RaycastTarget = true;
        // Hides the whole frame until it is scaled up; only the dimmer and the displays lie
        // outside it.
        frame.Node.LocalScale = Vector3.Zero;
        lb.frameLuckyBoxRect = frame.RectTransform;
        var f = frame.Node;
        Box(f, "Inner", new Vector2(900, 1280), Vector2.Zero, FrameInner, radius: 56);
        Label(f, "Title", "LUCKY BOX", 100, new Vector2(800, 130), new Vector2(0, 560));

        for (int i = 0; i < KeyStripBuilder.Keys; i++)
        {
            // A socket under each key keeps the row in place once the keys are spent and fade.
            var socket = Box(f, $"Key Socket {i}", new Vector2(124, 124), new Vector2(-150 + 150 * i, 440), new Color4(0, 0, 0, 0.28f), radius: 62);
            // Parented to the socket at its centre, so the key needs no position of its own; only
            // the key, not the socket, goes into imageKeyIcons.
            var key = Picture(socket.Node, "Key", KeyStripBuilder.KeySprite, new Vector2(110, 110), Vector2.Zero);
            lb.imageKeyIcons.Add(key);
        }

        for (int r = 0; r < BoxRows; r++)
        for (int c = 0; c < BoxColumns; c++)
        {
            // Columns stand at x = -265, 0 and 265 and rows at y = 250, -10 and -270. With boxes
            // of 236 this leaves 29 between columns and 24 between rows.
            var pos = new Vector2(-265 + 265 * c, 250 - 260 * r);
            // The number runs row by row, so row 2, column 0 is Box 6, the same as its index in
            // luckyBoxes.
            var box = UiBuilder.CreateButton(f, $"Box {r * BoxColumns + c}", new Vector2(236, 236), pos, Purple);
            // The cast gives access to the sliced type and corner radius, which need an Image;
            // another kind of graphic would throw.
            var background = (Image)box.TargetGraphic!;
            background.Type = ImageType.Sliced;
            background.CornerRadius = 40;
            var lucky = box.Node.AddComponent<LuckyBox>();
            lucky.icon = Picture(box.Node, "Icon", BoxSprite, new Vector2(170, 170), new Vector2(0, 18));
            lucky.amountTxt = Label(box.Node, "Amount", "", 56, new Vector2(220, 64), new Vector2(0, -66));
            lucky.captionTxt = Label(box.Node, "Caption", "", 34, new Vector2(220, 40), new Vector2(0, -104));
            lucky.captionTxt.Color = Yellow;
            // The lid over the top of the closed box's picture, and sparks hidden at its centre until it opens.
            var lid = Box(box.Node, "Lid", new Vector2(184, 50), new Vector2(0, 66), LidColor, radius: 14);
            // A child of the lid, so it moves with the lid when that is animated.
            Box(lid.Node, "Ribbon", new Vector2(34, 50), Vector2.Zero, Yellow, radius: 6);
            lucky.lid = lid.RectTransform;
            for (int k = 0; k < SparkCount; k++)
            {
                var spark = Picture(box.Node, $"Spark {k}", "star", new Vector2(46, 46), Vector2.Zero);
                // Scale zero keeps the spark unseen, while its rectangle in the sparks list can
                // still be moved and scaled.
                spark.Node.LocalScale = Vector3.Zero;
                lucky.sparks.Add(spark.RectTransform);
            }
            // Each pass of the loop has its own variable, so the listener keeps the box it was
            // made for.
            box.AddListener(() => ui.GetReward(lucky));
            lb.luckyBoxes.Add(lucky);
            // The same object goes into both lists, so a change made through one is seen through
            // the other.
            refs.Boxes.Add(lucky);
        }

        lb.boxRewardClosedTxt = Label(f, "Closed Prompt", NoKeysText, 60, new Vector2(820, 80), new Vector2(0, -445));
        // Invisible through its alpha while the node stays active, which lets it fade in without
        // being activated.
        lb.boxRewardClosedTxt.Alpha = 0;
        refs.BoxCloseButton = Button(f, "Collect Button", new Vector2(480, 140), new Vector2(0, -565), Green, "COLLECT",
            ui.GetBoxReward, fontSize: 72);
        // The button starts locked, and the tint transition set below makes that visible.
        refs.BoxCloseButton.Interactable = false;
        refs.BoxCloseButton.Transition = ButtonTransition.ColorTint;
        lb.boxRewardCloseBtn = refs.BoxCloseButton;

        lb.boxRewardCoinSprite = ScreensBuilder.CoinSprite;
        lb.boxRewardCardFighterSprite = "sword";
        lb.boxRewardCardMageSprite = "wand";
        lb.boxRewardCoinDisplay = PanelParts.CoinContainer(rect.Node, "Coin Display", new Vector2(0, 0));
        var card = Picture(rect.Node, "Card Display", "card", new Vector2(320, 420), Vector2.Zero);
        // The card is outside the frame and needs its own zero scale to stay hidden when the panel
        // opens.
        card.Node.LocalScale = Vector3.Zero;
        lb.boxRewardCardDisplay = card.RectTransform;
        // Deactivated once everything is attached; the manager's luckyBox field then gives access
        // to the hidden panel.
        rect.Node.SetActive(false);
        ui.luckyBox = lb;
        return lb;
    }
}
