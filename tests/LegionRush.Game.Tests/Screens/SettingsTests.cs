/*
 * Covers the settings panel, the exit dialog, the toast and the advertisement card through a
 * settled game scene. Switches are checked at three places: the button's colour and text, the
 * stored preference, and the effect itself, as listener volume or haptic requests. Taps go through
 * the screen, so a panel must finish opening before a button on it is pressed. A next launch is
 * played by building a second fixture on the same preference store.
 */
using LegionRush.Game.Ui.Panels;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Input;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Screens;

public class SettingsTests
{
    private static readonly Color4 On = new(0, 1, 0, 1);
    private static readonly Color4 Off = new(1, 1, 1, 1);

    /// <summary>
    /// Read from the world's audio listener and not from the panel, so it tells what is really
    /// heard.
    /// </summary>
    private static float Volume(ScreensFixture t) => t.Game.Host.World.Services.Get<AudioListener>().Volume;

    [Fact]
    public void First_launch_has_both_switches_on_and_full_volume()
    {
        var t = new ScreensFixture();
        Assert.Equal(On, t.Ui.SettingsPanel.hapticBtn.Color);
        Assert.Equal(On, t.Ui.SettingsPanel.soundBtn.Color);
        Assert.Equal(1f, Volume(t));
    }

    [Fact]
    public void Sound_off_silences_at_once_and_stays_off_at_the_next_launch()
    {
        var prefs = new MemoryPreferenceStore();
        var t = new ScreensFixture(prefs: prefs);
        t.Player.Tap(t.Screens.SettingButton);
        t.Player.Wait(0.8f);
        t.Player.Tap(t.Screens.SoundButton);
        Assert.Equal(0f, Volume(t));
        Assert.Equal(Off, t.Ui.SettingsPanel.soundBtn.Color);
        // Readable without its colour too.
        Assert.Equal(SettingsPanel.OffText, t.Ui.SettingsPanel.soundStateTxt!.Text);
        Assert.Equal(SettingsPanel.OnText, t.Ui.SettingsPanel.hapticStateTxt!.Text);
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the check. The later read with fallback 0 works the same way.
        Assert.Equal(0, prefs.GetInt(PrefKeys.Sound, 1));

        var next = new ScreensFixture(prefs: prefs);
        Assert.Equal(0f, Volume(next));
        Assert.Equal(Off, next.Ui.SettingsPanel.soundBtn.Color);
        Assert.Equal(SettingsPanel.OffText, next.Ui.SettingsPanel.soundStateTxt!.Text);
        // Toggles directly, without opening the panel: the stored 0 becomes 1, and volume and text
        // must follow at once.
        next.Ui.SettingSound();
        Assert.Equal(1f, Volume(next));
        Assert.Equal(SettingsPanel.OnText, next.Ui.SettingsPanel.soundStateTxt.Text);
        Assert.Equal(1, prefs.GetInt(PrefKeys.Sound, 0));
    }

    [Fact]
    public void Vibration_on_pulses_once_and_the_setting_governs_every_later_vibration()
    {
        var t = new ScreensFixture();
        var requests = t.Game.Platform.Haptics.Requests;
        // Drops whatever was requested before, so the counts below start from zero.
        requests.Clear();
        t.Ui.SettingHaptic(); // off: no pulse
        Assert.Empty(requests);
        t.Gm.Vibrate(40);
        Assert.Empty(requests);
        t.Ui.SettingHaptic(); // on: one 100 ms pulse straight to the device
        Assert.Single(requests);
        Assert.Equal(100, requests[0].Milliseconds);
        // With the setting on, this request passes and joins the pulse from switching on, which
        // makes two.
        t.Gm.Vibrate(40);
        Assert.Equal(2, requests.Count);
    }

