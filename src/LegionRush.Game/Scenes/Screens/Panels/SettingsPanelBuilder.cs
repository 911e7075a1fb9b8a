/*
 * Builds the settings dialog, inactive, and stores it in ui.settings. Build lays a dimmer and a
 * titled frame, then makes both switches through SwitchRow and finds their state labels through
 * StateText. The buttons go into ScreensRefs and the SettingsPanel alike, while the panel also
 * keeps each switch's image and label. Nothing is toggled here: the presses are bound to UIManager
 * methods.
 */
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
        // The cast throws if Button ever gives the switch a target graphic that is not an Image.
        settings.hapticBtn = (Image)refs.HapticButton.TargetGraphic!;
        settings.hapticStateTxt = StateText(refs.HapticButton);
        refs.SoundButton = SwitchRow(frame.Node, "Sound", "SOUND", -80, ui.SettingSound);
        settings.soundBtn = (Image)refs.SoundButton.TargetGraphic!;
        settings.soundStateTxt = StateText(refs.SoundButton);
        refs.SettingCloseButton = Button(frame.Node, "Close Button", new Vector2(380, 130), new Vector2(0, -270), Red, "CLOSE", () => ui.ShowSettingPanel(false), fontSize: 60);
        settings.hapticButton = refs.HapticButton;
        settings.soundButton = refs.SoundButton;
        settings.closeButton = refs.SettingCloseButton;
        rect.Node.SetActive(false);
        ui.settings = settings;
        return settings;
    }

    /// <summary>A row: the caption flush left (every row's at the same edge), the switch with its icon and state on the right.</summary>
    private static Button SwitchRow(SceneNode frame, string name, string caption, float y, Action toggle)
    {
        // A 400-wide label centred at -160 runs from -360 to 40, and left alignment starts each
        // caption at -360 whatever its length. The 290-wide switch at 210 begins at 65, leaving a
        // gap of 25.
        var label = Label(frame, name + " Label", caption, 64, new Vector2(400, 90), new Vector2(-160, y));
        label.Alignment = TextAlignment.MiddleLeft;
        // The icon follows from the row's name: "Sound" gets the speaker and any other name the
        // vibrate picture, so a new row needs its own case.
        return Button(frame, name + " Button", new Vector2(290, 120), new Vector2(210, y), Color4.White, SettingsPanel.OnText, toggle,
            icon: name == "Sound" ? "speaker" : "vibrate", fontSize: 56);
    }

    /// <summary>
    /// Takes the first text label found under the button, here the caption holding the switch's
    /// state. Another label placed ahead of it would be taken instead; with no label the result is
    /// null.
    /// </summary>
    private static TextLabel? StateText(Button button)
    {
        var found = new List<TextLabel>();
        button.Node.GetComponentsInChildren(found);
        return found.Count > 0 ? found[0] : null;
    }
}
