/*
 * Builds the new-character panel, inactive, and stores it in ui.newCharacter. Build first fills
 * the panel's two portrait name lists through PortraitName, because the picture made further down
 * starts from the first entry. It then lays out dimmer, frame, portrait, level ribbon and the two
 * stat badges, keeping in the panel's fields the widgets that change with the character. The close
 * button goes into PanelsRefs as well, and closing by button or by back runs the same ui method.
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

/// <summary>
/// The new-character panel: portrait, health and power. Portraits are the desktop's renders of the character
/// models, asked for by name.
/// </summary>
public static class NewCharacterPanelBuilder
{
    /// <summary>
    /// Sets how many portrait names each kind gets; raising it asks for pictures with higher level
    /// numbers, which must then exist.
    /// </summary>
    public const int Levels = 10;

    private static readonly Color4 LevelRibbon = new(0.2f, 0.45f, 0.95f, 1f);

    /// <summary>The portrait's picture name for a kind and level number (1 to 10).</summary>
    public static string PortraitName(ActivePlayer kind, int levelNumber) =>
        "portrait:" + kind + ":" + levelNumber.ToString(CultureInfo.InvariantCulture);

    public static NewCharacterPanel Build(UIManager ui, SceneNode layer, PanelsRefs refs)
    {
        var rect = Layer(layer, "New Character Panel");
        var p = PanelParts.Attach<NewCharacterPanel>(rect.Node, ui);
        // Names count from 1 but the lists from 0, so level 1 sits at index 0 and level 10 at
        // index 9.
        for (int i = 1; i <= Levels; i++)
        {
            p.fighterSprites.Add(PortraitName(ActivePlayer.Fighter, i));
            p.mageSprites.Add(PortraitName(ActivePlayer.Mage, i));
        }
        p.panelNewCar = rect.Node;
        p.fadePanelNewCar = Dimmer(rect.Node, "Fade");
        var frame = Box(rect.Node, "Frame", new Vector2(840, 1160), Vector2.Zero, ScreenStyle.Frame, radius: 70);
        // Taps on the frame stop here instead of falling through to the dimmer behind it.
        frame.RaycastTarget = true;
        frame.Node.LocalScale = Vector3.Zero;
        p.framePanelNewCar = frame.RectTransform;
        var f = frame.Node;
        Box(f, "Inner", new Vector2(800, 1120), Vector2.Zero, FrameInner, radius: 56);
        Label(f, "Title", "NEW CHARACTER!", 96, new Vector2(760, 130), new Vector2(0, 470));
        Box(f, "Stage", new Vector2(560, 560), new Vector2(0, 110), new Color4(1, 1, 1, 0.12f), radius: 280);
        // Shows the level 1 fighter until another name is set; with Levels at 0 the list would be
        // empty and this index would throw.
        p.newCharRender = Picture(f, "Render", p.fighterSprites[0]!, new Vector2(540, 540), new Vector2(0, 110));
        var ribbon = Box(f, "Level", new Vector2(260, 96), new Vector2(0, -95), LevelRibbon, radius: 48);
        p.levelNewCharTxt = Label(ribbon.Node, "Value", NewCharacterPanel.LevelText(0), 64, new Vector2(240, 86), Vector2.Zero);
        Label(f, "Health Caption", "HEALTH", 44, new Vector2(330, 56), new Vector2(-190, -178));
        Label(f, "Power Caption", "POWER", 44, new Vector2(330, 56), new Vector2(190, -178));
        // The badge is 120 high and centred at -270, so its top is at -210, just below the
        // caption, which ends at -206.
        p.healthNewCharTxt = PanelParts.StatBadge(f, "Health", "heart", new Vector2(-190, -270), Red);
        p.powerNewCharTxt = PanelParts.StatBadge(f, "Power", "sword", new Vector2(190, -270), Orange);
        // StatBadge returns only the number label, so the icon is reached through the shared
        // parent. This relies on that child being named "Icon" in PanelParts; renaming it there
        // breaks the lookup.
        p.powerNewCharIcon = p.powerNewCharTxt.Node.Parent!.Find("Icon")!.GetComponent<Image>();
        p.powerIconFighter = "sword";
        p.powerIconMage = "wand";
        refs.NewCharacterCloseButton = Button(f, "Close Button", new Vector2(440, 150), new Vector2(0, -450), Green, "GREAT!",
            ui.ClosePanelNewChar, fontSize: 72);
        p.closeButton = refs.NewCharacterCloseButton;
        ui.AddBackPanel(p.panelNewCar, ui.ClosePanelNewChar);
        rect.Node.SetActive(false);
        ui.newCharacter = p;
        return p;
    }
}
