using System.Numerics;
using LegionRush.Engine.Input;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Scenes.Screens;

namespace LegionRush.Desktop.Platform;

/// <summary>
/// Consent on the desktop: asks once, in a dialog, and keeps the answer in the player's saved data; after
/// that consent is no longer required.
/// </summary>
public sealed class DesktopConsentService : ConsentService
{
    public const string ChoiceKey = "DesktopConsentChoice";

    private OverlayPanel? dialog;
    private Button? declineButton;
    private Action<ConsentError?>? dismiss;

    private readonly Func<bool> backHandler;

    public DesktopConsentService(World world) : base(world) => backHandler = () => IsDialogShown;

    public bool IsDialogShown => dialog is { IsShown: true };

    /// <summary>The dialog's "no" button while the dialog is up (the autoplay bot answers with it).</summary>
    public Button? ShownDeclineButton => IsDialogShown ? declineButton : null;

    protected override void OnRequestInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> complete)
    {
        bool answered = World.Prefs.HasKey(ChoiceKey);
        ConsentStatus = answered ? ConsentStatus.Obtained : ConsentStatus.Required;
        IsConsentFormAvailable = true;
        complete(null);
    }

    protected override void OnLoadForm(Action<(ConsentForm?, ConsentError?)> complete) => complete((NewForm(), null));

    protected override void OnShowForm(ConsentForm form, Action<ConsentError?> dismissed)
    {
        dismiss = dismissed;
        Dialog().Show(true);
        // The form wants an answer: the back button does nothing while it is up.
        var back = World.Services.TryGet<BackButton>();
        back?.RemoveHandler(backHandler);
        back?.AddHandler(backHandler);
    }

    /// <summary>The player's answer: stored, and the form goes away.</summary>
    public void Answer(bool personalised)
    {
        World.Prefs.SetInt(ChoiceKey, personalised ? 1 : 0);
        ConsentStatus = ConsentStatus.Obtained;
        dialog?.Show(false);
        World.Services.TryGet<BackButton>()?.RemoveHandler(backHandler);
        var d = dismiss;
        dismiss = null;
        d?.Invoke(null);
    }

    protected override void OnShutdown()
    {
        var d = dismiss;
        dismiss = null;
        d?.Invoke(ShutDownError);
    }

    private OverlayPanel Dialog()
    {
        if (dialog != null && !dialog.Root.IsDestroyed) return dialog;
        dialog = OverlayPanel.Create(World, "Consent", new Vector2(940, 900), ScreenStyle.Frame);
        dialog.Title.Text = "YOUR PRIVACY";
        dialog.Body.Text = "We show advertisements to keep the game free. May they be chosen to suit you?";
        dialog.AddButton("Consent Button", "YES, SUIT ME", new Vector2(720, 140), new Vector2(0, -130), ScreenStyle.Green, () => Answer(true));
        declineButton = dialog.AddButton("Decline Button", "NO, THANKS", new Vector2(720, 140), new Vector2(0, -300), ScreenStyle.Blue, () => Answer(false));
        declineButton.IsDefault = true; // Enter never agrees on the player's behalf
        return dialog;
    }
}
