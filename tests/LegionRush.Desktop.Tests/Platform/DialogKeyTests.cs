/*
 * Answers the consent dialog and an interstitial with keys alone, fed through ScriptedControls and
 * ControlSource into the runner's KeySource. Dialogs builds the host with the services and devices
 * joined up, and the one test shows the two overlays in turn on that host. No game scene is
 * loaded, so only the dialogs can react to the keys.
 */
using LegionRush.Desktop.Input;
using LegionRush.Desktop.Platform;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Platform;

/// <summary>The desktop's own dialogs answered with keys, through the desktop's devices.</summary>
public class DialogKeyTests
{
    private static (HeadlessHost Host, ScriptedControls Devices, DesktopAdService Ads, DesktopConsentService Consent) Dialogs()
    {
        var host = new HeadlessHost();
        var ads = new DesktopAdService(host.World);
        var consent = new DesktopConsentService(host.World);
        EngineSetup.Install(host.Runner, platform: new PlatformServices(ads, consent, new DesktopHapticService(host.World), new DesktopAppPlatform(host.World, TextWriter.Null)));
        var devices = new ScriptedControls();
        host.Runner.KeySource = new ControlSource(devices);
        ads.Initialize();
        host.Step();
        return (host, devices, ads, consent);
    }

    [Fact]
    public void Enter_declines_the_consent_dialog_and_closes_an_advertisement_once_it_can_be_closed()
    {
        var (host, devices, ads, consent) = Dialogs();
        consent.RequestInfoUpdate(null, null);
        ConsentForm? form = null;
        consent.LoadForm((f, _) => form = f);
        host.Step();
        consent.ShowForm(form, _ => { });
        // Half of the check is that the dialog stays up through 30 frames without a key, so its
        // closing below is due to Enter.
        host.Step(30);
        Assert.True(consent.IsDialogShown);
        devices.Tap(KeyboardKey.Enter);
        host.Step(30);
        Assert.False(consent.IsDialogShown);
        Assert.Equal(0, host.World.Prefs.GetInt(DesktopConsentService.ChoiceKey, -1));

        ads.ShowInterstitial();
        host.Step(30);
        Assert.True(ads.IsOverlayShown);
        // The advertisement may refuse to close at first, so Space is tapped again on every check
        // until it goes, for at most 1,800 frames.
        Assert.True(host.RunUntil(() =>
        {
            devices.Tap(KeyboardKey.Space);
            return !ads.IsOverlayShown;
        }, 60 * 30), "Space never closed the advertisement");
    }
}