    [Fact]
    public void Opening_settings_shows_the_stored_state_even_if_it_changed_meanwhile()
    {
        var t = new ScreensFixture();
        // Written past the panel, whose button still shows the old state until opening reads the
        // store again.
        t.Game.Prefs.SetInt(PrefKeys.Haptic, 0);
        t.Player.Tap(t.Screens.SettingButton);
        Assert.Equal(Off, t.Ui.SettingsPanel.hapticBtn.Color);
        Assert.True(t.Ui.IsBlocked);
        t.Player.Wait(0.75f);
        Assert.False(t.Ui.IsBlocked);
        // This 0.75 is the resting alpha of the dimmed background; it only happens to equal the
        // seconds waited.
        Assert.Equal(0.75f, t.Ui.SettingsPanel.fadeSettingPanel.Alpha, 3);
        t.Player.Tap(t.Screens.SettingCloseButton);
        t.Player.Wait(0.55f);
        Assert.False(t.Ui.SettingsPanel.settingPanel.ActiveSelf);
    }

    [Fact]
    public void The_exit_dialog_quits_on_yes_and_closes_on_no_or_back()
    {
        var t = new ScreensFixture();
        t.Player.Tap(t.Screens.ExitButton);
        t.Player.Wait(0.85f);
        Assert.True(t.Ui.ExitDialog.exitPanel.ActiveSelf);
        t.Player.Tap(t.Screens.ExitCancelButton);
        t.Player.Wait(0.55f);
        Assert.False(t.Ui.ExitDialog.exitPanel.ActiveSelf);

        var back = t.Game.Host.World.Services.Get<BackButton>();
        Assert.True(back.Press()); // nothing open: the exit dialog
        t.Player.Wait(0.85f);
        Assert.True(t.Ui.ExitDialog.exitPanel.ActiveSelf);
        Assert.True(back.Press()); // the open dialog closes
        t.Player.Wait(0.55f);
        Assert.False(t.Ui.ExitDialog.exitPanel.ActiveSelf);

        // The dialog is opened by a direct call here, so the yes button is tested apart from the
        // two ways of opening above.
        t.Ui.ShowExitPanel(true);
        t.Player.Wait(0.85f);
        t.Player.Tap(t.Screens.ExitConfirmButton);
        Assert.Equal(1, t.Game.Platform.App.QuitCalls);
        Assert.True(t.Game.Host.World.QuitRequested);
    }

    [Fact]
    public void A_toast_on_screen_drops_the_next_one_until_it_is_gone()
    {
        var t = new ScreensFixture();
        t.Ui.ShowToast("ad not available", 1.5f);
        t.Game.Host.Step();
        Assert.Equal("ad not available", t.Ui.Toast.toastTxt.Text);
        t.Player.Wait(1f);
        t.Ui.ShowToast("second", 1.5f);
        // At 1.5 s the first toast is only about to leave. The second was dropped and not queued,
        // so its text must not appear.
        t.Player.Wait(0.5f);
        Assert.Equal("ad not available", t.Ui.Toast.toastTxt.Text);
        t.Player.Wait(0.4f); // 1.9 s: shrunk and gone
        Assert.Equal(0f, t.Ui.Toast.toastRect.Node.LocalScale.X);
        t.Ui.ShowToast("third", 1.5f);
        t.Player.Wait(0.4f);
        Assert.Equal("third", t.Ui.Toast.toastTxt.Text);
        Assert.Equal(1f, t.Ui.Toast.toastRect.Node.LocalScale.X, 3);
    }

    [Fact]
    public void The_advertisement_cards_open_the_store_page()
    {
        var t = new ScreensFixture();
        t.Gm.ChangeGameState(GameState.Run);
        t.Player.Wait(0.6f);
        t.Gm.ChangeGameState(GameState.Gameover);
        t.Player.Wait(1.1f);
        // The card sits on the game over panel, which needs the 1.1 s to come in before a tap can
        // hit it.
        t.Player.Tap(t.Screens.NativeAdGameoverButton);
        Assert.Equal(new[] { "market://details?id=com.legionrush.game" }, t.Game.Platform.App.OpenedUris);
    }
}
