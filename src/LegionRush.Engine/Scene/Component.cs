namespace LegionRush.Engine.Scene;

/// <summary>
/// Something attached to a <see cref="SceneNode"/>. Components are "live" while their node is active in the
/// hierarchy and they are enabled; subclasses hear about it through <see cref="OnLiveChanged"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneNode Node { get; private set; } = null!;
    public World World => Node.World;

    /// <summary>Live: attached, enabled, its node active in the hierarchy and not destroyed.</summary>
    public bool IsLive { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued;
    internal bool BuildPending;
    internal bool Ending; // being destroyed right now

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Node != null) World.Lifecycle.RefreshComponent(this);
        }
    }

    internal void Attach(SceneNode node) => Node = node;

    /// <summary>
    /// Called once when the component is put on its node with its designer values set, before any lifecycle
    /// call. Copies of a template do not hear it: <see cref="ResetCopyState"/> prepares them.
    /// </summary>
    protected internal virtual void OnAdded() { }

    /// <summary>Called when the component becomes live (true) or stops being live (false).</summary>
    protected internal virtual void OnLiveChanged(bool live) { }

    /// <summary>Called once when the component is destroyed, after it stopped being live.</summary>
    protected internal virtual void OnComponentDestroyed() { }

    /// <summary>
    /// Makes the copy of this component for a copied template. The default is a shallow copy of every field;
    /// override <see cref="RemapReferences"/> to point references at the copied subtree.
    /// </summary>
    protected internal virtual Component CreateCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.Node = null!;
        copy.IsLive = false;
        copy.IsDestroyed = false;
        copy.DestroyQueued = false;
        copy.BuildPending = false;
        copy.Ending = false;
        copy.ResetCopyState();
        return copy;
    }

    /// <summary>Clears per-instance runtime state on a fresh copy (lists, handles) before it is attached.</summary>
    protected virtual void ResetCopyState() { }

    /// <summary>
    /// Called on the copy once the whole subtree is copied: swap references to nodes and components of the
    /// template for their copies with <see cref="CloneMap.Remap{T}"/>; references outside the template stay.
    /// </summary>
    protected internal virtual void RemapReferences(CloneMap map) { }

    public void Destroy() => World.Destroy(this);

    public override string ToString() => $"{GetType().Name} on '{Node?.Name}'";
}
