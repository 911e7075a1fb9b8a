using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui;

// Settings (vibration and sound), the exit dialog, the toast and the store link.
public sealed partial class UIManager
{
    public const string StorePrefix = "market://details?id=";
    public const string DefaultPackageId = "com.legionrush.game";

    private static readonly Color4 SwitchOn = new(0, 1, 0, 1);
    private static readonly Color4 SwitchOff = new(1, 1, 1, 1);

    public SceneNode settingPanel = null!;
    public Image fadeSettingPanel = null!;
    public RectTransform frameSettingRect = null!;
    public Image hapticBtn = null!;
    public Image soundBtn = null!;
    public SceneNode exitPanel = null!;
    public Image fadeExitPanel = null!;
    public RectTransform frameExitRect = null!;
    public RectTransform toastRect = null!;
    public TextLabel toastTxt = null!;

    /// <summary>The app's package identifier in the store, a build setting.</summary>
    public string packageId = DefaultPackageId;

    /// <summary>Vibration on: stored "Haptic" above 0; read at every use.</summary>
    public bool HapticOn => World.Prefs.GetInt(PrefKeys.Haptic, 1) > 0;

    /// <summary>Sound on: stored "Sound" above 0; read at every use.</summary>
    public bool SoundOn => World.Prefs.GetInt(PrefKeys.Sound, 1) > 0;

    private AudioListener? Listener => World.Services.TryGet<AudioListener>();

    /// <summary>Applies the stored settings to the switches and the global volume.</summary>
    public void LoadSetting()
    {
        if (hapticBtn != null) hapticBtn.Color = HapticOn ? SwitchOn : SwitchOff;
        bool sound = SoundOn;
        if (Listener is { } listener) listener.Volume = sound ? 1f : 0f;
        if (soundBtn != null) soundBtn.Color = sound ? SwitchOn : SwitchOff;
    }

    public void SettingHaptic()
    {
        if (HapticOn)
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
        if (SoundOn)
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
        if (show) LoadSetting();
        ShowDialog(show, settingPanel, fadeSettingPanel, frameSettingRect, 0.2f);
    }

    public void ShowExitPanel(bool show) => ShowDialog(show, exitPanel, fadeExitPanel, frameExitRect, 0.3f);

    /// <summary>The shared open and close of a dimmed dialog: the dimmer fades, the frame scales.</summary>
    private void ShowDialog(bool show, SceneNode panel, Image dimmer, RectTransform frame, float frameAt)
    {
        blockedCanvas.SetActive(true);
        Sound?.PlayClickSound(1f);
        var s = World.Tweens.Sequence();
        if (show)
        {
            panel.SetActive(true);
            dimmer.Alpha = 0;
            s.Append(dimmer.TweenFade(0.75f, 0.5f).SetEase(Ease.Linear));
            s.Insert(frameAt, frame.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            s.OnComplete(() => blockedCanvas.SetActive(false));
            return;
        }
        s.Append(dimmer.TweenFade(0f, 0.5f).SetEase(Ease.Linear));
        s.Join(frame.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        s.OnComplete(() =>
        {
            blockedCanvas.SetActive(false);
            panel.SetActive(false);
        });
    }

    public void QuitGame() => World.Services.TryGet<AppPlatform>()?.Quit();

    /// <summary>Pops up a short message; dropped while another one is still on screen.</summary>
    public void ShowToast(string message, float duration)
    {
        if (toastRect.IsTweening()) return;
        toastRect.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnStart(() => toastTxt.Text = message);
        toastRect.TweenScale(0f, 0.3f).SetDelay(duration);
    }

    /// <summary>The advertisement cards: the app's page in the store.</summary>
    public void ClickNativeAd()
    {
        Sound?.PlayClickSound(1f);
        World.Services.TryGet<AppPlatform>()?.OpenUri(StorePrefix + packageId);
    }
}
