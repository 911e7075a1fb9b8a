using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Physics;

/// <summary>
/// Colliders, rigid bodies, trigger contacts and casts, stepped at the fixed rate after FixedUpdate.
/// <para>
/// A step integrates the non-kinematic bodies (gravity into velocity, then velocity into placement; there is no
/// contact response, bodies pass through each other), then finds the trigger contacts and delivers them.
/// A pair of colliders is in contact while both are live, they sit on different nodes, at least one is a trigger,
/// at least one has a rigid body on its node, their nodes' layers meet (see <see cref="IgnoreLayerCollision"/>) and
/// their volumes overlap. Two triggers count too. Pairs of layers that never meet are never paired at all, so a
/// packed crowd on one self-ignoring layer costs its size, not its size squared.
/// </para>
/// <para>
/// Each contact's start calls <see cref="Behaviour.OnTriggerEnter"/> and its end <see cref="Behaviour.OnTriggerExit"/>
/// once on every live behaviour of both nodes, each side receiving the other collider. Disabling a collider or
/// deactivating or destroying its node ends its contacts: their exits come at the next step, to whichever behaviours
/// of the two nodes are still live. Disabling and enabling again before that step still ends the contact and
/// starts a new one. Tags play no part in contacts: a re-tag neither ends nor starts one, and the handlers see the
/// tag as it is when they run. Exits are delivered before enters, each ordered by the order in which the colliders
/// first became live (the lower one's node hears first), so the same scene and moves give the same calls.
/// An enter whose pair stopped qualifying while earlier callbacks of the same step ran (a trigger disabled by the
/// first runner that touched it) is dropped and no exit follows it. Handlers may move, disable or destroy anything.
/// </para>
/// <para>
/// Casts see the colliders where they are at the moment of the call, on the layers of the mask, skipping triggers
/// unless asked. The nearest hit wins (ties go to the older collider). A cast that starts inside or touching a
/// collider hits it at distance 0.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private const long LargeCellCount = 64;
    private const long MaxCastCells = 128;

    private readonly World world;
    private readonly BroadPhaseGrid grid = new();

    private Collider[] colliders = new Collider[256];
    private int colliderCount;
    private int nextSerial;
    // The colliders are walked in the order they first became live, which for pooled copies is the order they
    // were made in and so lie in memory: removals swap entries, and a crowd's deaths and spawns would otherwise
    // leave its colliders walked in a random order that defeats the cache.
    private long[] serialKeys = new long[256];
    private readonly KeyedRadixSort<Collider> serialSort = new();
    private const int ShuffledShare = 32;
    // Below this a walk of the colliders stays in the cache whatever its order, and sorting would only cost.
    private const int SortedWalkFrom = 512;

    // Grid items are proxies: stable numbers for live colliders, reused once freed.
    private Collider?[] proxyOwner = new Collider?[256];
    private int proxyCount;
    private int[] freeProxies = new int[64];
    private int freeProxyCount;
    private int[] large = new int[16];
    private int largeCount;
    // This step's cell range and meeting layers of each large collider, and those over the cell being paired.
    private LargeRange[] largeRanges = new LargeRange[16];
    private int[] cellLarge = new int[16];
    private int coveringLarge;
    private bool regrid;

    private RigidBody[] bodies = new RigidBody[256];
    // Beside each body: kinematic or not, so that a step over a crowd of kinematic runners reads no body.
    private bool[] bodyKinematic = new bool[256];
    private int bodyCount;

    private bool shapesDirty = true;
    private int syncedStamp = int.MinValue;

    private long[] contactKeys = new long[256];
    private Contact[] contacts = new Contact[256];
    private int contactCount;
    private long[] foundKeys = new long[256];
    private Contact[] found = new Contact[256];
    private int foundCount;
    private readonly KeyedRadixSort<Contact> contactSort = new();
    private Contact[] exits = new Contact[64];
    private int exitCount;
    private int[] enters = new int[64];
    private int enterCount;
    private bool stepping;

    // Bit b of entry a: layer a meets layer b in contacts. Kept symmetric.
    private readonly int[] layerMeets = CreateLayerMeets();
    // One cell's proxies grouped by layer, for cells too full to pair naively.
    private int[] cellItems = new int[64];
    private readonly int[] layerStart = new int[33];
    private const int NaiveCellLimit = 8;

    // Current cast, kept in fields so the per-collider test takes no closure.
    private int queryMark;
    private Vector3 castOrigin, castDirection, castInverse;
    private float castRadius, castBest;
    private int castMask;
    private bool castTriggers;
    private Collider? castCollider;
    private Vector3 castNormal;

    public PhysicsWorld(World world) => this.world = world;

    /// <summary>Added to the velocity of every non-kinematic body that uses gravity, per second.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of the broad-phase grid's cells in world units; about the size of the typical moving collider works best.</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set { grid.CellSize = value; regrid = true; shapesDirty = true; }
    }

    /// <summary>
    /// Declares whether colliders on <paramref name="layerA"/> and <paramref name="layerB"/> (which may be the same
    /// layer) take part in trigger contacts with each other; every pair of layers meets until told otherwise.
    /// Contacts between newly ignored layers end at the next step. Casts are not affected: they take a mask.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            layerMeets[layerA] &= ~(1 << layerB);
            layerMeets[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMeets[layerA] |= 1 << layerB;
            layerMeets[layerB] |= 1 << layerA;
        }
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (layerMeets[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> meets in contacts, as a mask.</summary>
    public LayerMask LayersMeeting(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return new LayerMask(layerMeets[layer]);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(name, layer, "layers are 0 to 31");
    }

    private static int[] CreateLayerMeets()
    {
        var meets = new int[32];
        Array.Fill(meets, -1);
        return meets;
    }

    /// <summary>
    /// Sizes the broad phase for about <paramref name="colliders"/> small colliders spread over
    /// <paramref name="cells"/> grid cells, with as many contacts touching at once (a crowd in a trigger), so
    /// that play up to that size never grows it.
    /// </summary>
    public void Reserve(int colliders, int cells)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(colliders);
        ArgumentOutOfRangeException.ThrowIfNegative(cells);
        grid.Reserve(cells, colliders * 8);
        grid.ReserveItems(colliders);
        // Asked again as a crowd grows one runner at a time: each list grows at least twofold, never by one.
        Grow(ref this.colliders, colliders);
        Grow(ref serialKeys, colliders);
        serialSort.Reserve(colliders);
        Grow(ref proxyOwner, colliders);
        Grow(ref bodies, colliders);
        Grow(ref bodyKinematic, colliders);
        // The found and kept lists swap every step, so both pairs are sized alike.
        Grow(ref found, colliders);
        Grow(ref foundKeys, colliders);
        Grow(ref contacts, colliders);
        Grow(ref contactKeys, colliders);
        Grow(ref exits, colliders);
        Grow(ref enters, colliders);
        // A crowd bunched on an enemy may stand in one cell, all of it.
        Grow(ref cellItems, colliders);
        contactSort.Reserve(colliders);
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    public int ColliderCount => colliderCount;
    public int BodyCount => bodyCount;
    public int ContactCount => contactCount;

    /// <summary>Candidate pairs the broad phase handed to the pair test in the last step: the cost that layers cut.</summary>
    public int PairsTested { get; private set; }

    // ---------------------------------------------------------------- registration

    internal void AddCollider(Collider c)
    {
        if (c.Slot >= 0) return;
        if (c.Serial == 0) c.Serial = ++nextSerial;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliders.Length * 2);
        c.Slot = colliderCount;
        colliders[colliderCount++] = c;
        int proxy;
        if (freeProxyCount > 0) proxy = freeProxies[--freeProxyCount];
        else
        {
            if (proxyCount == proxyOwner.Length) Array.Resize(ref proxyOwner, proxyOwner.Length * 2);
            proxy = proxyCount++;
        }
        proxyOwner[proxy] = c;
        c.Proxy = proxy;
        c.PlacementStale = true;
        shapesDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        int last = --colliderCount;
        if (slot != last)
        {
            var moved = colliders[last];
            colliders[slot] = moved;
            moved.Slot = slot;
        }
        colliders[last] = null!;
        c.Slot = -1;
        Unplace(c);
        proxyOwner[c.Proxy] = null;
        if (freeProxyCount == freeProxies.Length) Array.Resize(ref freeProxies, freeProxies.Length * 2);
        freeProxies[freeProxyCount++] = c.Proxy;
        c.Proxy = -1;
        shapesDirty = true;
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Slot >= 0) return;
        if (bodyCount == bodies.Length)
        {
            Array.Resize(ref bodies, bodies.Length * 2);
            Array.Resize(ref bodyKinematic, bodies.Length);
        }
        b.Slot = bodyCount;
        bodyKinematic[bodyCount] = b.IsKinematic;
        bodies[bodyCount++] = b;
    }

    internal void RemoveBody(RigidBody b)
    {
        int slot = b.Slot;
        if (slot < 0) return;
        int last = --bodyCount;
        if (slot != last)
        {
            var moved = bodies[last];
            bodies[slot] = moved;
            bodyKinematic[slot] = bodyKinematic[last];
            moved.Slot = slot;
        }
        bodies[last] = null!;
        b.Slot = -1;
    }

    internal void MarkShapesDirty() => shapesDirty = true;

    internal void KinematicChanged(RigidBody b) => bodyKinematic[b.Slot] = b.IsKinematic;

    // ---------------------------------------------------------------- step

    public void Step(float fixedDeltaTime)
    {
        // A handler that steps physics again would corrupt the contact lists being delivered.
        if (stepping) return;
        stepping = true;
        try
        {
            if (fixedDeltaTime > 0f && float.IsFinite(fixedDeltaTime)) Integrate(fixedDeltaTime);
            Sync();
            FindContacts();
            Diff();
            Deliver();
        }
        finally
        {
            stepping = false;
        }
    }

    private void Integrate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < bodyCount; i++)
        {
            if (bodyKinematic[i]) continue;
            var b = bodies[i];
            var v = b.Velocity;
            if (b.UseGravity)
            {
                v += g * dt;
                b.Velocity = v;
            }
            var node = b.Node;
            if (v != Vector3.Zero) node.Position += v * dt;
            var w = b.AngularVelocity;
            float rate = w.Length();
            if (rate > 1e-9f && float.IsFinite(rate))
            {
                var turn = Quaternion.CreateFromAxisAngle(w / rate, rate * dt);
                node.Rotation = Quaternion.Normalize(Quaternion.Concatenate(node.Rotation, turn));
            }
        }
    }

    /// <summary>Brings every live collider's world shape and its place in the grid up to date when anything moved or changed.</summary>
    private void Sync()
    {
        int stamp = world.TransformStamp;
        if (!shapesDirty && stamp == syncedStamp) return;
        // Cells emptied by movers stay listed; once they outnumber the rest, start the table afresh.
        if (regrid || (grid.EmptyCellCount > 1024 && grid.EmptyCellCount > grid.UsedCellCount / 2))
        {
            regrid = false;
            grid.Clear();
            largeCount = 0;
            for (int i = 0; i < colliderCount; i++)
            {
                colliders[i].Placement = GridPlacement.None;
                colliders[i].PlacementStale = true;
            }
        }
        int outOfOrder = 0, previousSerial = 0;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (c.Serial < previousSerial) outOfOrder++;
            previousSerial = c.Serial;
            if (c.Refresh() || c.PlacementStale) Place(c);
        }
        if (colliderCount >= SortedWalkFrom && outOfOrder * ShuffledShare > colliderCount) SortBySerial();
        syncedStamp = stamp;
        shapesDirty = false;
    }

    private void SortBySerial()
    {
        Grow(ref serialKeys, colliderCount);
        for (int i = 0; i < colliderCount; i++) serialKeys[i] = colliders[i].Serial;
        serialSort.Sort(serialKeys, colliders, colliderCount);
        for (int i = 0; i < colliderCount; i++) colliders[i].Slot = i;
    }

    private void Place(Collider c)
    {
        c.PlacementStale = false;
        if (!c.Shape.Valid)
        {
            Unplace(c);
            return;
        }
        grid.CellRange(c.Shape.Min, c.Shape.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        bool isLarge = BroadPhaseGrid.CellCount(x0, y0, z0, x1, y1, z1) > LargeCellCount;
        if (isLarge && c.Placement == GridPlacement.Large) return;
        if (!isLarge && c.Placement == GridPlacement.Cells
            && x0 == c.GridX0 && y0 == c.GridY0 && z0 == c.GridZ0 && x1 == c.GridX1 && y1 == c.GridY1 && z1 == c.GridZ1) return;
        Unplace(c);
        if (isLarge)
        {
            if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
            large[largeCount++] = c.Proxy;
            c.Placement = GridPlacement.Large;
            return;
        }
        grid.Insert(c.Proxy, x0, y0, z0, x1, y1, z1);
        c.GridX0 = x0; c.GridY0 = y0; c.GridZ0 = z0;
        c.GridX1 = x1; c.GridY1 = y1; c.GridZ1 = z1;
        c.Placement = GridPlacement.Cells;
    }

    private void Unplace(Collider c)
    {
        if (c.Placement == GridPlacement.Cells)
        {
            grid.Remove(c.Proxy);
        }
        else if (c.Placement == GridPlacement.Large)
        {
            for (int i = 0; i < largeCount; i++)
            {
                if (large[i] != c.Proxy) continue;
                large[i] = large[--largeCount];
                break;
            }
        }
        c.Placement = GridPlacement.None;
    }

    private void FindContacts()
    {
        foundCount = 0;
        PairsTested = 0;
        PrepareLarge();
        int cells = grid.UsedCellCount;
        for (int u = 0; u < cells; u++)
        {
            long key = grid.UsedKey(u);
            int head = grid.UsedHead(u);
            if (head < 0) continue;
            PairCell(key, head);
            // While the cell's colliders are fresh in the cache: the large volumes over this cell.
            if (coveringLarge > 0) PairCellWithLarge(key, head);
        }
        for (int l = 0; l < largeCount; l++) PairLargeWithLarge(l);
        contactSort.Sort(foundKeys, found, foundCount);
    }

    /// <summary>Notes each large collider's cell range and layers for this step's pass over the cells.</summary>
    private void PrepareLarge()
    {
        coveringLarge = 0;
        if (largeRanges.Length < largeCount) Array.Resize(ref largeRanges, large.Length);
        for (int l = 0; l < largeCount; l++)
        {
            var a = proxyOwner[large[l]]!;
            ref var r = ref largeRanges[l];
            r.Meets = layerMeets[a.Node.Layer];
            grid.CellRange(a.Shape.Min, a.Shape.Max, out r.X0, out r.Y0, out r.Z0, out r.X1, out r.Y1, out r.Z1);
            if (r.Meets != 0) coveringLarge++;
        }
        if (cellLarge.Length < largeCount) Array.Resize(ref cellLarge, large.Length);
    }

    /// <summary>
    /// Tests one cell's colliders against the large colliders whose range holds the cell. A pair sharing several
    /// cells is kept only in the cell of its overlap's lowest corner, as in the cells' own pairs.
    /// </summary>
    private void PairCellWithLarge(long key, int head)
    {
        BroadPhaseGrid.Unkey(key, out int x, out int y, out int z);
        int k = 0;
        for (int l = 0; l < largeCount; l++)
        {
            ref readonly var r = ref largeRanges[l];
            if (r.Meets != 0 && x >= r.X0 && x <= r.X1 && y >= r.Y0 && y <= r.Y1 && z >= r.Z0 && z <= r.Z1) cellLarge[k++] = l;
        }
        if (k == 0) return;
        for (int e = head; e >= 0; e = grid.Next(e))
        {
            var b = proxyOwner[grid.Item(e)]!;
            int bit = 1 << b.Node.Layer;
            for (int i = 0; i < k; i++)
            {
                int l = cellLarge[i];
                if ((largeRanges[l].Meets & bit) != 0) TestPair(proxyOwner[large[l]]!, b, key, true);
            }
        }
    }

    /// <summary>Tests a large collider against the large ones after it in the list.</summary>
    private void PairLargeWithLarge(int index)
    {
        int meets = largeRanges[index].Meets;
        if (meets == 0) return;
        var a = proxyOwner[large[index]]!;
        for (int m = index + 1; m < largeCount; m++)
        {
            var b = proxyOwner[large[m]]!;
            if ((meets & (1 << b.Node.Layer)) != 0) TestPair(a, b, 0, false);
        }
    }

    /// <summary>Tests the pairs of one cell whose layers meet.</summary>
    private void PairCell(long key, int head)
    {
        int n = 0;
        int present = 0;
        for (int e = head; e >= 0; e = grid.Next(e))
        {
            n++;
            present |= 1 << proxyOwner[grid.Item(e)]!.Node.Layer;
        }
        if (n < 2 || !AnyLayersMeet(present)) return;
        if (n <= NaiveCellLimit)
        {
            for (int e1 = head; e1 >= 0; e1 = grid.Next(e1))
            {
                var a = proxyOwner[grid.Item(e1)]!;
                int meets = layerMeets[a.Node.Layer];
                for (int e2 = grid.Next(e1); e2 >= 0; e2 = grid.Next(e2))
                {
                    var b = proxyOwner[grid.Item(e2)]!;
                    if ((meets & (1 << b.Node.Layer)) != 0) TestPair(a, b, key, true);
                }
            }
            return;
        }
        GroupByLayer(head, n);
        for (int la = 0; la < 32; la++)
        {
            if ((present & (1 << la)) == 0) continue;
            int meets = layerMeets[la] & present;
            // Each pair of layers once: this layer with itself and with the higher ones.
            meets &= ~((1 << la) - 1);
            for (int lb = la; meets != 0; lb++)
            {
                if ((meets & (1 << lb)) == 0) continue;
                meets &= ~(1 << lb);
                for (int i = layerStart[la]; i < layerStart[la + 1]; i++)
                {
                    var a = proxyOwner[cellItems[i]]!;
                    for (int j = lb == la ? i + 1 : layerStart[lb]; j < layerStart[lb + 1]; j++)
                        TestPair(a, proxyOwner[cellItems[j]]!, key, true);
                }
            }
        }
    }

    private bool AnyLayersMeet(int present)
    {
        for (int rest = present; rest != 0; rest &= rest - 1)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(rest);
            if ((layerMeets[layer] & present) != 0) return true;
        }
        return false;
    }

    /// <summary>Lays the cell's proxies into <see cref="cellItems"/> by layer (a counting sort); layer l spans layerStart[l] to layerStart[l + 1].</summary>
    private void GroupByLayer(int head, int n)
    {
        if (cellItems.Length < n) Array.Resize(ref cellItems, Math.Max(n, cellItems.Length * 2));
        Array.Clear(layerStart);
        for (int e = head; e >= 0; e = grid.Next(e)) layerStart[proxyOwner[grid.Item(e)]!.Node.Layer + 1]++;
        for (int l = 1; l <= 32; l++) layerStart[l] += layerStart[l - 1];
        // Filled through a moving cursor per layer, then the starts are put back.
        for (int e = head; e >= 0; e = grid.Next(e))
        {
            int item = grid.Item(e);
            int layer = proxyOwner[item]!.Node.Layer;
            cellItems[layerStart[layer]++] = item;
        }
        for (int l = 32; l > 0; l--) layerStart[l] = layerStart[l - 1];
        layerStart[0] = 0;
    }

    private void TestPair(Collider a, Collider b, long cellKey, bool inCell)
    {
        PairsTested++;
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.Body == null && b.Body == null) return;
        ref readonly var sa = ref a.Shape;
        ref readonly var sb = ref b.Shape;
        if (!ShapeMath.AabbOverlap(sa, sb)) return;
        if (a.Node == b.Node) return;
        if (inCell)
        {
            // A pair sharing several cells is tested only in the cell holding its overlap's lowest corner.
            var corner = Vector3.Max(sa.Min, sb.Min);
            if (BroadPhaseGrid.Key(grid.Cell(corner.X), grid.Cell(corner.Y), grid.Cell(corner.Z)) != cellKey) return;
        }
        if (!ShapeMath.Overlap(sa, sb)) return;
        if (a.Serial > b.Serial) (a, b) = (b, a);
        if (foundCount == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
            Array.Resize(ref foundKeys, foundKeys.Length * 2);
        }
        foundKeys[foundCount] = ((long)a.Serial << 32) | (uint)b.Serial;
        found[foundCount++] = new Contact(a, b);
    }

    /// <summary>Compares this step's sorted contacts with the last step's: ended ones become exits, new ones enters.</summary>
    private void Diff()
    {
        exitCount = 0;
        enterCount = 0;
        int i = 0, j = 0;
        while (i < contactCount || j < foundCount)
        {
            if (j == foundCount || (i < contactCount && contactKeys[i] < foundKeys[j]))
            {
                AddExit(contacts[i++]);
            }
            else if (i == contactCount || foundKeys[j] < contactKeys[i])
            {
                AddEnter(j++);
            }
            else
            {
                var old = contacts[i];
                if (old.EpochA != found[j].EpochA || old.EpochB != found[j].EpochB)
                {
                    // Disabled and enabled again since the last step: the old contact ended, a new one starts.
                    AddExit(old);
                    AddEnter(j);
                }
                i++;
                j++;
            }
        }
        int oldCount = contactCount;
        (contactKeys, foundKeys) = (foundKeys, contactKeys);
        (contacts, found) = (found, contacts);
        contactCount = foundCount;
        Array.Clear(found, 0, oldCount);
        foundCount = 0;
    }

    private void AddExit(in Contact c)
    {
        if (exitCount == exits.Length) Array.Resize(ref exits, exits.Length * 2);
        exits[exitCount++] = c;
    }

    private void AddEnter(int index)
    {
        if (enterCount == enters.Length) Array.Resize(ref enters, enters.Length * 2);
        enters[enterCount++] = index;
    }

    private void Deliver()
    {
        for (int i = 0; i < exitCount; i++)
        {
            var c = exits[i];
            exits[i] = default;
            Notify(c.A.Node, c.B, false);
            Notify(c.B.Node, c.A, false);
        }
        exitCount = 0;

        bool dropped = false;
        for (int i = 0; i < enterCount; i++)
        {
            ref var c = ref contacts[enters[i]];
            if (!StillQualifies(c))
            {
                c.Dropped = true;
                dropped = true;
                continue;
            }
            var a = c.A;
            var b = c.B;
            Notify(a.Node, b, true);
            Notify(b.Node, a, true);
        }
        enterCount = 0;
        if (dropped) RemoveDroppedContacts();
    }

    private static bool StillQualifies(in Contact c)
    {
        var a = c.A;
        var b = c.B;
        return a.IsLive && b.IsLive && a.Epoch == c.EpochA && b.Epoch == c.EpochB
            && (a.IsTrigger || b.IsTrigger) && (a.Body != null || b.Body != null);
    }

    private void RemoveDroppedContacts()
    {
        int w = 0;
        for (int r = 0; r < contactCount; r++)
        {
            if (contacts[r].Dropped) continue;
            contactKeys[w] = contactKeys[r];
            contacts[w++] = contacts[r];
        }
        Array.Clear(contacts, w, contactCount - w);
        contactCount = w;
    }

    private void Notify(SceneNode node, Collider other, bool enter)
    {
        var comps = node.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsLive: true } b) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                // One faulty handler must not stop the others or leave the contact lists half delivered.
                world.Log.Error($"{b.GetType().Name} on '{node.Name}' failed in {(enter ? "OnTriggerEnter" : "OnTriggerExit")}: {ex}");
            }
        }
    }

    // ---------------------------------------------------------------- casts

    /// <summary>The nearest collider on the ray, on any layer, at any distance, triggers left out.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) =>
        Cast(ray.Origin, ray.Direction, 0f, float.PositiveInfinity, LayerMask.Everything, false, out hit);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> on any layer, triggers left out.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) =>
        Cast(ray.Origin, ray.Direction, 0f, maxDistance, LayerMask.Everything, false, out hit);

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/> (may be <see cref="float.PositiveInfinity"/>)
    /// whose node's layer is in <paramref name="layerMask"/>; triggers only when <paramref name="hitTriggers"/> is set.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool hitTriggers = false) =>
        Cast(ray.Origin, ray.Direction, 0f, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>Sweeps a sphere along the ray; as <see cref="Raycast(Ray, out RaycastHit, float, LayerMask, bool)"/> otherwise.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool hitTriggers = false) =>
        Cast(ray.Origin, ray.Direction, radius, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>.
    /// A zero direction moves nothing: only colliders the sphere already touches are reported, at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool hitTriggers = false)
    {
        float len = direction.Length();
        if (len <= 1e-9f || !float.IsFinite(len)) return Cast(origin, Vector3.Zero, radius, 0f, layerMask, hitTriggers, out hit);
        return Cast(origin, direction / len, radius, maxDistance, layerMask, hitTriggers, out hit);
    }

    private bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, LayerMask layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !(radius >= 0f) || !float.IsFinite(radius)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        if (layerMask.Value == 0) return false;
        Sync();

        queryMark++;
        castOrigin = origin;
        castDirection = direction;
        castInverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        castRadius = radius;
        castBest = maxDistance;
        castMask = layerMask.Value;
        castTriggers = hitTriggers;
        castCollider = null;
        castNormal = default;

        bool walked = false;
        if (float.IsFinite(maxDistance))
        {
            var end = origin + direction * maxDistance;
            var pad = new Vector3(radius);
            grid.CellRange(Vector3.Min(origin, end) - pad, Vector3.Max(origin, end) + pad,
                out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            if (BroadPhaseGrid.CellCount(x0, y0, z0, x1, y1, z1) <= MaxCastCells)
            {
                walked = true;
                for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    for (int e = grid.Head(BroadPhaseGrid.Key(x, y, z)); e >= 0; e = grid.Next(e))
                        CastAgainst(proxyOwner[grid.Item(e)]!);
                for (int l = 0; l < largeCount; l++) CastAgainst(proxyOwner[large[l]]!);
            }
        }
        if (!walked)
            for (int i = 0; i < colliderCount; i++) CastAgainst(colliders[i]);

        var best = castCollider;
        castCollider = null;
        if (best == null) return false;
        float d = castBest;
        var n = castNormal;
        var point = d == 0f ? origin : origin + direction * d - n * radius;
        hit = new RaycastHit(point, n, d, best);
        return true;
    }

    private static float Inverse(float v) => 1f / (MathF.Abs(v) < 1e-30f ? 1e-30f : v);

    private void CastAgainst(Collider c)
    {
        if (c.QueryMark == queryMark) return;
        c.QueryMark = queryMark;
        if ((castMask & (1 << c.Node.Layer)) == 0) return;
        if (c.IsTrigger && !castTriggers) return;
        ref readonly var s = ref c.Shape;
        if (!s.Valid) return;
        if (!ShapeMath.RayAabb(castOrigin, castInverse, s.Min, s.Max, castRadius, castBest)) return;
        if (!ShapeMath.Cast(s, castOrigin, castDirection, castRadius, castBest, out float d, out var n)) return;
        var current = castCollider;
        if (current != null && (d > castBest || (d == castBest && c.Serial > current.Serial))) return;
        castBest = d;
        castNormal = n;
        castCollider = c;
    }

    private struct LargeRange
    {
        public int X0, Y0, Z0, X1, Y1, Z1;
        public int Meets;
    }

    private struct Contact
    {
        public Contact(Collider a, Collider b)
        {
            A = a;
            B = b;
            EpochA = a.Epoch;
            EpochB = b.Epoch;
            Dropped = false;
        }

        public Collider A;
        public Collider B;
        public int EpochA;
        public int EpochB;
        public bool Dropped;
    }
}
