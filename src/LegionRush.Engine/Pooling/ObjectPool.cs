using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Pooling;

/// <summary>
/// Copies of one template, handed out and taken back instead of created and destroyed. A spawned copy is
/// placed, parented and activated before its <see cref="IPoolable.OnSpawn"/> runs; a despawned copy hears
/// <see cref="IPoolable.OnDespawn"/>, then is deactivated and stored under the pool's node.
/// Once warm (enough copies made), spawning and despawning allocate nothing. Of the stored copies, the one made
/// first goes out first: the copies out then stay together in the order they were made, and in memory, so a
/// crowd of thousands walked every frame reads a compact block rather than pages scattered by its churn.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private sealed class Entry
    {
        public SceneNode Node = null!;
        public readonly List<IPoolable> Listeners = new();
        public int SpawnedIndex = -1;
        public int Generation;
        // When the copy was made, among this pool's copies; the order in which stored copies go out.
        public int MadeOrder;

        // The earliest timed take-back pending for this hand-out, and where the entry sits in the timed list.
        public double DueAt;
        public int TimedIndex = -1;
    }

    /// <summary>The template copied; set in the scene.</summary>
    public SceneNode? template;

    /// <summary>Copies made when the pool wakes, so play starts warm.</summary>
    public int preload;

    private Dictionary<SceneNode, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private PriorityQueue<Entry, int> free = new();
    private int madeCount;
    private List<Entry> spawned = new();
    // Copies out with a timed take-back pending; never longer than the copies made, so it is sized as they are.
    private List<Entry> timed = new();
    private SceneNode? storage;

    /// <summary>Copies currently out of the pool.</summary>
    public int Spawned => spawned.Count;

    /// <summary>Copies made so far (out and stored).</summary>
    public int Total => entries.Count;

    public SceneNode Template => template ?? throw new InvalidOperationException($"pool on '{Node.Name}' has no template");

    protected override void Awake() => Prewarm(preload);

    /// <summary>
    /// Makes copies until the pool holds <paramref name="total"/> (never fewer than it has), so a peak known in
    /// advance is handed out without making anything.
    /// </summary>
    public void Prewarm(int total)
    {
        spawned.EnsureCapacity(total);
        free.EnsureCapacity(total);
        for (int i = entries.Count; i < total; i++) Store(CreateEntry());
    }

    /// <summary>Hands out a copy at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public SceneNode Spawn(Vector3 position, Quaternion rotation, SceneNode? parent = null)
    {
        var e = TakeFree() ?? CreateEntry();
        var node = e.Node;
        // Under a parent destroyed meanwhile the copy would stay asleep in storage: it goes to the root instead.
        if (parent is { IsDestroyed: true }) parent = null;
        node.SetParent(parent, worldPositionStays: false);
        node.Position = position;
        node.Rotation = rotation;
        e.Generation++;
        e.SpawnedIndex = spawned.Count;
        spawned.Add(e);
        node.SetActive(true);
        for (int i = 0; i < e.Listeners.Count; i++)
        {
            try { e.Listeners[i].OnSpawn(); }
            catch (Exception ex) { World.Log.Exception($"OnSpawn of {e.Listeners[i]}", ex); }
        }
        return node;
    }

    /// <summary>A stored copy to hand out; copies game code destroyed meanwhile are forgotten.</summary>
    private Entry? TakeFree()
    {
        while (free.Count > 0)
        {
            var e = free.Dequeue();
            if (!e.Node.IsDestroyed) return e;
            Forget(e.Node);
        }
        return null;
    }

    public SceneNode Spawn(Vector3 position) => Spawn(position, Quaternion.Identity);

    /// <summary>True when <paramref name="node"/> is a copy of this pool that is currently out.</summary>
    public bool IsSpawned(SceneNode node) => entries.TryGetValue(node, out var e) && e.SpawnedIndex >= 0;

    /// <summary>Takes a copy back at once. Nodes that are not out of this pool are ignored.</summary>
    public bool Despawn(SceneNode node)
    {
        if (!entries.TryGetValue(node, out var e) || e.SpawnedIndex < 0) return false;
        if (node.IsDestroyed)
        {
            // Destroyed by game code while out: it can never be handed out again.
            RemoveSpawned(e);
            CancelTimed(e);
            Forget(node);
            return true;
        }
        for (int i = 0; i < e.Listeners.Count; i++)
        {
            try { e.Listeners[i].OnDespawn(); }
            catch (Exception ex) { World.Log.Exception($"OnDespawn of {e.Listeners[i]}", ex); }
        }
        // A listener may have despawned it again; only the first take-back counts.
        if (e.SpawnedIndex < 0) return true;
        RemoveSpawned(e);
        CancelTimed(e);
        e.Generation++;
        node.SetActive(false);
        if (!node.IsDestroyed && !Node.IsDestroyed) node.SetParent(Storage, worldPositionStays: false);
        Store(e);
        return true;
    }

    /// <summary>
    /// Takes a copy back after <paramref name="delaySeconds"/>, unless it was taken back and handed out again
    /// meanwhile; of several delays asked for one hand-out, the earliest counts. Allocates nothing.
    /// </summary>
    public void Despawn(SceneNode node, float delaySeconds)
    {
        if (delaySeconds <= 0) { Despawn(node); return; }
        if (!entries.TryGetValue(node, out var e) || e.SpawnedIndex < 0) return;
        double due = World.Time.Time + delaySeconds;
        if (e.TimedIndex >= 0)
        {
            e.DueAt = Math.Min(e.DueAt, due);
            return;
        }
        e.DueAt = due;
        e.TimedIndex = timed.Count;
        timed.Add(e);
    }

    private void CancelTimed(Entry e)
    {
        int i = e.TimedIndex;
        if (i < 0) return;
        int last = timed.Count - 1;
        if (i != last)
        {
            var moved = timed[last];
            timed[i] = moved;
            moved.TimedIndex = i;
        }
        timed.RemoveAt(last);
        e.TimedIndex = -1;
    }

    /// <summary>Takes back every copy that is out, newest first.</summary>
    public void DespawnAll()
    {
        for (int i = spawned.Count - 1; i >= 0; i--)
        {
            if (i >= spawned.Count) continue;
            Despawn(spawned[i].Node);
        }
    }

    protected internal override void Update()
    {
        if (timed.Count == 0) return;
        double now = World.Time.Time;
        // From the end: a take-back swaps the last entry into the freed place, and that one was already seen.
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            if (i >= timed.Count) continue;
            var e = timed[i];
            if (now + 1e-5 < e.DueAt) continue;
            CancelTimed(e);
            if (e.SpawnedIndex >= 0) Despawn(e.Node);
        }
    }

    protected override void OnDestroy()
    {
        World.ReserveRootRoom(-entries.Count);
        entries.Clear();
        free.Clear();
        spawned.Clear();
        timed.Clear();
    }

    protected override void ResetCopyState()
    {
        // The stored copies were copied with the pool's subtree: the copy takes them over in RemapReferences.
        adoptStorage = storage;
        adoptFree = free.Count > 0 ? StoredInMadeOrder() : null;
        entries = new(ReferenceEqualityComparer.Instance);
        free = new();
        madeCount = 0;
        spawned = new();
        timed = new();
        storage = null;
    }

    private SceneNode? adoptStorage;
    private Entry[]? adoptFree;

    protected internal override void RemapReferences(CloneMap map)
    {
        template = map.Remap(template);
        var copiedStorage = map.Remap(adoptStorage);
        if (copiedStorage != null && !ReferenceEquals(copiedStorage, adoptStorage))
        {
            storage = copiedStorage;
            if (adoptFree != null)
                for (int i = 0; i < adoptFree.Length; i++)
                {
                    var node = map.Remap(adoptFree[i].Node);
                    if (!ReferenceEquals(node, adoptFree[i].Node)) Store(Track(node));
                }
        }
        adoptStorage = null;
        adoptFree = null;
    }

    private void Store(Entry e) => free.Enqueue(e, e.MadeOrder);

    private Entry[] StoredInMadeOrder()
    {
        var stored = new Entry[free.Count];
        int n = 0;
        foreach (var (e, _) in free.UnorderedItems) stored[n++] = e;
        Array.Sort(stored, (a, b) => a.MadeOrder.CompareTo(b.MadeOrder));
        return stored;
    }

    /// <summary>Stored copies sleep under an inactive child, so a copy first wakes when it is first handed out.</summary>
    private SceneNode Storage
    {
        get
        {
            if (storage == null || storage.IsDestroyed)
            {
                storage = World.CreateNode("(pool storage)", Node);
                storage.SetActive(false);
            }
            return storage;
        }
    }

    private Entry CreateEntry()
    {
        var node = World.Instantiate(Template, Storage);
        node.SetActive(false);
        return Track(node);
    }

    private Entry Track(SceneNode node)
    {
        var e = new Entry { Node = node, MadeOrder = madeCount++ };
        // A copy handed out without a parent goes to the root.
        World.ReserveRootRoom(1);
        if (timed.Capacity < entries.Count + 1) timed.Capacity = Math.Max(16, (entries.Count + 1) * 2);
        // Doubling: every copy made may be stored at once, and storing must not grow anything then.
        free.EnsureCapacity(entries.Count + 1);
        var found = new List<IPoolable>();
        node.GetComponentsInChildren(found, includeInactive: true);
        e.Listeners.AddRange(found);
        entries[node] = e;
        return e;
    }

    private void Forget(SceneNode node)
    {
        if (entries.Remove(node)) World.ReserveRootRoom(-1);
    }

    private void RemoveSpawned(Entry e)
    {
        int i = e.SpawnedIndex;
        int last = spawned.Count - 1;
        if (i != last)
        {
            var moved = spawned[last];
            spawned[i] = moved;
            moved.SpawnedIndex = i;
        }
        spawned.RemoveAt(last);
        e.SpawnedIndex = -1;
    }
}
