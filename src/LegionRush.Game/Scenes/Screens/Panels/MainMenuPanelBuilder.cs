using LegionRush.Engine.UI;
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The main menu: its buttons off screen or scaled to nothing, the hint strip faded out.</summary>
public static class MainMenuPanelBuilder
{
    public static MainMenuPanel Build(UIManager ui, SceneNode root, ScreensRefs refs)
    {
        var rect = Layer(root, "Main Menu");
        var n = rect.Node;
        var menu = PanelParts.Attach<MainMenuPanel>(n, ui);
        menu.mainMenuPanel = n;
        menu.mainMenuRect = rect;

        refs.SettingButton = Button(n, "Setting Button", new Vector2(160, 160), new Vector2(-600, -170), Blue, "", () => ui.ShowSettingPanel(true), TopLeft, icon: "gear");
        menu.settingBtnRect = refs.SettingButton.RectTransform;
        // Pressing is the spin wheel's business; it binds the handler.
        refs.SpinButton = Button(n, "Spin Button", new Vector2(160, 160), new Vector2(120, -360), Purple, "", () => { }, TopLeft, icon: "wheel");
        refs.SpinButton.RemoveAllListeners();
        menu.spinBtnRect = refs.SpinButton.RectTransform;
        menu.spinBtnRect.Node.LocalScale = Vector3.Zero;
        refs.ExitButton = Button(n, "Exit Button", new Vector2(160, 160), new Vector2(600, -250), Red, "EXIT", () => ui.ShowExitPanel(true), TopRight, fontSize: 44);
        menu.exitBtnRect = refs.ExitButton.RectTransform;
        menu.settingButton = refs.SettingButton;
        menu.spinButton = refs.SpinButton;
        menu.exitButton = refs.ExitButton;

        // The hint to start: a dim strip low on the screen, clear of the runner's feet, with a hand sliding along
        // it and the words under it; nothing takes touches, the run starts on them.
        menu.handTutorial = Box(n, "Hand Tutorial", new Vector2(760, 130), new Vector2(0, 230), new Color4(0, 0, 0, 0), Bottom, radius: 65);
        var handIcon = UiBuilder.CreateRect(menu.handTutorial.Node, "Hand Icon", Vector2.Zero, new Vector2(0, -10));
        menu.handIconRect = handIcon;
        var hand = UiBuilder.CreateStretched(handIcon.Node, "Hand");
        var handImage = UiBuilder.AddImage(hand, Color4.White, "hand");
        handImage.PreserveAspect = true;
        handImage.RaycastTarget = false;
        Label(menu.handTutorial.Node, "Hint", "HOLD AND DRAG TO RUN", 56, new Vector2(760, 80), new Vector2(0, -120));
        var group = menu.handTutorial.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        menu.handTutorial.Node.AddComponent(new StartHint { uiManager = ui, hand = handIcon, group = group });
        n.SetActive(false);
        ui.mainMenu = menu;
        return menu;
    }
}
