/*
 * Builds the character information panel: a framed window with two tabs, a scrolling page of level
 * rows for fighters and another for mages, and a close button. Build creates the frame and tabs,
 * then calls Page once per kind, which appends its rows to the list owned by the
 * CharacterInfoPanel component. Opening, closing and switching tabs all go through UIManager. The
 * merge screen's card button must already exist in ScreensRefs, because Build adds the opening
 * listener to it.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Board;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The character information panel: a tab of ten rows for each kind, opened by the merge panel's card button.</summary>
public static class CharacterInfoPanelBuilder
{
    /// <summary>
    /// The distance from one row to the next; a row box is 16 shorter, which leaves the gap between
    /// rows.
    /// </summary>
    private const float k_RowHeight = 180;

    public static readonly Color4 TabSelected = Orange;
    public static readonly Color4 TabIdle = new(0.34f, 0.38f, 0.56f, 1);

    public static CharacterInfoPanel Build(UIManager ui, ScreensRefs screens, PanelsRefs refs)
    {
        var rect = Layer(screens.PanelLayer, "Character Info Panel");
        var p = PanelParts.Attach<CharacterInfoPanel>(rect.Node, ui);
        p.panelCharInfo = rect.Node;
        p.fadePanelCharInfo = Dimmer(rect.Node, "Fade");
        var frame = Box(rect.Node, "Frame", new Vector2(960, 1560), new Vector2(0, -20), ScreenStyle.Frame, radius: 70);
        // The frame itself takes pointer hits, so a tap between its controls lands on it and not
        // on what lies beneath.
        frame.RaycastTarget = true;
        frame.Node.LocalScale = Vector3.Zero;
        p.framePanelCharInfoRect = frame.RectTransform;
        var f = frame.Node;
        Box(f, "Inner", new Vector2(920, 1520), Vector2.Zero, FrameInner, radius: 56);
        Label(f, "Title", "CHARACTERS", 96, new Vector2(800, 120), new Vector2(0, 680));

        refs.FighterTab = Button(f, "Fighter Tab", new Vector2(400, 120), new Vector2(-210, 540), TabIdle, "FIGHTERS",
            () => ui.ShowCharInfo(true), icon: "sword", fontSize: 56);
        refs.MageTab = Button(f, "Mage Tab", new Vector2(400, 120), new Vector2(210, 540), TabIdle, "MAGES",
            () => ui.ShowCharInfo(false), icon: "wand", fontSize: 56);
        // The cast needs the tab's target graphic to be an Image; anything else throws here, while
        // the panel is being built.
        p.btnFighterInfo = (Image)refs.FighterTab.TargetGraphic!;
        p.btnMageInfo = (Image)refs.MageTab.TargetGraphic!;
        p.spriteCharInfoBtn = [null, null];
        // Index 0 is the idle colour and index 1 the selected one, in step with the two sprite
        // slots above, which are both null.
        p.colorCharInfoBtn = [TabIdle, TabSelected];

        p.scrollFighter = Page(f, "Fighter Page", ActivePlayer.Fighter, p.fighterInfo);
        p.scrollMage = Page(f, "Mage Page", ActivePlayer.Mage, p.mageInfo);
        // Both pages start hidden, so a page has to be activated before its rows can show.
        p.scrollFighter.Node.SetActive(false);
        p.scrollMage.Node.SetActive(false);

        refs.CharInfoCloseButton = Button(f, "Close Button", new Vector2(380, 130), new Vector2(0, -690), Red, "CLOSE",
            () => ui.ShowPanelCharInfo(false), fontSize: 64);
        p.fighterTab = refs.FighterTab;
        p.mageTab = refs.MageTab;
        p.closeButton = refs.CharInfoCloseButton;
        // Each call adds another listener to the shared card button, so building the panel twice
        // would make one press fire twice.
        screens.CardButton.AddListener(() => ui.ShowPanelCharInfo(true));
        ui.AddBackPanel(p.panelCharInfo, () => ui.ShowPanelCharInfo(false));
        rect.Node.SetActive(false);
        ui.characterInfo = p;
        return p;
    }

    private static ScrollView Page(SceneNode frame, string name, ActivePlayer kind, List<CharacterInfo> rows)
    {
        int levels = NewCharacterPanelBuilder.Levels;
        // The page's viewport (which clips) ends below the tabs, so a scrolled row never shows under them.
        var scroll = UiBuilder.CreateScrollView(frame, name, new Vector2(880, 1040), new Vector2(0, -70), k_RowHeight * levels + 20);
        var content = scroll.Content!.Node;
        for (int i = 0; i < levels; i++)
        {
            // The row's centre is measured down from the top of the content: -100 for row 0, -280
            // for row 1 and -1720 for row 9. With ten rows the last box ends at -1802, inside a
            // content height of 180 * 10 + 20 = 1820.
            var row = Box(content, $"Row {i}", new Vector2(840, k_RowHeight - 16), new Vector2(0, -10 - k_RowHeight * (i + 0.5f)),
                new Color4(0, 0, 0, 0.22f), Top, radius: 40);
            Picture(row.Node, "Portrait", NewCharacterPanelBuilder.PortraitName(kind, i + 1), new Vector2(150, 150), new Vector2(-330, 0));
            Label(row.Node, "Level", "LV " + (i + 1).ToString(CultureInfo.InvariantCulture), 54, new Vector2(150, 70), new Vector2(-170, 0));
            var info = row.Node.AddComponent<CharacterInfo>();
            info.healthTxt = PanelParts.StatBadge(row.Node, "Health", "heart", new Vector2(40, 0), Red);
            info.powerTxt = PanelParts.StatBadge(row.Node, "Power", kind == ActivePlayer.Mage ? "wand" : "sword", new Vector2(270, -0), Orange);
            // StatBadge builds the badge at the size of the new-character panel, so both badges
            // are resized and placed again here; these positions replace the ones passed above.
            ShrinkBadge(info.healthTxt, new Vector2(40, 0));
            ShrinkBadge(info.powerTxt, new Vector2(265, 0));
            info.lockIcon = Picture(row.Node, "Lock", "lock", new Vector2(120, 120), new Vector2(150, 0));
            // Rows are added in level order, so list index i holds level i + 1.
            rows.Add(info);
        }
        return scroll;
    }

    /// <summary>Row badges are narrower than the new-character panel's.</summary>
    private static void ShrinkBadge(TextLabel value, Vector2 position)
    {
        // StatBadge returns only the value label, so the badge is reached through the label's
        // parent, and the icon through its child name "Icon".
        var badge = value.Node.Parent!.GetComponent<RectTransform>()!;
        badge.SizeDelta = new Vector2(215, 100);
        badge.AnchoredPosition = position;
        var icon = badge.Node.Find("Icon")!.GetComponent<RectTransform>()!;
        icon.SizeDelta = new Vector2(70, 70);
        icon.AnchoredPosition = new Vector2(-65, 0);
        // The value spans x from -30 to 100 and the icon from -100 to -30, so the two meet without
        // overlapping inside a badge 215 wide.
        value.RectTransform.SizeDelta = new Vector2(130, 80);
        value.RectTransform.AnchoredPosition = new Vector2(35, 0);
        value.FontSize = 52;
    }
}
