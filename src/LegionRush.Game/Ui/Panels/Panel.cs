using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Audio;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Ui.Panels;

/// <summary>
/// One screen of the game scene, owned by the <see cref="UIManager"/>. It holds the dimmed-panel pattern once:
/// the input block goes up, the panel activates, the dimmer fades in to 0.75 while the frame scales in, and the
/// block drops when the entrance has ended; hiding plays the reverse and deactivates the panel at its end.
/// A panel adds its own tweens and widgets through the hooks.
/// </summary>
/// <remarks>
/// Panels sit on nodes that are inactive most of the time, and an inactive behaviour's coroutines and delayed
/// calls do not run: their sequences, coroutines and delayed calls belong to the manager, which is always active.
/// </remarks>
public abstract class Panel : Behaviour
{
    public const float DimmerAlpha = 0.75f;
    public const float Duration = 0.5f;

    public UIManager uiManager = null!;

    /// <summary>The node shown and hidden.</summary>
    public abstract SceneNode Root { get; }

    /// <summary>True while the panel is on screen (or on its way in or out).</summary>
    public virtual bool IsOpen => Root.ActiveInHierarchy;

    /// <summary>The button a player presses to go on from this panel (for keys and gamepads); null when it has none.</summary>
    public virtual Button? MainButton => null;

    protected GameManager Gm => uiManager.Gm;
    protected SoundManager? Sound => uiManager.Sound;
    protected AdService? Ads => World.Services.TryGet<AdService>();
    protected SceneNode Blocked => uiManager.Block;

    // ---------------------------------------------------------------- the dimmed-panel pattern

    /// <summary>The full-screen image behind the frame; null for a panel without the pattern.</summary>
    protected virtual Image? Dimmer => null;

    /// <summary>The frame that scales in and out; null for a panel without the pattern.</summary>
    protected virtual RectTransform? Frame => null;

    /// <summary>When the frame starts to scale in, in seconds from the start of the entrance.</summary>
    protected virtual float FrameShowsAt => 0.2f;

    /// <summary>True when the dimmer starts from clear at every entrance.</summary>
    protected virtual bool ClearsDimmer => false;

    protected virtual Ease FrameHideEase => Ease.InBack;

    /// <summary>Adds the panel's own tweens to its entrance, after the dimmer's and the frame's.</summary>
    protected virtual void AddEntrance(Sequence entrance) { }

    /// <summary>Adds the panel's own tweens to its exit, after the dimmer's and the frame's.</summary>
    protected virtual void AddExit(Sequence exit) { }

    /// <summary>The entrance has ended; runs just before the block drops.</summary>
    protected virtual void OnShown() { }

    /// <summary>The exit has ended; runs after the block dropped, before the panel deactivates.</summary>
    protected virtual void OnHidden() { }

    /// <summary>Shows or hides the panel with the pattern; <paramref name="completion"/> runs at the end.</summary>
    protected void Transition(bool show, Action? completion = null)
    {
        Blocked.SetActive(true);
        var s = World.Tweens.Sequence(uiManager);
        var dimmer = Dimmer;
        var frame = Frame;
        if (show)
        {
            Root.SetActive(true);
            if (ClearsDimmer && dimmer != null) dimmer.Alpha = 0;
            if (dimmer != null) s.Insert(0f, dimmer.TweenFade(DimmerAlpha, Duration).SetEase(Ease.Linear));
            if (frame != null) s.Insert(FrameShowsAt, frame.TweenScale(1f, Duration).SetEase(Ease.OutBack));
            AddEntrance(s);
            s.OnComplete(() =>
            {
                OnShown();
                Blocked.SetActive(false);
                completion?.Invoke();
            });
            return;
        }
        if (dimmer != null) s.Insert(0f, dimmer.TweenFade(0f, Duration).SetEase(Ease.Linear));
        if (frame != null) s.Insert(0f, frame.TweenScale(0f, Duration).SetEase(FrameHideEase));
        AddExit(s);
        s.OnComplete(() =>
        {
            Blocked.SetActive(false);
            OnHidden();
            Root.SetActive(false);
            completion?.Invoke();
        });
    }
}
