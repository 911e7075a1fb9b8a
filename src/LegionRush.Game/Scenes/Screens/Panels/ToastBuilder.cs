/*
 * Builds the toast under the given root and stores it in ui.toast, with the Toast behaviour on the
 * strip itself and its text left empty.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The toast: a dark rounded strip scaled to nothing until a message pops it up.</summary>
public static class ToastBuilder
{
    public static Toast Build(UIManager ui, SceneNode root)
    {
        var box = Box(root, "Toast", new Vector2(700, 130), new Vector2(0, -420), new Color4(0, 0, 0, 0.8f), radius: 65);
        var toast = PanelParts.Attach<Toast>(box.Node, ui);
        toast.toastRect = box.RectTransform;
        toast.toastTxt = Label(box.Node, "Toast Text", "", 56, new Vector2(660, 100));
        // Only the scale hides the strip; its node stays active, so showing a message needs no
        // SetActive call.
        box.Node.LocalScale = Vector3.Zero;
        ui.toast = toast;
        return toast;
    }
}
