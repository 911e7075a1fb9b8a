using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Ui;
using LegionRush.Game.Ui.Panels;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens.Panels;

/// <summary>The settings dialog: a switch for vibration, one for sound, and the close button.</summary>
public static class SettingsPanelBuilder
{
    public static SettingsPanel Build(UIManager ui, SceneNode root, ScreensRefs refs)
    {
        var rect = Layer(root, "Setting Panel");
        var settings = PanelParts.Attach<SettingsPanel>(rect.Node, ui);
        settings.settingPanel = rect.Node;
        settings.fadeSettingPanel = Dimmer(rect.Node, "Fade");
        var frame = PanelParts.DialogFrame(rect.Node, "Frame", new Vector2(860, 760), "SETTINGS");
        settings.frameSettingRect = frame.RectTransform;
        refs.HapticButton = SwitchRow(frame.Node, "Haptic", "VIBRATION", 120, ui.SettingHaptic);
        settings.hapticBtn = (Image)refs.HapticButton.TargetGraphic!;
        refs.SoundButton = SwitchRow(frame.Node, "Sound", "SOUND", -80, ui.SettingSound);
        settings.soundBtn = (Image)refs.SoundButton.TargetGraphic!;
        refs.SettingCloseButton = Button(frame.Node, "Close Button", new Vector2(380, 130), new Vector2(0, -270), Red, "CLOSE", () => ui.ShowSettingPanel(false), fontSize: 60);
        settings.hapticButton = refs.HapticButton;
        settings.soundButton = refs.SoundButton;
        settings.closeButton = refs.SettingCloseButton;
        rect.Node.SetActive(false);
        ui.settings = settings;
        return settings;
    }

    private static Button SwitchRow(SceneNode frame, string name, string caption, float y, Action toggle)
    {
        Label(frame, name + " Label", caption, 64, new Vector2(420, 90), new Vector2(-170, y));
        return Button(frame, name + " Button", new Vector2(240, 120), new Vector2(230, y), Color4.White, "", toggle, icon: name == "Sound" ? "speaker" : "vibrate");
    }
}
