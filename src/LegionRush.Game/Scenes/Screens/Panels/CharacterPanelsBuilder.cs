/*
 * Builds two hidden panels, one announcing a new character and one listing the levels of each
 * kind, and stores their pieces directly in fields of UIManager. Build first fills the manager's
 * two portrait lists, which BuildNewCharacter reads for its first picture, and then creates the
 * information panel and the new-character panel. Page lays out the rows for one kind and reuses
 * StatBadge, which ShrinkBadge then cuts down to fit a row. Buttons that other code needs are
 * returned through PanelsRefs, and the card button in ScreensRefs must be set beforehand.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Board;
using LegionRush.Game.Ui;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>
/// The new-character panel (portrait, health, power) and the character information panel with a tab of ten
/// rows for each kind. Portraits are the desktop's renders of the character models, asked for by name.
/// </summary>
public static class CharacterPanelsBuilder
{
    /// <summary>
    /// Sets both the number of portraits listed for each kind and the number of rows on each page,
    /// so the two stay equal.
    /// </summary>
    public const int Levels = 10;
    /// <summary>
    /// The distance from one row to the next, including the gap of 16 left by the shorter row box.
    /// </summary>
    private const float k_RowHeight = 180;

    public static readonly Color4 TabSelected = Orange;
    public static readonly Color4 TabIdle = new(0.34f, 0.38f, 0.56f, 1);

    /// <summary>The portrait's picture name for a kind and level number (1 to 10).</summary>
    public static string PortraitName(ActivePlayer kind, int levelNumber) =>
        "portrait:" + kind + ":" + levelNumber.ToString(CultureInfo.InvariantCulture);

    public static void Build(UIManager ui, ScreensRefs screens, PanelsRefs refs)
    {
        for (int i = 1; i <= Levels; i++)
        {
            // The loop counts levels from 1 while the list counts from 0, so index 0 holds level
            // 1. A second Build on the same manager would append the names again.
            ui.fighterSprites.Add(PortraitName(ActivePlayer.Fighter, i));
            ui.mageSprites.Add(PortraitName(ActivePlayer.Mage, i));
        }
        BuildInfoPanel(ui, screens, refs);
        // Must come after the loop above, since it reads fighterSprites[0] and an empty list would
        // throw.
        BuildNewCharacter(ui, screens, refs);
    }

    private static void BuildNewCharacter(UIManager ui, ScreensRefs screens, PanelsRefs refs)
    {
        var panel = Layer(screens.PanelLayer, "New Character Panel");
        ui.panelNewCar = panel.Node;
        ui.fadePanelNewCar = Dimmer(panel.Node, "Fade");
        var frame = Box(panel.Node, "Frame", new Vector2(840, 1160), Vector2.Zero, ScreenStyle.Frame, radius: 70);
        // The frame takes pointer hits itself, so a tap on its empty area does not go through to
        // what lies beneath.
        frame.RaycastTarget = true;
        // The frame starts at scale zero, so activating the panel shows only the dimmer until the
        // frame is scaled up.
        frame.Node.LocalScale = Vector3.Zero;
        ui.framePanelNewCar = frame.RectTransform;
        var f = frame.Node;
        Box(f, "Inner", new Vector2(800, 1120), Vector2.Zero, FrameInner, radius: 56);
        Label(f, "Title", "NEW CHARACTER!", 96, new Vector2(760, 130), new Vector2(0, 470));
        // The corner radius is half of the side, which turns the square into a circle behind the
        // portrait.
        Box(f, "Stage", new Vector2(560, 560), new Vector2(0, 110), new Color4(1, 1, 1, 0.12f), radius: 280);
        // The level 1 fighter is only the starting picture; the image is kept in newCharRender so
        // that it can be changed for the character being announced.
        ui.newCharRender = Picture(f, "Render", ui.fighterSprites[0]!, new Vector2(540, 540), new Vector2(0, 110));
        ui.healthNewCharTxt = StatBadge(f, "Health", "heart", new Vector2(-190, -270), Red);
        ui.powerNewCharTxt = StatBadge(f, "Power", "sword", new Vector2(190, -270), Orange);
        refs.NewCharacterCloseButton = Button(f, "Close Button", new Vector2(440, 150), new Vector2(0, -450), Green, "GREAT!",
            ui.ClosePanelNewChar, fontSize: 72);
        // Back runs the same method as the close button, so both ways out leave the panel in the
        // same state.
        ui.AddBackPanel(ui.panelNewCar, ui.ClosePanelNewChar);
        panel.Node.SetActive(false);
    }

    /// <summary>
    /// Returns the value label and not the badge, because callers change the number; ShrinkBadge
    /// climbs from the label to its parent when it needs the badge itself.
    /// </summary>
    private static TextLabel StatBadge(SceneNode parent, string name, string icon, Vector2 position, Color4 color)
    {
        var badge = Box(parent, name, new Vector2(330, 120), position, color, radius: 60);
        Picture(badge.Node, "Icon", icon, new Vector2(90, 90), new Vector2(-105, 0));
        return Label(badge.Node, "Value", "0", 64, new Vector2(200, 90), new Vector2(40, 0));
    }

    private static void BuildInfoPanel(UIManager ui, ScreensRefs screens, PanelsRefs refs)
    {
        var panel = Layer(screens.PanelLayer, "Character Info Panel");
        ui.panelCharInfo = panel.Node;
        ui.fadePanelCharInfo = Dimmer(panel.Node, "Fade");
        var frame = Box(panel.Node, "Frame", new Vector2(960, 1560), new Vector2(0, -20), ScreenStyle.Frame, radius: 70);
        frame.RaycastTarget = true;
        frame.Node.LocalScale = Vector3.Zero;
        ui.framePanelCharInfoRect = frame.RectTransform;
        var f = frame.Node;
        Box(f, "Inner", new Vector2(920, 1520), Vector2.Zero, FrameInner, radius: 56);
        Label(f, "Title", "CHARACTERS", 96, new Vector2(800, 120), new Vector2(0, 680));

        refs.FighterTab = Button(f, "Fighter Tab", new Vector2(400, 120), new Vector2(-210, 540), TabIdle, "FIGHTERS",
            () => ui.ShowCharInfo(true), icon: "sword", fontSize: 56);
        refs.MageTab = Button(f, "Mage Tab", new Vector2(400, 120), new Vector2(210, 540), TabIdle, "MAGES",
            () => ui.ShowCharInfo(false), icon: "wand", fontSize: 56);
        // Keeps the tab's background for recolouring; the cast throws if the button's target
        // graphic is not an Image.
        ui.btnFighterInfo = (Image)refs.FighterTab.TargetGraphic!;
        ui.btnMageInfo = (Image)refs.MageTab.TargetGraphic!;
        ui.spriteCharInfoBtn = [null, null];
        // Index 0 is idle and index 1 selected, matching the two slots of spriteCharInfoBtn, which
        // hold no sprites.
        ui.colorCharInfoBtn = [TabIdle, TabSelected];

        // Page fills the list passed in and returns the scroll view, so rows and view for a kind
        // come from the same call.
        ui.scrollFighter = Page(f, "Fighter Page", ActivePlayer.Fighter, ui.fighterInfo);
        ui.scrollMage = Page(f, "Mage Page", ActivePlayer.Mage, ui.mageInfo);
        // Neither page is visible after building; one has to be activated for the tab that is
        // chosen.
        ui.scrollFighter.Node.SetActive(false);
        ui.scrollMage.Node.SetActive(false);

        refs.CharInfoCloseButton = Button(f, "Close Button", new Vector2(380, 130), new Vector2(0, -690), Red, "CLOSE",
            () => ui.ShowPanelCharInfo(false), fontSize: 64);
        // The listener is added to a button owned by another panel, so a repeated Build would
        // stack a second one on it.
        screens.CardButton.AddListener(() => ui.ShowPanelCharInfo(true));
        ui.AddBackPanel(ui.panelCharInfo, () => ui.ShowPanelCharInfo(false));
        panel.Node.SetActive(false);
    }

    private static ScrollView Page(SceneNode frame, string name, ActivePlayer kind, List<CharacterInfo> rows)
    {
        // The content is one row height per level plus 20, here 180 * 10 + 20 = 1820, against a
        // viewport of 1100, so the list has to scroll.
        var scroll = UiBuilder.CreateScrollView(frame, name, new Vector2(880, 1100), new Vector2(0, -40), k_RowHeight * Levels + 20);
        var content = scroll.Content!.Node;
        for (int i = 0; i < Levels; i++)
        {
            // Rows hang from the top of the content: the centre is 10 plus half a row down, then
            // one row height further for each index, giving -100, -280 and so on to -1720.
            var row = Box(content, $"Row {i}", new Vector2(840, k_RowHeight - 16), new Vector2(0, -10 - k_RowHeight * (i + 0.5f)),
                new Color4(0, 0, 0, 0.22f), Top, radius: 40);
            Picture(row.Node, "Portrait", PortraitName(kind, i + 1), new Vector2(150, 150), new Vector2(-330, 0));
            Label(row.Node, "Level", "LV " + (i + 1).ToString(CultureInfo.InvariantCulture), 54, new Vector2(150, 70), new Vector2(-170, 0));
            var info = row.Node.AddComponent<CharacterInfo>();
            info.healthTxt = StatBadge(row.Node, "Health", "heart", new Vector2(40, 0), Red);
            // Only the power icon depends on the kind: a wand for mages, a sword otherwise.
            info.powerTxt = StatBadge(row.Node, "Power", kind == ActivePlayer.Mage ? "wand" : "sword", new Vector2(270, -0), Orange);
            // Brings the badge from its full 330 by 120 down to row size; the position given here
            // is the one that remains.
            ShrinkBadge(info.healthTxt, new Vector2(40, 0));
            ShrinkBadge(info.powerTxt, new Vector2(265, 0));
            info.lockIcon = Picture(row.Node, "Lock", "lock", new Vector2(120, 120), new Vector2(150, 0));
            // Appended in level order, so index i in the list is level i + 1.
            rows.Add(info);
        }
        return scroll;
    }

    /// <summary>Row badges are narrower than the new-character panel's.</summary>
    private static void ShrinkBadge(TextLabel value, Vector2 position)
    {
        // Relies on the structure made by StatBadge: the label sits directly under the badge, next
        // to a child named "Icon". Changing either breaks this lookup.
        var badge = value.Node.Parent!.GetComponent<RectTransform>()!;
        badge.SizeDelta = new Vector2(215, 100);
        badge.AnchoredPosition = position;
        var icon = badge.Node.Find("Icon")!.GetComponent<RectTransform>()!;
        icon.SizeDelta = new Vector2(70, 70);
        icon.AnchoredPosition = new Vector2(-65, 0);
        // With these sizes the icon covers x from -100 to -30 and the value from -30 to 100, so
        // they sit side by side within the 215 wide badge.
        value.RectTransform.SizeDelta = new Vector2(130, 80);
        value.RectTransform.AnchoredPosition = new Vector2(35, 0);
        value.FontSize = 52;
    }
}
