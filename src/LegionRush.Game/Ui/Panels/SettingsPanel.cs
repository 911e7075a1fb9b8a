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

    public Button hapticButton = null!;
    public Button soundButton = null!;
    public Button closeButton = null!;

    public override SceneNode Root => settingPanel;
    public override Button MainButton => closeButton;
    protected override Image Dimmer => fadeSettingPanel;
    protected override RectTransform Frame => frameSettingRect;
    protected override bool ClearsDimmer => true;

    private AudioListener? Listener => World.Services.TryGet<AudioListener>();

    /// <summary>The switches' colours from the stored settings.</summary>
    public void ShowSwitches()
    {
        hapticBtn.Color = uiManager.HapticOn ? SwitchOn : SwitchOff;
        soundBtn.Color = uiManager.SoundOn ? SwitchOn : SwitchOff;
    }

    public void SettingHaptic()
    {
        if (uiManager.HapticOn)
        {
            hapticBtn.Color = SwitchOff;
            World.Prefs.SetInt(PrefKeys.Haptic, 0);
            return;
        }
        // Straight to the device: the setting is still off at this moment.
        World.Services.TryGet<HapticService>()?.Vibrate(100);
        hapticBtn.Color = SwitchOn;
        World.Prefs.SetInt(PrefKeys.Haptic, 1);
    }

    public void SettingSound()
    {
        if (uiManager.SoundOn)
        {
            if (Listener is { } l) l.Volume = 0f;
            soundBtn.Color = SwitchOff;
            World.Prefs.SetInt(PrefKeys.Sound, 0);
            return;
        }
        if (Listener is { } listener) listener.Volume = 1f;
        soundBtn.Color = SwitchOn;
        World.Prefs.SetInt(PrefKeys.Sound, 1);
    }

    public void ShowSettingPanel(bool show)
    {
        if (show) uiManager.LoadSetting();
        Sound?.PlayClickSound(1f);
        Transition(show);
    }
}
