using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Engine.Input;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scheduling;
using LegionRush.Engine.Storage;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Scene;

/// <summary>
/// Everything a running game has: the node hierarchy of the loaded scene and of the nodes that survive scene
/// changes, and the engine services behaviours use. One world per game process (or per test).
/// </summary>
public sealed class World
{
    private readonly List<SceneNode> roots = new();
    private readonly List<SceneNode> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<SceneNode> unloading = new();
    private readonly Dictionary<Type, object> componentSets = new();
    private readonly SceneNode templateRoot;
    private int? pendingScene;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Lifecycle = new Lifecycle(this);
        Time = new GameTime(options.Clock ?? new SystemClock());
        Random = new GameRandom(options.Seed);
        Log = options.Log ?? new GameLog();
        Input = new TouchInput();
        Keys = new KeyInput();
        Tweens = new TweenService(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Scenes = new SceneRegistry();

        templateRoot = new SceneNode(this, "Templates") { IsPersistent = true };
        templateRoot.SetActive(false);
    }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The components that exist, by kind: what the live lists take room for.</summary>
    internal ComponentCensus Census { get; } = new();

    /// <summary>What the engine's bookkeeping visited, for tests that tell linear from quadratic.</summary>
    internal WorkMeter Work { get; } = new();

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public TouchInput Input { get; }

    /// <summary>This frame's keys and pad buttons.</summary>
    public KeyInput Keys { get; }
    public TweenService Tweens { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public IPreferenceStore Prefs { get; set; }
    public SceneRegistry Scenes { get; }

    /// <summary>Other services by type (audio, ads, camera rig ...), registered by the host or a scene builder.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The build index of the loaded scene, -1 before the first load.</summary>
    public int CurrentSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Set by the app's quit; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public IReadOnlyList<SceneNode> Roots => roots;

    /// <summary>Bumped whenever any node's placement changes, so caches over many nodes can skip a scan.</summary>
    internal int TransformStamp { get; set; }

    /// <summary>Bumped whenever a component is added to or removed from any node, for the same reason.</summary>
    internal int ComponentStamp { get; set; }

    /// <summary>An always-inactive holder for templates: copies of its children start active.</summary>
    public SceneNode TemplateRoot => templateRoot;

    internal bool IsTemplateRoot(SceneNode node) => node == templateRoot;

    // ---------------------------------------------------------------- nodes

    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        parent = LiveParent(parent, name);
        var node = new SceneNode(this, name);
        if (parent != null) parent.AttachChildUnchecked(node);
        else AddRoot(node);
        Lifecycle.RefreshActive(node);
        return node;
    }

    /// <summary>Creates a template node under <see cref="TemplateRoot"/>: it never runs, its copies do.</summary>
    public SceneNode CreateTemplate(string name) => CreateNode(name, templateRoot);

    /// <summary>Copies a template with its subtree and components; local placement is kept under the new parent.</summary>
    public SceneNode Instantiate(SceneNode template, SceneNode? parent = null)
    {
        return InstantiateCore(template, parent, null, null);
    }

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public SceneNode Instantiate(SceneNode template, Vector3 position, Quaternion rotation, SceneNode? parent = null)
    {
        return InstantiateCore(template, parent, position, rotation);
    }

