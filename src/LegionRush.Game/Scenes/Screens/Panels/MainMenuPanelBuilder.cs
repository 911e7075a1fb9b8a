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

        // The hint to start: a dim strip with a pulsing finger mark; neither takes touches, the run starts on them.
        menu.handTutorial = Box(n, "Hand Tutorial", new Vector2(900, 240), new Vector2(0, 300), new Color4(0, 0, 0, 0), Bottom, radius: 60);
        var handIcon = Box(menu.handTutorial.Node, "Hand Icon", Vector2.Zero, new Vector2(-310, 0), new Color4(1, 1, 1, 0.75f), radius: 100);
        menu.handIconRect = handIcon.RectTransform;
        Label(menu.handTutorial.Node, "Hint", "HOLD AND DRAG TO RUN", 56, new Vector2(580, 90), new Vector2(100, 0));
        n.SetActive(false);
        ui.mainMenu = menu;
        return menu;
    }
}
