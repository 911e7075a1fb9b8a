using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// A pressable widget. A click counts when a finger goes down on the button (the topmost widget taking rays
/// under it is the button's node or a descendant) and comes up over it again; leaving and coming back before
/// lifting still counts, lifting elsewhere does not. A button that is not <see cref="Interactable"/>, or lies in
/// a <see cref="CanvasGroup"/> that is not, swallows the touch and does nothing.
/// The button itself needs a graphic that takes rays on its node or below, or nothing can hit it.
/// </summary>
public sealed class Button : Component
{
    private List<Action> handlers = new();
    private Action[] invokeBuffer = Array.Empty<Action>();

    public bool Interactable { get; set; } = true;

    /// <summary>The screen's main button: Enter, Space or a pad's A press it while it is the topmost one.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The rectangle on the same node (added on first use when missing).</summary>
    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    public ButtonTransition Transition { get; set; } = ButtonTransition.Scale;

    /// <summary>The graphic tinted by <see cref="ButtonTransition.ColorTint"/>; null uses the first graphic on the node.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color4 PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color4 DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>A finger that went down on this button is over it now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, live and not inside a group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsLive && CanvasGroup.AllowsInteraction(Node);

    public void AddListener(Action? handler)
    {
        if (handler != null) handlers.Add(handler); // an absent action does nothing
    }

    public bool RemoveListener(Action handler) => handlers.Remove(handler);

    public void RemoveAllListeners() => handlers.Clear();

    public int ListenerCount => handlers.Count;

    /// <summary>Raised with the click handlers; handlers added here run after the listeners.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Clicks the button as a finger would: nothing happens when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        // Handlers may add or remove handlers (or destroy the button); run the list as it was.
        int n = handlers.Count;
        if (invokeBuffer.Length < n) invokeBuffer = new Action[Math.Max(4, n * 2)];
        handlers.CopyTo(invokeBuffer);
        try
        {
            for (int i = 0; i < n; i++)
            {
                // One faulty handler must not keep the others from hearing the click.
                try { invokeBuffer[i](); }
                catch (Exception e) { World.Log.Exception($"click handler of {this}", e); }
            }
        }
        finally
        {
            Array.Clear(invokeBuffer, 0, n);
        }
        try { Clicked?.Invoke(this); }
        catch (Exception e) { World.Log.Exception($"click event of {this}", e); }
        return true;
    }

    /// <summary>The graphic a tint applies to.</summary>
    public Graphic? ResolvedTargetGraphic => TargetGraphic ?? Node.GetComponent<Graphic>();

    /// <summary>The colour multiplier for <paramref name="graphic"/> given the button's state.</summary>
    internal Color4 TintFor(Graphic graphic)
    {
        if (Transition != ButtonTransition.ColorTint || graphic != ResolvedTargetGraphic) return Color4.White;
        if (!Interactable || !CanvasGroup.AllowsInteraction(Node)) return DisabledTint;
        return IsPressed ? PressedTint : Color4.White;
    }

    internal float DrawScale => Transition == ButtonTransition.Scale && IsPressed && Interactable ? PressedScale : 1f;

    protected internal override void OnLiveChanged(bool live)
    {
        if (!live) IsPressed = false;
    }

    protected override void ResetCopyState()
    {
        // A copy keeps the template's handlers but never shares the list with it.
        handlers = new List<Action>(handlers);
        invokeBuffer = Array.Empty<Action>();
        Clicked = null;
        IsPressed = false;
    }

    protected internal override void RemapReferences(CloneMap map) => TargetGraphic = map.Remap(TargetGraphic);
}
