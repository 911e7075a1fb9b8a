using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Startup;

/// <summary>
/// Asks for advertising consent: refreshes the consent information at start, keeps a form loaded, and shows it
/// once when the game's interface wakes if consent is required. Lives for the whole run of the app; a second
/// copy removes itself.
/// </summary>
public sealed class AdmobUMPController : Behaviour
{
    [ThreadStatic] private static AdmobUMPController? inc;

    /// <summary>The form ready to be shown, if one was loaded.</summary>
    public ConsentForm? consentForm;

    public static AdmobUMPController? Instance => inc is { IsDestroyed: false } c ? c : null;

    private ConsentService? Consent => World.Services.TryGet<ConsentService>();

    protected override void Awake()
    {
        if (Instance is { } live && live != this && live.World == World)
        {
            World.Destroy(Node);
            return;
        }
        inc = this;
        UpdateConsentInformation();
        World.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inc, this)) inc = null;
    }

    public void UpdateConsentInformation()
    {
        var consent = Consent;
        if (consent == null) return;
        consent.RequestInfoUpdate(new ConsentRequestParameters(TagForUnderAgeOfConsent: false), error =>
        {
            if (error == null && consent.IsConsentFormAvailable) LoadConsentForm();
        });
    }

    public void LoadConsentForm()
    {
        var consent = Consent;
        if (consent == null) return;
        consent.LoadForm((form, _) =>
        {
            // A failed load keeps whatever form was held before.
            if (form != null) consentForm = form;
        });
    }

    public void ShowConsentForm()
    {
        var consent = Consent;
        if (consent == null || consent.ConsentStatus != ConsentStatus.Required) return;
        var form = consentForm;
        if (form == null)
        {
            LoadConsentForm();
            return;
        }
        consent.ShowForm(form, error =>
        {
            if (error == null) LoadConsentForm();
        });
    }
}
