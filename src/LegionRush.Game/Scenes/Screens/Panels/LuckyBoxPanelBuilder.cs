using System.Numerics;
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

    public static LuckyBoxPanel Build(UIManager ui, SceneNode layer, PanelsRefs refs)
    {
        var rect = Layer(layer, "Lucky Box Panel");
        var lb = PanelParts.Attach<LuckyBoxPanel>(rect.Node, ui);
        lb.luckyBoxPanel = rect.Node;
        lb.luckyBoxRect = rect;
        lb.fadeLuckyBoxPanel = Dimmer(rect.Node, "Fade");

        var frame = Box(rect.Node, "Frame", new Vector2(940, 1320), new Vector2(0, -40), ScreenStyle.Frame, radius: 70);
        frame.RaycastTarget = true;
        frame.Node.LocalScale = Vector3.Zero;
        lb.frameLuckyBoxRect = frame.RectTransform;
        var f = frame.Node;
        Box(f, "Inner", new Vector2(900, 1280), Vector2.Zero, FrameInner, radius: 56);
        Label(f, "Title", "LUCKY BOX", 100, new Vector2(800, 130), new Vector2(0, 560));

        for (int i = 0; i < KeyStripBuilder.Keys; i++)
        {
            var key = Picture(f, $"Key {i}", KeyStripBuilder.KeySprite, new Vector2(110, 110), new Vector2(-140 + 140 * i, 430));
            lb.imageKeyIcons.Add(key);
        }

        for (int r = 0; r < BoxRows; r++)
        for (int c = 0; c < BoxColumns; c++)
        {
            var pos = new Vector2(-270 + 270 * c, 190 - 270 * r);
            var box = UiBuilder.CreateButton(f, $"Box {r * BoxColumns + c}", new Vector2(240, 240), pos, Purple);
            var background = (Image)box.TargetGraphic!;
            background.Type = ImageType.Sliced;
            background.CornerRadius = 40;
            var lucky = box.Node.AddComponent<LuckyBox>();
            lucky.icon = Picture(box.Node, "Icon", BoxSprite, new Vector2(170, 170), new Vector2(0, 18));
            lucky.amountTxt = Label(box.Node, "Amount", "", 56, new Vector2(220, 70), new Vector2(0, -82));
            box.AddListener(() => ui.GetReward(lucky));
            lb.luckyBoxes.Add(lucky);
            refs.Boxes.Add(lucky);
        }

        lb.boxRewardClosedTxt = Label(f, "Closed Prompt", "ALL BOXES OPENED!", 64, new Vector2(820, 90), new Vector2(0, -430));
        lb.boxRewardClosedTxt.Alpha = 0;
        refs.BoxCloseButton = Button(f, "Collect Button", new Vector2(480, 150), new Vector2(0, -550), Green, "COLLECT",
            ui.GetBoxReward, fontSize: 72);
        refs.BoxCloseButton.Interactable = false;
        refs.BoxCloseButton.Transition = ButtonTransition.ColorTint;
        lb.boxRewardCloseBtn = refs.BoxCloseButton;

        lb.boxRewardCoinSprite = ScreensBuilder.CoinSprite;
        lb.boxRewardCardFighterSprite = "sword";
        lb.boxRewardCardMageSprite = "wand";
        lb.boxRewardCoinDisplay = PanelParts.CoinContainer(rect.Node, "Coin Display", new Vector2(0, 0));
        var card = Picture(rect.Node, "Card Display", "card", new Vector2(320, 420), Vector2.Zero);
        card.Node.LocalScale = Vector3.Zero;
        lb.boxRewardCardDisplay = card.RectTransform;
        rect.Node.SetActive(false);
        ui.luckyBox = lb;
        return lb;
    }
}
