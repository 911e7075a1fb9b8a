/*
 * Keeps a node's local placement, tag, layer, active flag and components, and derives its world
 * placement from the chain of parents. Transform setters store a local value and call MarkDirty,
 * which flags the whole subtree; the matrix is rebuilt only when LocalToWorld or
 * InverseTransformPoint next needs it, bringing the parents' matrices up to date on the way. A
 * node without a parent is listed by its World as a root, so re-parenting moves it between that
 * list and a child list. SetActive, SetParent and AddComponent end in World.Lifecycle, which
 * decides what is live and may run game code before they return.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Scene;

/// <summary>
/// A named object of the scene: a transform in a hierarchy, an active flag, a tag, a layer and its components.
/// Nodes are made by <see cref="World.CreateNode"/> or <see cref="World.Instantiate(SceneNode, SceneNode?)"/> and destroyed at the end of the frame.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> children = new();
    // Kept beside the list so that marking a crowd of childless nodes dirty reads nothing but the nodes.
    private int childCount;
    private readonly List<Component> components = new();
    private SceneNode? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// While false, localToWorld is used without a look at the parents, because MarkDirty on an
    /// ancestor sets this flag here too.
    /// </summary>
    private bool worldDirty = true;
    // The inverse of localToWorld, made when first asked for after it changed: every child placed in world
    // space under this node (a crowd under its leader) needs it, each frame.
    private Matrix4x4 worldToLocal;
    private bool inverseStale = true;
    private bool activeSelf = true;
    /// <summary>
    /// The combined state of this node and its ancestors, written only through
    /// SetActiveInHierarchyFlag. It starts false, so a new node is inactive until the lifecycle
    /// refreshes it, even though activeSelf starts true.
    /// </summary>
    private bool activeInHierarchy;
    private int layer;
    private string tag = "Untagged";

    internal SceneNode(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }

    /// <summary>Raised after the tag changes; physics listens to re-check contacts.</summary>
    internal event Action<SceneNode>? TagChanged;

    public string Tag
    {
        get => tag;
        set
        {
            // Writing the same tag raises no event. The field changes before the event, so
            // listeners read the new tag from the node.
            if (tag == value) return;
            tag = value;
            TagChanged?.Invoke(this);
        }
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        // Unlike the transform setters, which ignore a bad value, this one throws and leaves the
        // old layer in place.
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
    }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    internal bool IsPersistent { get; set; }
    internal bool IsRootListed { get; set; }

    /// <summary>Bumped on every change of this node's world placement; caches compare it.</summary>
    public int TransformVersion { get; private set; }

    // ---------------------------------------------------------------- hierarchy

    public SceneNode? Parent => parent;
    public int ChildCount => children.Count;
    public SceneNode GetChild(int index) => children[index];
    public IReadOnlyList<SceneNode> Children => children;

    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n.parent != null) n = n.parent;
            return n;
        }
    }

    public int SiblingIndex
    {
        // A search through the siblings, so its cost grows with their number.
        get => parent != null ? parent.children.IndexOf(this) : World.RootIndexOf(this);
        set
        {
            if (parent == null)
            {
                World.SetRootIndex(this, value);
                return;
            }
            var list = parent.children;
            list.Remove(this);
            // The index counts after the node was taken out: in A, B, C, giving A index 1 yields
            // B, A, C. Clamping to the shortened list is what lets SetAsLastSibling pass
            // int.MaxValue. The number of children ends up unchanged, so childCount needs no
            // update.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Re-parents the node; by default the world placement is kept.</summary>
    public void SetParent(SceneNode? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A destroyed node listed again (or a node hung under one) would never be destroyed by anything.
        if (IsDestroyed || newParent is { IsDestroyed: true })
        {
            World.Log.Warning($"cannot re-parent '{Name}' {(IsDestroyed ? "after it was destroyed" : $"under destroyed '{newParent!.Name}'")}");
            return;
        }
        if (newParent != null)
        {
            if (newParent.World != World) throw new InvalidOperationException("cannot parent across worlds");
            // The walk starts at newParent itself, so parenting a node to itself is caught too. A
            // cycle would make every walk up the parents endless. The checks come before the first
            // change, so a throw leaves the hierarchy as it was.
            for (var p = newParent; p != null; p = p.parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // These getters go through the current parent, so they must be read before the link
            // changes.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (parent != null) parent.DetachChild(this);
        else World.RemoveRoot(this);

        parent = newParent;
        if (parent != null) parent.AddChild(this);
        else World.AddRoot(this);

        if (worldPositionStays)
        {
            // From here parent is the new one, and the local values are solved against it. For an
            // unrotated parent at x = 4 with scale 2, a node at world x = 10 with world scale 6
            // gets local x = 3 and local scale 3.
            var parentRot = parent?.Rotation ?? Quaternion.Identity;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Under a parent that cannot be inverted (a zero scale) the local values stay as they were.
            var rot = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            if (MathUtil.IsFinite(rot)) localRotation = rot;
            var scale = new Vector3(
                SafeDiv(worldScale.X, parentScale.X),
                SafeDiv(worldScale.Y, parentScale.Y),
                SafeDiv(worldScale.Z, parentScale.Z));
            if (MathUtil.IsFinite(scale)) localScale = scale;
            var pos = parent != null ? parent.InverseTransformPoint(worldPos) : worldPos;
            if (MathUtil.IsFinite(pos)) localPosition = pos;
        }
        // The fields were written directly above, so the subtree is marked once for all of them.
        // It is needed without worldPositionStays as well, since the same local values now give
        // another world placement.
        MarkDirty();
        // Comes last because it can run OnEnable or OnDisable when the new parent's activity
        // differs; those handlers then see the finished link and placement.
        World.Lifecycle.RefreshActive(this);
    }

    /// <summary>
    /// A divisor of almost zero returns the dividend unchanged, so a flattened parent axis gives no
    /// infinity: 6 over 0 stays 6.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public SceneNode? Find(string childName)
    {
        foreach (var c in children)
            if (c.Name == childName) return c;
        return null;
    }

    /// <summary>A descendant by a "a/b/c" path of names.</summary>
    public SceneNode? FindPath(string path)
    {
        var node = this;
        // Each step takes the first child with that name and does not go back to try a later one
        // with the same name.
        foreach (var part in path.Split('/'))
        {
            node = node.Find(part);
            if (node == null) return null;
        }
        return node;
    }

    public bool IsChildOf(SceneNode ancestor)
    {
        // Starts at the node itself, so a node counts as a child of itself.
        for (var p = this; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Makes room for <paramref name="count"/> children, so that a holder filled during play grows nothing then.</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // Under an inactive parent only activeSelf changes in effect: the refresh computes the
        // same inactive result, and the components stay as they are.
        World.Lifecycle.RefreshActive(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.Node.Name}'");
        // The node must be set before OnAdded and the lifecycle call, as both reach the world
        // through it. ComponentAdded may run Awake and OnEnable at once, or hold them back until
        // EndBuild while a build is open.
        component.Attach(this);
        components.Add(component);
        World.ComponentStamp++;
        World.ComponentMade(component);
        component.OnAdded();
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        World.ComponentStamp++;
    }

    /// <summary>
    /// Only lists and counts the copy. It neither attaches it, calls OnAdded nor refreshes the
    /// lifecycle, so the caller has to see to the node link and the waking.
    /// </summary>
    internal void AddCopiedComponent(Component component)
    {
        components.Add(component);
        World.ComponentStamp++;
        World.ComponentMade(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into
        // one list.
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search for its whole branch. Only node activity is tested, so
        // disabled components are still found. The order is depth first, own components before
        // those of children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var c in children) c.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p.parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- transform

    // Non-finite writes (a NaN from game arithmetic, a zero quaternion, a point under a zero scale) are ignored:
    // one would poison the whole subtree, the physics grid and the renderer for good. Every world setter ends here.

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalizing a zero quaternion divides by zero and gives NaNs, which the next check
            // refuses; other finite input is brought to unit length.
            var q = Quaternion.Normalize(value);
            if (!MathUtil.IsFinite(q)) return;
            localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty) RecomputeWorld();
            return localToWorld;
        }
    }

    public Vector3 Position
    {
        // Needs only the parent's matrix, so reading a position does not rebuild this node's own.
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis and leaves rotations out, so it can differ from the scale
    /// within LocalToWorld when a rotated node sits under a parent with uneven scale.
    /// </summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathUtil.Forward, Rotation);
        set => Rotation = MathUtil.LookRotation(value, MathUtil.Up);
    }

    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathUtil.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // The squared length is compared, so a target closer than about 0.000001 units gives no
        // usable direction and the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// The turn is multiplied on the right, so it is about the node's own axes, not those of its
    /// parent.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Uses rotation only: position and scale have no effect, and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Must precede the inverse check, because rebuilding the matrix is what marks the inverse
        // stale. After that, many children placed under one unmoved parent share a single
        // inversion.
        if (worldDirty) RecomputeWorld();
        if (inverseStale)
        {
            // A matrix that cannot be inverted gives NaNs, which the setters refuse.
            Matrix4x4.Invert(localToWorld, out worldToLocal);
            inverseStale = false;
        }
        return Vector3.Transform(world, worldToLocal);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private void RecomputeWorld()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        // System.Numerics transforms row vectors, so the leftmost matrix applies first: scale,
        // rotation, translation, then the parent. With scale 2 and position x = 10, local x = 1
        // lands at 12. Quaternions compose the other way round, parent first, as in Rotation.
        localToWorld = parent == null ? local : local * parent.LocalToWorld;
        worldDirty = false;
        inverseStale = true;
    }

    private void MarkDirty()
    {
        TransformVersion++;
        World.TransformStamp++;
        worldDirty = true;
        // Goes on into nodes that are already dirty, since each one's TransformVersion must still
        // move for caches that compare it. The loop trusts childCount to equal children.Count.
        for (int i = 0; i < childCount; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// Writes the fields directly, so TagChanged is not raised and a copied activeSelf has no
    /// effect until the lifecycle refreshes the node.
    /// </summary>
    internal void CopyTransformFrom(SceneNode source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        activeSelf = source.activeSelf;
        tag = source.tag;
        layer = source.layer;
        MarkDirty();
    }

    /// <summary>
    /// Makes no checks, does not remove the child from an earlier parent or the root list, and does
    /// not refresh activity; the caller must pass a child for which that holds no surprise.
    /// </summary>
    internal void AttachChildUnchecked(SceneNode child)
    {
        child.parent = this;
        AddChild(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Skips MarkDirty and RefreshActive, as Lifecycle.DestroyNode has by then cleared the active
    /// flag and taken down the children and components.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (parent != null) parent.DetachChild(this);
        else World.RemoveRoot(this);
        parent = null;
    }

    private void AddChild(SceneNode child)
    {
        children.Add(child);
        // Every change in the number of children goes through AddChild or DetachChild, which keep
        // this count in step with the list.
        childCount = children.Count;
    }

    private void DetachChild(SceneNode child)
    {
        World.RemoveFromEnd(children, child);
        childCount = children.Count;
    }

    public override string ToString() => $"SceneNode '{Name}'";
}
