using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Startup;

/// <summary>
/// Asks for advertising consent: refreshes the consent information at start, keeps a form loaded, and shows it
/// once when the game's interface wakes if consent is required. Lives for the whole run of the app; a second
/// copy removes itself.
/// </summary>
public sealed class AdmobUMPController : Behaviour
{
    /// <summary>The form ready to be shown, if one was loaded.</summary>
    public ConsentForm? consentForm;

    public static AdmobUMPController? Instance => SingletonSlot<AdmobUMPController>.Current is { IsDestroyed: false } c ? c : null;

    private ConsentService? Consent => World.Services.TryGet<ConsentService>();

    protected override void Awake()
    {
        if (!SingletonSlot<AdmobUMPController>.TryTake(this))
        {
            World.Destroy(Node);
            return;
        }
        UpdateConsentInformation();
        World.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy() => SingletonSlot<AdmobUMPController>.Release(this);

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
