/*
 * Builds the lucky spin panel, inactive, and stores it in ui.spinWheel. Build works from back to
 * front: dimmer, title, wheel, buttons, then the reward pictures that appear over them. Segment
 * lays out one slice for each entry of the world's WheelContent and returns the record the panel
 * keeps at the same index. Buttons go into both PanelsRefs and the panel's own fields. The menu's
 * spin button and WheelContent must exist beforehand, since Build adds a listener to the one and
 * reads the other.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Content;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>
/// The lucky spin panel: dimmer, title, the wheel with its needle, the free-spin and video-spin buttons, the
/// close button and the reward flights. Everything starts in the pose its entrance animates from.
/// </summary>
public static class SpinWheelPanelBuilder
{
    public const string WheelSprite = "wheel-face";
    public const float WheelSize = 760;
    /// <summary>
    /// Distance from the wheel's centre to each segment's middle; it must stay well under 380, half
    /// of WheelSize, for the contents to fit on the face.
    /// </summary>
    private const float k_IconRadius = 255;

    public static Color4 SpinReady => Green;
    public static readonly Color4 SpinWaiting = new(0.45f, 0.48f, 0.58f, 1);

    public static SpinWheelPanel Build(UIManager ui, ScreensRefs screens, PanelsRefs refs)
    {
        var panel = Layer(screens.PanelLayer, "Spin Panel");
        var n = panel.Node;
        var w = PanelParts.Attach<SpinWheelPanel>(n, ui);
        w.spinPanel = n;
        w.spinePanelrect = panel;
        w.fadeSpinPanel = Dimmer(n, "Fade");

        var title = Box(n, "Title", new Vector2(760, 170), new Vector2(0, 450), Purple, Top, radius: 60);
        Label(title.Node, "Title Text", "LUCKY SPIN", 100, new Vector2(700, 140), new Vector2(0, 6));
        w.tittleSpinRect = title.RectTransform;

        var spinner = UiBuilder.CreateRect(n, "Spinner", new Vector2(WheelSize + 60, WheelSize + 60), new Vector2(0, 60));
        // Scaling the spinner hides rim, wheel, hub and needle together, as they are all below it.
        spinner.Node.LocalScale = Vector3.Zero;
        w.spinnerRect = spinner;
        // The rim is 820 across with a radius of 410, a full circle that shows 30 units around the
        // 760 face.
        var rim = Box(spinner.Node, "Rim", new Vector2(WheelSize + 60, WheelSize + 60), Vector2.Zero, Frame, radius: (WheelSize + 60) / 2);
        rim.RaycastTarget = true; // a tap on the wheel goes nowhere
        var wheel = UiBuilder.CreateRect(spinner.Node, "Wheel", new Vector2(WheelSize, WheelSize));
        var face = UiBuilder.AddImage(wheel, Color4.White, WheelSprite);
        face.RaycastTarget = false;
        // Turning this rect carries the face and the segments along, while rim, hub and needle
        // belong to the spinner and stay put.
        w.luckySpinWheelRect = wheel;

        var segments = ui.World.Services.Get<WheelContent>().Segments;
        // Index i means the same segment here, in WheelContent and in the angle that Segment
        // computes, so a reward can be looked up by its place on the wheel.
        w.spinReward = new LuckySpinReward[segments.Count];
        for (int i = 0; i < segments.Count; i++)
            w.spinReward[i] = Segment(wheel.Node, i, segments[i].Reward, segments[i].Label);
        Picture(spinner.Node, "Hub", "coin", new Vector2(120, 120), Vector2.Zero);

        // What a spin won, popped up over the wheel's middle (on a plate, so it reads over any segment).
        var announce = Box(n, "Reward Announce", new Vector2(760, 170), new Vector2(0, 60), Bar, radius: 60);
        w.announceTxt = Label(announce.Node, "Text", "", 96, new Vector2(720, 140));
        w.announceTxt.Color = Yellow;
        announce.Node.LocalScale = Vector3.Zero;

        // The needle hangs from the top of the wheel and kicks about its top end.
        var needle = UiBuilder.CreateRect(spinner.Node, "Needle", new Vector2(64, 120), new Vector2(0, (WheelSize + 60) / 2 + 20),
            pivot: new Vector2(0.5f, 1f));
        var needleImage = UiBuilder.AddImage(needle, Red);
        needleImage.Type = ImageType.Sliced;
        needleImage.CornerRadius = 24;
        needleImage.RaycastTarget = false;
        // A 34-unit square turned by 45 degrees makes the point. Its half diagonal is about 24, so
        // from 52 below the needle's middle it reaches some 16 units past the needle's lower end
        // at 60.
        Box(needle.Node, "Tip", new Vector2(34, 34), new Vector2(0, -52), Red, radius: 4).RectTransform.LocalAngle = 45;
        // The needle's top pivot sits at 410 + 20 = 430 above the spinner's centre, and its 120
        // length brings the lower end to 310, inside the face's radius of 380.
        w.luckySpinNedleRect = needle;

        refs.FreeSpinButton = Button(n, "Spin Button", new Vector2(420, 200), new Vector2(-230, -500), SpinReady, "SPIN",
            ui.LuckyWheelSpin, Bottom, icon: "wheel", fontSize: 60);
        w.btnSpinRect = refs.FreeSpinButton.RectTransform;
        w.imageSpinBnt = (Image)refs.FreeSpinButton.TargetGraphic!;
        // Depends on Button naming its text child "Caption"; under another name this lookup fails
        // while the panel is being built.
        w.txtSpinBtn = refs.FreeSpinButton.Node.Find("Caption")!.GetComponent<TextLabel>()!;
        // Keeps the caption on one line beside the icon, even when a longer text replaces "SPIN".
        w.txtSpinBtn.WordWrap = false;

        refs.VideoSpinButton = Button(n, "Video Spin Button", new Vector2(420, 200), new Vector2(230, -500), Orange, "SPIN",
            ui.RewardSpinBtn, Bottom, icon: ScreensBuilder.AdSprite, fontSize: 64);
        w.btnRewardSpinRect = refs.VideoSpinButton.RectTransform;
        w.rewardSpinBtn = (Image)refs.VideoSpinButton.TargetGraphic!;

        // Button looks: [0] waiting (grey), [1] ready; the buttons are plain rounded boxes, so no picture.
        w.spinBtnSprite = [null, null];
        w.spinBtnColor = [SpinWaiting, SpinReady];

        // Below the menu's settings and wheel buttons and the title, beside the wheel's rim, never over any of them.
        refs.SpinCloseButton = Button(n, "Close Button", new Vector2(120, 120), new Vector2(-600, -600), Red, "X",
            () => ui.ShowPanelLuckySpin(false), TopLeft, fontSize: 80);
        w.exitBtnSpinRect = refs.SpinCloseButton.RectTransform;

        // This icon, the card and the coins share the wheel's centre at (0, 60) and are added
        // after it, so they are drawn on top.
        var spinIcon = Picture(n, "Spin Reward Icon", "wheel", new Vector2(200, 200), new Vector2(0, 60));
        spinIcon.Node.LocalScale = Vector3.Zero;
        w.spinIconRewardRect = spinIcon.RectTransform;

        var card = Box(n, "Card Reward", new Vector2(300, 400), new Vector2(0, 60), Color4.White, radius: 40);
        card.Sprite = "card";
        card.Type = ImageType.Simple;
        // Fits the card picture inside 300 by 400 without stretching it.
        card.PreserveAspect = true;
        card.Node.LocalScale = Vector3.Zero;
        w.characterRewardIconRect = card.RectTransform;
        w.cardCharaterIcon = card;
        w.cardFighterIcon = "sword";
        w.cardMageIcon = "wand";

        w.displayCoinSpinRewardRect = PanelParts.CoinContainer(n, "Coin Display", new Vector2(0, 60));

        w.freeSpinButton = refs.FreeSpinButton;
        w.videoSpinButton = refs.VideoSpinButton;
        w.closeButton = refs.SpinCloseButton;
        // Going back closes the panel through the same call as its close button.
        ui.AddBackPanel(n, () => ui.ShowPanelLuckySpin(false));
        // The menu builder clears this button's listeners when it makes it, so it has to run
        // before this line or the handler would be lost.
        screens.SpinButton.AddListener(() => ui.ShowPanelLuckySpin(true));
        n.SetActive(false);
        ui.spinWheel = w;
        return w;
    }

    /// <summary>
    /// Places one segment's icon and amount on the wheel and returns them with the reward type, so
    /// the panel can reach the widgets later.
    /// </summary>
    private static LuckySpinReward Segment(SceneNode wheel, int index, SpinRewardType type, string amount)
    {
        // Segment i is centred 45·i degrees clockwise from the needle while the wheel stands at 0.
        float clockwise = 45f * index * MathUtil.Deg2Rad;
        // Sine gives x and cosine y because the angle is measured clockwise from straight up.
        // Index 0 gives (0, 1), at the needle; index 2 is 90 degrees and gives (1, 0), so its
        // holder lands at (255, 0).
        var dir = new Vector2(MathF.Sin(clockwise), MathF.Cos(clockwise));
        var holder = UiBuilder.CreateRect(wheel, $"Segment {index}", new Vector2(200, 240), dir * k_IconRadius);
        // A negative angle turns clockwise, so the holder's own up points outward: the icon, 40
        // up, lies at radius 295 and the amount, 50 down, at 205. The 45-degree step fills the
        // circle exactly with eight segments.
        holder.LocalAngle = -45f * index;
        // Spin rewards take the default picture, as would any type added without its own case.
        string sprite = type switch
        {
            SpinRewardType.Coin => "coin",
            SpinRewardType.Character => "card",
            _ => "wheel",
        };
        var icon = Picture(holder.Node, "Icon", sprite, new Vector2(110, 110), new Vector2(0, 40));
        var label = Label(holder.Node, "Amount", amount, 60, new Vector2(190, 70), new Vector2(0, -50));
        return new LuckySpinReward { rewardType = type, icon = icon, amount = label };
    }
}
