/*
 * Checks when the consent form is requested, loaded and shown across the change from splash to
 * game scene. The controller starts its update in the splash scene and lives on; the form is shown
 * only if it is ready when the game's interface wakes. Launch plays that path, and its frame count
 * decides how far the request gets before the game scene loads. The fake consent service records
 * every request and shown form.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;
using LegionRush.Game.Scenes;
using LegionRush.Game.Startup;

namespace LegionRush.Game.Tests.Startup;

public class ConsentTests
{
    /// <summary>The consent controller wakes in the splash scene; the game scene follows after <paramref name="framesBeforeGame"/> frames.</summary>
    private static (HeadlessHost Host, FakeConsentService Consent) Launch(Action<FakeConsentService> setup, int framesBeforeGame)
    {
        var host = new HeadlessHost();
        // The service must be set up before the splash scene loads, because the controller there
        // starts its request on waking.
        setup(host.Platform.Consent);
        GameScenes.Register(host.World, new GameSceneOptions { Screens = true });
        host.LoadScene(SceneNames.SplashIndex);
        host.Step(framesBeforeGame);
        host.LoadScene(SceneNames.GameIndex);
        // Lets the game scene's objects wake and react to a form that is ready or missing.
        host.Step(3);
        return (host, host.Platform.Consent);
    }

    [Fact]
    public void Required_consent_with_a_form_loaded_in_time_shows_it_once_over_the_start_screen()
    {
        var (host, consent) = Launch(c => c.StatusAfterUpdate = ConsentStatus.Required, framesBeforeGame: 5);
        Assert.Single(consent.ShownForms);
        Assert.False(consent.UpdateRequests[0].TagForUnderAgeOfConsent);
        Assert.True(consent.DismissForm());
        host.Step(3);
        // One load at launch and one after the dismissal make two.
        Assert.Equal(2, consent.LoadRequests); // a fresh form replaces the used one
        Assert.NotSame(consent.ShownForms[0], AdmobUMPController.Instance!.consentForm);
        Assert.Single(consent.ShownForms);
    }

    [Fact]
    public void Consent_not_required_shows_nothing_even_with_a_form_loaded()
    {
        var (_, consent) = Launch(c => c.StatusAfterUpdate = ConsentStatus.NotRequired, framesBeforeGame: 5);
        Assert.Equal(1, consent.LoadRequests);
        Assert.Empty(consent.ShownForms);
    }

    [Fact]
    public void A_form_not_loaded_when_the_interface_wakes_is_loaded_but_not_shown_in_this_run()
    {
        // The update finished (status known) but the load is still on its way when the game scene wakes.
        var (host, consent) = Launch(c => { c.StatusAfterUpdate = ConsentStatus.Required; c.DelayFrames = 2; }, framesBeforeGame: 3);
        // Well past the 2 frames of delay, so the form has had time to arrive and would have been
        // shown by now.
        host.Step(10);
        Assert.Empty(consent.ShownForms);
        // The splash scene's load is the first; the interface finds no form ready and asks again.
        Assert.True(consent.LoadRequests >= 2);
        Assert.NotNull(AdmobUMPController.Instance!.consentForm);
    }

    [Fact]
    public void A_failed_update_loads_no_form()
    {
        var (_, consent) = Launch(c => c.UpdateError = new ConsentError(ConsentErrorCode.Network, "offline"), framesBeforeGame: 5);
        Assert.Equal(0, consent.LoadRequests);
        Assert.Empty(consent.ShownForms);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_survives_scene_changes()
    {
        var (host, _) = Launch(_ => { }, framesBeforeGame: 2);
        var first = AdmobUMPController.Instance;
        Assert.NotNull(first);
        Assert.False(first!.IsDestroyed);
        var second = host.World.CreateNode("Another Consent").AddComponent<AdmobUMPController>();
        // The removal is checked after a full frame, so it need not be complete as soon as the
        // component is added.
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdmobUMPController.Instance);
    }
}
