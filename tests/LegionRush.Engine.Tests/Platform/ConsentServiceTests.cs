/*
 * Takes the host's consent service through its sequence of info update, form load, show and
 * dismissal, and through the ways each stage can fail. The stages depend on each other: a form can
 * be loaded only after an update has made one available, and shown only once loaded. Results come
 * through callbacks that run during a later host.Step, with a null error meaning success. Make
 * gives every test a fresh host and service, so status and settings never leak between tests.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;

namespace LegionRush.Engine.Tests.Platform;

public class ConsentServiceTests
{
    private static (HeadlessHost, FakeConsentService) Make()
    {
        var host = new HeadlessHost();
        return (host, host.Platform.Consent);
    }

    [Fact]
    public void Update_load_show_and_dismiss_in_order_with_null_errors()
    {
        var (host, consent) = Make();
        var log = new List<string>();
        ConsentForm? form = null;
        // The load is requested from inside the update's callback, so this also checks that a
        // callback may start the next request.
        consent.RequestInfoUpdate(new ConsentRequestParameters(TagForUnderAgeOfConsent: false), e =>
        {
            log.Add($"update {e?.Code}");
            if (e == null && consent.IsConsentFormAvailable)
                consent.LoadForm((f, le) => { log.Add($"load {le?.Code}"); form = f; });
        });
        Assert.Empty(log);
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        // Three steps leave room for both callbacks, the update's and then that of the load it
        // starts.
        host.Step(3);
        // A null error prints as nothing after the space, so these two entries stand for success.
        Assert.Equal(new[] { "update ", "load " }, log);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.False(consent.UpdateRequests.Single().TagForUnderAgeOfConsent);
        Assert.NotNull(form);

        consent.ShowForm(form, e => log.Add($"dismissed {e?.Code}"));
        // With default settings the form does not close by itself: five frames later it is still
        // up and the log has not grown.
        host.Step(5);
        Assert.True(consent.IsShowingForm);
        Assert.Equal(2, log.Count);
        // DismissForm reports that a form was up; the callback and its log entry follow on the
        // next step.
        Assert.True(consent.DismissForm());
        host.Step();
        Assert.Equal("dismissed ", log[^1]);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        Assert.Single(consent.ShownForms);
    }

    public enum Fault { UpdateFails, NoFormAvailable, LoadFails, ShowFails, FormShownTwice, NullForm, ShutDownWhileShown, ShutDownBefore }

    /// <summary>
    /// Each row pairs a fault with the code its callback must deliver; the switch sets the fault up
    /// and the common checks after it count and compare.
    /// </summary>
    [Theory]
    [InlineData(Fault.UpdateFails, ConsentErrorCode.Network)]
    [InlineData(Fault.NoFormAvailable, ConsentErrorCode.InvalidOperation)]
    [InlineData(Fault.LoadFails, ConsentErrorCode.Internal)]
    [InlineData(Fault.ShowFails, ConsentErrorCode.Internal)]
    [InlineData(Fault.FormShownTwice, ConsentErrorCode.InvalidOperation)]
    [InlineData(Fault.NullForm, ConsentErrorCode.InvalidOperation)]
    [InlineData(Fault.ShutDownWhileShown, ConsentErrorCode.ServiceShutDown)]
    [InlineData(Fault.ShutDownBefore, ConsentErrorCode.ServiceShutDown)]
    public void Errors_arrive_as_values_once_and_never_as_exceptions(Fault fault, ConsentErrorCode expected)
    {
        var (host, consent) = Make();
        // Shown forms close by themselves after two frames, which FormShownTwice relies on.
        consent.DismissAfterFrames = 2;
        var errors = new List<ConsentError?>();
        ConsentForm? form = null;

        // Brings the service to a loaded form. The step between the calls is needed because the
        // load depends on the update's result, and the second step delivers the form.
        void Prepare()
        {
            consent.RequestInfoUpdate(null, _ => { });
            host.Step();
            consent.LoadForm((f, _) => form = f);
            host.Step();
        }

        switch (fault)
        {
            case Fault.UpdateFails:
                consent.UpdateError = new ConsentError(ConsentErrorCode.Network, "offline");
                consent.RequestInfoUpdate(new ConsentRequestParameters(), e => errors.Add(e));
                break;
            // The update itself succeeds here; the error appears only when a form is loaded that
            // the update did not make available.
            case Fault.NoFormAvailable:
                consent.FormAvailableAfterUpdate = false;
                consent.RequestInfoUpdate(null, _ => { });
                host.Step();
                consent.LoadForm((f, e) => { Assert.Null(f); errors.Add(e); });
                break;
            case Fault.LoadFails:
                consent.LoadError = new ConsentError(ConsentErrorCode.Internal, "broken");
                consent.RequestInfoUpdate(null, _ => { });
                host.Step();
                consent.LoadForm((f, e) => { Assert.Null(f); errors.Add(e); });
                break;
            case Fault.ShowFails:
                Prepare();
                consent.ShowError = new ConsentError(ConsentErrorCode.Internal, "render");
                consent.ShowForm(form, e => errors.Add(e));
                break;
            // Five steps let the first showing close, so the second request meets a form already
            // used, not one still on screen.
            case Fault.FormShownTwice:
                Prepare();
                consent.ShowForm(form, _ => { });
                host.Step(5);
                consent.ShowForm(form, e => errors.Add(e));
                break;
            case Fault.NullForm:
                consent.ShowForm(null, e => errors.Add(e));
                break;
            case Fault.ShutDownWhileShown:
                Prepare();
                // A negative value switches off the automatic close, so only Shutdown can end this
                // form.
                consent.DismissAfterFrames = -1;
                consent.ShowForm(form, e => errors.Add(e));
                consent.Shutdown();
                break;
            case Fault.ShutDownBefore:
                consent.Shutdown();
                consent.RequestInfoUpdate(null, e => errors.Add(e));
                break;
        }
        // Even faults known at once, such as a null form or a service already shut down, must wait
        // for a step.
        Assert.Empty(errors);
        // Ten steps give a duplicate callback time to arrive, which Assert.Single would then
        // catch.
        host.Step(10);
        var error = Assert.Single(errors);
        // The list also accepts null, which would mean success, so one entry alone does not prove
        // an error.
        Assert.NotNull(error);
        Assert.Equal(expected, error.Code);
        Assert.False(consent.IsShowingForm);
    }

    [Fact]
    public void A_failed_update_leaves_the_status_unknown_and_delays_count_frames()
    {
        var (host, consent) = Make();
        consent.DelayFrames = 3;
        consent.UpdateError = new ConsentError(ConsentErrorCode.TimedOut, "slow");
        int done = 0;
        consent.RequestInfoUpdate(null, _ => done++);
        // A delay of 3 lets three whole steps pass and calls back on the fourth.
        host.Step(3);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(1, done);
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        Assert.False(consent.IsConsentFormAvailable);
    }
}
