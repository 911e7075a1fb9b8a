/*
 * Builds the hidden dialog for leaving the game and registers it with UIManager, wiring yes to
 * QuitGame and no to ShowExitPanel(false).
 */
using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The dialog that asks whether to leave: yes quits, no closes it.</summary>
public static class ExitDialogBuilder
{
    public static ExitDialog Build(UIManager ui, SceneNode root, ScreensRefs refs)
    {
        var rect = Layer(root, "Exit Panel");
        var exit = PanelParts.Attach<ExitDialog>(rect.Node, ui);
        exit.exitPanel = rect.Node;
        exit.fadeExitPanel = Dimmer(rect.Node, "Fade");
        var frame = PanelParts.DialogFrame(rect.Node, "Frame", new Vector2(860, 460), "LEAVE THE GAME?");
        exit.frameExitRect = frame.RectTransform;
        // Both buttons go into the shared refs first and are then copied to the dialog, so the two
        // holders refer to the same objects.
        refs.ExitConfirmButton = Button(frame.Node, "Yes Button", new Vector2(320, 140), new Vector2(-190, -80), Red, "YES", ui.QuitGame, fontSize: 64);
        refs.ExitCancelButton = Button(frame.Node, "No Button", new Vector2(320, 140), new Vector2(190, -80), Green, "NO", () => ui.ShowExitPanel(false), fontSize: 64);
        exit.confirmButton = refs.ExitConfirmButton;
        exit.cancelButton = refs.ExitCancelButton;
        // Hidden last, so the dialog stays out of sight until its node is activated.
        rect.Node.SetActive(false);
        ui.exitDialog = exit;
        return exit;
    }
}