    private SceneNode InstantiateCore(SceneNode template, SceneNode? parent, Vector3? position, Quaternion? rotation)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed node '{template.Name}'");
        parent = LiveParent(parent, template.Name);
        Lifecycle.BeginBuild();
        try
        {
            var map = new CloneMap();
            var copies = new List<Component>();
            var copy = CopySubtree(template, map, copies);
            foreach (var c in copies) c.RemapReferences(map);
            if (parent != null) parent.AttachChildUnchecked(copy);
            else AddRoot(copy);
            if (position.HasValue) copy.Position = position.Value;
            if (rotation.HasValue) copy.Rotation = rotation.Value;
            Lifecycle.RefreshActive(copy);
            return copy;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>A destroyed parent is replaced by none: a node under it would never be destroyed.</summary>
    private SceneNode? LiveParent(SceneNode? parent, string name)
    {
        if (parent is not { IsDestroyed: true }) return parent;
        Log.Warning($"'{name}' made at the root: its parent '{parent.Name}' is destroyed");
        return null;
    }

    private SceneNode CopySubtree(SceneNode source, CloneMap map, List<Component> copies)
    {
        var node = new SceneNode(this, source.Name);
        node.CopyTransformFrom(source);
        map.Add(source, node);
        foreach (var c in source.Components)
        {
            var cc = c.CreateCopy();
            map.Add(c, cc);
            copies.Add(cc);
            cc.Attach(node);
            node.AddCopiedComponent(cc);
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = CopySubtree(source.GetChild(i), map, copies);
            node.AttachChildUnchecked(child);
        }
        return node;
    }

    /// <summary>Destroys the node and its subtree at the end of this frame.</summary>
    public void Destroy(SceneNode node)
    {
        if (node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        destroyQueue.Add(node);
    }

    /// <summary>Destroys the node after a delay in seconds (at the end of the frame the delay runs out).</summary>
    public void Destroy(SceneNode node, float delaySeconds)
    {
        if (delaySeconds <= 0) { Destroy(node); return; }
        Scheduler.Delay(delaySeconds, () => Destroy(node));
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps a root node (and its subtree) through scene changes.</summary>
    public void DontDestroyOnLoad(SceneNode node)
    {
        var root = node.Root;
        root.IsPersistent = true;
    }

    /// <summary>The first root (or descendant of a root, breadth by root) with this name.</summary>
    public SceneNode? FindNode(string name)
    {
        foreach (var r in roots)
            if (r.Name == name && !r.IsDestroyed) return r;
        foreach (var r in roots)
        {
            var found = FindDeep(r, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneNode? FindDeep(SceneNode node, string name)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i);
            if (c.Name == name && !c.IsDestroyed) return c;
            var found = FindDeep(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Builds a group of nodes with lifecycle calls held back until the returned scope ends.</summary>
    public BuildScope BeginBuild()
    {
        Lifecycle.BeginBuild();
        return new BuildScope(Lifecycle);
    }

    // ---------------------------------------------------------------- component sets

    /// <summary>The live components of a kind (renderers, colliders ...), kept by the components themselves.</summary>
    public ComponentSet<T> Set<T>() where T : Component
    {
        if (!componentSets.TryGetValue(typeof(T), out var set))
        {
            var made = new ComponentSet<T>();
            ((ILiveSet)made).Reserve(Census.Of(typeof(T)));
            componentSets[typeof(T)] = set = made;
        }
        return (ComponentSet<T>)set;
    }

    /// <summary>A component was put on a node (built or copied): the lists of live ones take room for it.</summary>
    internal void ComponentMade(Component component)
    {
        int count = Census.Made(component);
        if (componentSets.TryGetValue(component.GetType(), out var set)) ((ILiveSet)set).Reserve(count);
        if (component is Behaviour behaviour) Lifecycle.BehaviourMade(behaviour);
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Scenes.Get(buildIndex); // fail now, not at the end of the frame
        pendingScene = buildIndex;
    }

    /// <summary>Replaces the current scene at once: non-persistent roots are destroyed, then the scene is built.</summary>
    public void LoadSceneImmediate(int buildIndex)
    {
        var builder = Scenes.Get(buildIndex);
        // From a snapshot: OnDestroy calls may re-parent, create or rescue roots while the old scene goes.
        unloading.Clear();
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].IsPersistent) unloading.Add(roots[i]);
        for (int i = 0; i < unloading.Count; i++)
        {
            var r = unloading[i];
            if (r.Parent == null) Lifecycle.DestroyNode(r); // a root moved under another node lives or dies with it
        }
        unloading.Clear();
        CurrentSceneIndex = buildIndex;
        using (BeginBuild())
        {
            builder(this);
        }
        RaiseSceneLoaded(buildIndex);
    }

    // Each listener on its own: one that throws must not keep the others (ads, cameras) from hearing of the load.
    private void RaiseSceneLoaded(int buildIndex)
    {
        var handlers = SceneLoaded;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<int>)d)(buildIndex); }
            catch (Exception e) { Log.Exception($"a listener of the load of scene {buildIndex}", e); }
        }
    }

    // ---------------------------------------------------------------- frame hooks used by the runner

    internal void ProcessEndOfFrame()
    {
        // Destruction may queue more destruction (OnDestroy); drain until quiet.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            Work.Steps += componentDestroyQueue.Count + destroyQueue.Count;
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                var c = componentDestroyQueue[i];
                Lifecycle.DestroyComponent(c);
                c.Node.RemoveComponentInternal(c);
            }
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) Lifecycle.DestroyNode(destroyQueue[i]);
            destroyQueue.Clear();
        }
        if (pendingScene is int next)
        {
            pendingScene = null;
            LoadSceneImmediate(next);
        }
    }

    // Copies that pools may hand out at the root: the root list keeps room for them beside the scene's roots.
    private int rootRoomForCopies;

    /// <summary>Room at the root for <paramref name="copies"/> more pool copies (fewer when negative: a pool went).</summary>
    internal void ReserveRootRoom(int copies)
    {
        rootRoomForCopies = Math.Max(0, rootRoomForCopies + copies);
        int wanted = roots.Count + rootRoomForCopies;
        if (roots.Capacity < wanted) roots.Capacity = Math.Max(wanted, roots.Capacity * 2);
    }

    internal void AddRoot(SceneNode node)
    {
        if (node.IsRootListed) return;
        node.IsRootListed = true;
        roots.Add(node);
    }

    internal void RemoveRoot(SceneNode node)
    {
        if (!node.IsRootListed) return;
        node.IsRootListed = false;
        RemoveFromEnd(roots, node);
    }

    /// <summary>
    /// Takes <paramref name="node"/> out of <paramref name="list"/>, keeping the order, searching from the end:
    /// the nodes that come and go (pooled copies, crowd members) are the recently added ones, so a long list of
    /// them is not walked from the start each time.
    /// </summary>
    internal static void RemoveFromEnd(List<SceneNode> list, SceneNode node)
    {
        int i = list.LastIndexOf(node);
        if (i >= 0) list.RemoveAt(i);
    }

    internal int RootIndexOf(SceneNode node) => roots.IndexOf(node);

    internal void SetRootIndex(SceneNode node, int index)
    {
        if (!roots.Remove(node)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), node);
    }
}
