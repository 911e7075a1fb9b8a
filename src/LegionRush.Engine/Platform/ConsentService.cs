using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Platform;

/// <summary>
/// User consent for advertising: refresh the consent information, read the status and whether a form is
/// available, load a form, show it. Errors come as values (<see cref="ConsentError"/>), never as exceptions.
/// Every completion action is called exactly once, on the main thread in the service's next frame
/// (<see cref="FramePhase.AfterInput"/>), never inside the call that asked.
/// </summary>
public abstract class ConsentService : IFrameSystem
{
    private readonly MainThreadQueue callbacks;
    private int nextFormId;

    protected ConsentService(World world)
    {
        World = world;
        callbacks = new MainThreadQueue(world.Log, "consent");
    }

    protected World World { get; }

    public FramePhase Phase => FramePhase.AfterInput;

    public ConsentStatus ConsentStatus { get; protected set; } = ConsentStatus.Unknown;

    /// <summary>Meaningful after a successful information update.</summary>
    public bool IsConsentFormAvailable { get; protected set; }

    public bool IsShowingForm { get; private set; }
    public bool IsShutDown { get; private set; }

    public void RequestInfoUpdate(ConsentRequestParameters? parameters, Action<ConsentError?>? onComplete)
    {
        var once = new Once<ConsentError?>(this, onComplete);
        if (IsShutDown) { once.Complete(ShutDownError); return; }
        OnRequestInfoUpdate(parameters ?? new ConsentRequestParameters(), once.Complete);
    }

    /// <summary>Loads a form; the action gets the form, or null and the error.</summary>
    public void LoadForm(Action<ConsentForm?, ConsentError?>? onLoaded)
    {
        var once = new Once<(ConsentForm?, ConsentError?)>(this, onLoaded == null ? null : r => onLoaded(r.Item1, r.Item2));
        if (IsShutDown) { once.Complete((null, ShutDownError)); return; }
        OnLoadForm(once.Complete);
    }

    /// <summary>Shows a form over the game; the action runs when the user dismisses it (null error on success).</summary>
    public void ShowForm(ConsentForm? form, Action<ConsentError?>? onDismissed)
    {
        var once = new Once<ConsentError?>(this, onDismissed);
        if (IsShutDown) { once.Complete(ShutDownError); return; }
        if (form == null || form.Owner != this) { once.Complete(new ConsentError(ConsentErrorCode.InvalidOperation, "no form of this service was given")); return; }
        if (form.WasShown) { once.Complete(new ConsentError(ConsentErrorCode.InvalidOperation, "this form was already shown; load a new one")); return; }
        if (IsShowingForm) { once.Complete(new ConsentError(ConsentErrorCode.InvalidOperation, "a form is already shown")); return; }
        form.WasShown = true;
        IsShowingForm = true;
        OnShowForm(form, error =>
        {
            IsShowingForm = false;
            once.Complete(error);
        });
    }

    public void Shutdown()
    {
        IsShutDown = true;
        OnShutdown();
    }

    public void Run(float deltaTime)
    {
        OnFrame(deltaTime);
        callbacks.Drain();
    }

    // ---------------------------------------------------------------- for implementations
    // Each hands its result to the given action exactly once, now or later, from any thread; the base
    // delivers it on the main thread and drops any second result.

    protected abstract void OnRequestInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> complete);
    protected abstract void OnLoadForm(Action<(ConsentForm?, ConsentError?)> complete);
    protected abstract void OnShowForm(ConsentForm form, Action<ConsentError?> dismissed);

    /// <summary>Called when shutting down: finish whatever is pending (with an error) so every action still runs.</summary>
    protected virtual void OnShutdown() { }

    protected virtual void OnFrame(float deltaTime) { }

    protected ConsentForm NewForm() => new(this, Interlocked.Increment(ref nextFormId));

    protected static ConsentError ShutDownError => new(ConsentErrorCode.ServiceShutDown, "the consent service was shut down");

    private sealed class Once<T>
    {
        private readonly ConsentService service;
        private readonly Action<T>? action;
        private int done;

        public Once(ConsentService service, Action<T>? action)
        {
            this.service = service;
            this.action = action;
        }

        public void Complete(T result)
        {
            if (Interlocked.Exchange(ref done, 1) != 0) return;
            if (action != null) service.callbacks.Post(() => action(result));
        }
    }
}
