/*
 * Flips the vibration and sound settings and shows their state on two switches. Each handler reads
 * the current state from the UI manager, applies the change, repaints its switch through Mark and
 * writes 0 or 1 to the preferences, so the panel holds no copy of the state. ShowSwitches repaints
 * both from the manager, and ShowSettingPanel opens or closes the panel through the base class's
 * Transition.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui.Panels;

/// <summary>The settings panel: the vibration and sound switches, stored at every press.</summary>
public sealed class SettingsPanel : Panel
{
    private static readonly Color4 SwitchOn = new(0, 1, 0, 1);
    private static readonly Color4 SwitchOff = new(1, 1, 1, 1);

    public SceneNode settingPanel = null!;
    public Image fadeSettingPanel = null!;
    public RectTransform frameSettingRect = null!;
    public Image hapticBtn = null!;
    public Image soundBtn = null!;

    /// <summary>"ON" or "OFF" on each switch, so its state reads without its colour.</summary>
    public TextLabel? hapticStateTxt;
    public TextLabel? soundStateTxt;

    public const string OnText = "ON";
    public const string OffText = "OFF";

    public Button hapticButton = null!;
    public Button soundButton = null!;
    public Button closeButton = null!;

    public override SceneNode Root => settingPanel;
    public override Button MainButton => closeButton;
    protected override Image Dimmer => fadeSettingPanel;
    protected override RectTransform Frame => frameSettingRect;
    /// <summary>
    /// Transition sets the dimmer's alpha to 0 before each entrance, so the fade runs from 0 to
    /// 0.75 whatever alpha the image was left with.
    /// </summary>
    protected override bool ClearsDimmer => true;

    /// <summary>
    /// Looked up at each use; when it is null, the sound switch still repaints and stores its
    /// setting.
    /// </summary>
    private AudioListener? Listener => World.Services.TryGet<AudioListener>();

    /// <summary>The switches' colours from the stored settings.</summary>
    public void ShowSwitches()
    {
        Mark(hapticBtn, hapticStateTxt, uiManager.HapticOn);
        Mark(soundBtn, soundStateTxt, uiManager.SoundOn);
    }

    private static void Mark(Image button, TextLabel? state, bool on)
    {
        button.Color = on ? SwitchOn : SwitchOff;
        if (state != null) state.Text = on ? OnText : OffText;
    }

    public void SettingHaptic()
    {
        if (uiManager.HapticOn)
        {
            Mark(hapticBtn, hapticStateTxt, false);
            World.Prefs.SetInt(PrefKeys.Haptic, 0);
            return;
        }
        // Straight to the device: the setting is still off at this moment.
        World.Services.TryGet<HapticService>()?.Vibrate(100);
        Mark(hapticBtn, hapticStateTxt, true);
        World.Prefs.SetInt(PrefKeys.Haptic, 1);
    }

    /// <summary>
    /// Sound is switched through the listener's volume, 0 for off and 1 for on, so no level in
    /// between is remembered.
    /// </summary>
    public void SettingSound()
    {
        if (uiManager.SoundOn)
        {
            if (Listener is { } l) l.Volume = 0f;
            Mark(soundBtn, soundStateTxt, false);
            World.Prefs.SetInt(PrefKeys.Sound, 0);
            return;
        }
        if (Listener is { } listener) listener.Volume = 1f;
        Mark(soundBtn, soundStateTxt, true);
        World.Prefs.SetInt(PrefKeys.Sound, 1);
    }

    public void ShowSettingPanel(bool show)
    {
        // Settings are loaded only on the way in, before the entrance starts; the click is
        // requested both ways.
        if (show) uiManager.LoadSetting();
        Sound?.PlayClickSound(1f);
        Transition(show);
    }
}
