namespace LegionRush.Engine.Scene;

/// <summary>
/// Applies the component lifecycle: which components are live, Awake/OnEnable/OnDisable/Start/OnDestroy,
/// the ordered update list, and deferral while a scene or a copy is being built so that designer values are
/// wired before anything wakes.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Component> pending = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly Stack<List<SceneNode>> scratch = new();
    private int buildDepth;

    public Lifecycle(World world)
    {
        this.world = world;
        FixedUpdates = new UpdateList(world.Work, UpdatePass.Fixed);
        Updates = new UpdateList(world.Work, UpdatePass.Update);
        LateUpdates = new UpdateList(world.Work, UpdatePass.Late);
    }

    /// <summary>Live behaviours whose class has a FixedUpdate, an Update, a LateUpdate: the others are never called for it.</summary>
    public UpdateList FixedUpdates { get; }
    public UpdateList Updates { get; }
    public UpdateList LateUpdates { get; }

    [Flags]
    private enum Passes : byte
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    // Which passes each behaviour class has its own method for; a class's methods never change.
    private readonly Dictionary<Type, Passes> passesOf = new();

    private Passes PassesOf(Behaviour b)
    {
        var type = b.GetType();
        if (passesOf.TryGetValue(type, out var passes)) return passes;
        passes = Passes.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) passes |= Passes.Fixed;
        if (Overrides(type, nameof(Behaviour.Update))) passes |= Passes.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) passes |= Passes.Late;
        passesOf[type] = passes;
        return passes;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    // Behaviours that exist, by the passes they take part in: each pass's list keeps room for twice its own, as
    // one taken out and put back within a pass holds a second place until the pass ends.
    private int behavioursMade, fixedMade, updateMade, lateMade;

    /// <summary>A behaviour was made: its passes and the start queue take room for it now, not when it first goes live.</summary>
    internal void BehaviourMade(Behaviour b)
    {
        startQueue.EnsureCapacity(++behavioursMade);
        var passes = PassesOf(b);
        if ((passes & Passes.Fixed) != 0) FixedUpdates.Reserve(2 * ++fixedMade);
        if ((passes & Passes.Update) != 0) Updates.Reserve(2 * ++updateMade);
        if ((passes & Passes.Late) != 0) LateUpdates.Reserve(2 * ++lateMade);
    }

    private void BehaviourGone(Behaviour b)
    {
        if (behavioursMade > 0) behavioursMade--;
        var passes = PassesOf(b);
        if ((passes & Passes.Fixed) != 0 && fixedMade > 0) fixedMade--;
        if ((passes & Passes.Update) != 0 && updateMade > 0) updateMade--;
        if ((passes & Passes.Late) != 0 && lateMade > 0) lateMade--;
    }

    private void AddToPasses(Behaviour b)
    {
        var passes = PassesOf(b);
        if ((passes & Passes.Fixed) != 0) FixedUpdates.Add(b);
        if ((passes & Passes.Update) != 0) Updates.Add(b);
        if ((passes & Passes.Late) != 0) LateUpdates.Add(b);
    }

    private void RemoveFromPasses(Behaviour b)
    {
        FixedUpdates.Remove(b);
        Updates.Remove(b);
        LateUpdates.Remove(b);
    }

    public bool IsBuilding => buildDepth > 0;

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--buildDepth > 0) return;
        world.Work.Steps += pending.Count;
        // Awake and OnEnable per component in creation order; Start comes before the first Update.
        for (int i = 0; i < pending.Count; i++)
        {
            pending[i].BuildPending = false;
            RefreshComponent(pending[i]);
        }
        pending.Clear();
    }

    public void ComponentAdded(Component component) => RefreshComponent(component);

    public void RefreshActive(SceneNode node)
    {
        var nodes = scratch.Count > 0 ? scratch.Pop() : new List<SceneNode>();
        bool parentActive = node.Parent?.ActiveInHierarchy ?? !node.World.IsTemplateRoot(node);
        SetFlags(node, parentActive, nodes);
        world.Work.Steps += nodes.Count;
        foreach (var n in nodes)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        }
        nodes.Clear();
        scratch.Push(nodes);
    }

    private static void SetFlags(SceneNode node, bool parentActive, List<SceneNode> visited)
    {
        bool active = parentActive && node.ActiveSelf && !node.IsDestroyed;
        bool changed = active != node.ActiveInHierarchy;
        node.SetActiveInHierarchyFlag(active);
        bool first = visited.Count == 0;
        if (!changed && !first) return;
        visited.Add(node);
        for (int i = 0; i < node.ChildCount; i++) SetFlags(node.GetChild(i), active, visited);
    }

    public void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c.Ending) return;
        bool nodeActive = c.Node.ActiveInHierarchy;
        if (c is Behaviour b && nodeActive && !b.Awoken)
        {
            if (IsBuilding) { QueuePending(c); return; }
            b.InvokeAwake();
            if (c.IsDestroyed) return;
            nodeActive = c.Node.ActiveInHierarchy;
        }

        bool shouldLive = nodeActive && c.Enabled;
        if (shouldLive == c.IsLive) return;
        if (shouldLive && IsBuilding) { QueuePending(c); return; }

        c.IsLive = shouldLive;
        if (c is Behaviour behaviour)
        {
            if (shouldLive)
            {
                AddToPasses(behaviour);
                behaviour.InvokeOnEnable();
                // OnEnable switched it off again: that nested refresh has already told everyone.
                if (!c.IsLive) return;
                if (!behaviour.Started && !behaviour.StartQueued)
                {
                    behaviour.StartQueued = true;
                    startQueue.Add(behaviour);
                }
            }
            else
            {
                RemoveFromPasses(behaviour);
                behaviour.InvokeOnDisable();
                if (c.IsLive) return; // OnDisable switched it on again
            }
        }
        c.OnLiveChanged(shouldLive);
    }

    private void QueuePending(Component c)
    {
        if (c.BuildPending) return;
        c.BuildPending = true;
        pending.Add(c);
    }

    /// <summary>Start for every live behaviour that has not started yet, in the order they became live.</summary>
    public void RunPendingStarts()
    {
        world.Work.Steps += startQueue.Count;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.StartQueued = false;
            if (b.IsLive && !b.Started && !b.IsDestroyed) b.InvokeStart();
        }
        startQueue.Clear();
    }

    /// <summary>Tears down a component: stop being live, OnDestroy for awoken behaviours, detach.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // From here nothing brings it back to life, whatever its OnDisable does.
        c.Ending = true;
        if (c.IsLive)
        {
            c.IsLive = false;
            if (c is Behaviour b)
            {
                RemoveFromPasses(b);
                b.InvokeOnDisable();
            }
            c.OnLiveChanged(false);
        }
        c.IsDestroyed = true;
        world.Census.Gone(c);
        if (c is Behaviour gone) BehaviourGone(gone);
        if (c is Behaviour awoken && awoken.Awoken) awoken.InvokeOnDestroy();
        c.OnComponentDestroyed();
        world.Scheduler.OwnerDestroyed(c);
        world.Tweens.KillTarget(c, false);
    }

    public void DestroyNode(SceneNode node)
    {
        if (node.IsDestroyed) return;
        // Children first so that a parent's OnDestroy still finds a consistent world.
        DestroyChildren(node);
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        // Children made by the OnDisable or OnDestroy calls just now go with their parent.
        DestroyChildren(node);
        node.SetActiveInHierarchyFlag(false);
        node.IsDestroyed = true;
        world.Tweens.KillTarget(node, false);
        node.DetachFromParentForDestroy();
    }

    // Last child first, re-reading the list each time: handlers may move or add children while it runs.
    private void DestroyChildren(SceneNode node)
    {
        while (node.ChildCount > 0)
        {
            var child = node.GetChild(node.ChildCount - 1);
            if (child.IsDestroyed) child.DetachFromParentForDestroy();
            else DestroyNode(child);
        }
    }
}
