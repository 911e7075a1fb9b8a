using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Platform;

/// <summary>
/// A consent service for tests: the status and form availability an update reports, errors for each step,
/// delays in frames and whether the user dismisses the form by themselves are set by the test; requests
/// are recorded.
/// </summary>
public sealed class FakeConsentService : ConsentService
{
    private readonly List<(int Frames, Action Run)> scheduled = new();
    private Action<ConsentError?>? openDismiss;

    public FakeConsentService(World world) : base(world) { }

    public ConsentStatus StatusAfterUpdate { get; set; } = ConsentStatus.Required;
    public bool FormAvailableAfterUpdate { get; set; } = true;
    public ConsentStatus StatusAfterForm { get; set; } = ConsentStatus.Obtained;

    public ConsentError? UpdateError { get; set; }
    public ConsentError? LoadError { get; set; }
    public ConsentError? ShowError { get; set; }

    /// <summary>Frames before an update or a load completes (0: the service's next frame).</summary>
    public int DelayFrames { get; set; }

    /// <summary>Frames the form stays up before the user closes it; negative: until <see cref="DismissForm"/>.</summary>
    public int DismissAfterFrames { get; set; } = -1;

    public RecordBuffer<ConsentRequestParameters> UpdateRequests { get; } = new();
    public int LoadRequests { get; private set; }
    public RecordBuffer<ConsentForm> ShownForms { get; } = new();

    /// <summary>The user closes the form that is up; false when none is.</summary>
    public bool DismissForm()
    {
        var d = openDismiss;
        if (d == null) return false;
        openDismiss = null;
        var error = ShowError;
        if (error == null) ConsentStatus = StatusAfterForm;
        d(error);
        return true;
    }

    protected override void OnRequestInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> complete)
    {
        UpdateRequests.Add(parameters);
        var error = UpdateError;
        Schedule(DelayFrames, () =>
        {
            if (error == null)
            {
                ConsentStatus = StatusAfterUpdate;
                IsConsentFormAvailable = FormAvailableAfterUpdate;
            }
            complete(error);
        });
    }

    protected override void OnLoadForm(Action<(ConsentForm?, ConsentError?)> complete)
    {
        LoadRequests++;
        var error = LoadError ?? (IsConsentFormAvailable ? null : new ConsentError(ConsentErrorCode.InvalidOperation, "no form is available"));
        Schedule(DelayFrames, () => complete(error == null ? (NewForm(), null) : (null, error)));
    }

    protected override void OnShowForm(ConsentForm form, Action<ConsentError?> dismissed)
    {
        ShownForms.Add(form);
        openDismiss = dismissed;
        if (DismissAfterFrames >= 0) Schedule(DismissAfterFrames, () => DismissForm());
    }

    protected override void OnShutdown()
    {
        var d = openDismiss;
        openDismiss = null;
        d?.Invoke(ShutDownError);
        // Pending updates and loads still complete, with their results, in later frames.
    }

    protected override void OnFrame(float deltaTime)
    {
        for (int i = 0; i < scheduled.Count; i++)
        {
            var (frames, run) = scheduled[i];
            if (frames > 0)
            {
                scheduled[i] = (frames - 1, run);
                continue;
            }
            scheduled.RemoveAt(i--);
            run();
        }
    }

    private void Schedule(int frames, Action run) => scheduled.Add((Math.Max(0, frames), run));
}
