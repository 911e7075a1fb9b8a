using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Physics;

internal enum GridPlacement : byte
{
    None,
    Cells,
    Large,
}

/// <summary>
/// A volume on a node, placed by the node's world position, rotation and scale. A solid collider is hit by casts;
/// a trigger reports contacts through <see cref="Behaviour.OnTriggerEnter"/> and <see cref="Behaviour.OnTriggerExit"/>.
/// A collider takes part only while live (enabled, its node active in the hierarchy). It belongs to the
/// <see cref="RigidBody"/> on its own node, when there is one.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // Runtime state, reset on copies.
    internal int Serial;
    internal int Slot = -1;
    internal int Epoch;
    internal int QueryMark;
    internal int Proxy = -1;
    internal GridPlacement Placement;
    internal bool PlacementStale;
    internal int GridX0, GridY0, GridZ0, GridX1, GridY1, GridZ1;
    internal RigidBody? Body;
    internal WorldShape Shape;
    private int shapeVersion = 1;
    private int cachedShapeVersion;
    private int cachedTransformVersion;

    /// <summary>True: a trigger volume that reports contacts and is skipped by casts unless they ask for triggers.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The live rigid body on this collider's node, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>The world-space box around the collider as of now.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        // Computed afresh: the cached shape is the physics world's, refreshed together with its grid.
        var shape = ComputeShape(Node.LocalToWorld);
        min = shape.Min;
        max = shape.Max;
    }

    /// <summary>Subclasses call this when a dimension changes.</summary>
    protected void DimensionsChanged()
    {
        shapeVersion++;
        if (Slot >= 0) World.Physics.MarkShapesDirty();
    }

    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    /// <summary>Recomputes the world shape when the node moved or a dimension changed; true when it did.</summary>
    internal bool Refresh()
    {
        int tv = Node.TransformVersion;
        if (cachedShapeVersion == shapeVersion && cachedTransformVersion == tv) return false;
        Shape = ComputeShape(Node.LocalToWorld);
        cachedShapeVersion = shapeVersion;
        cachedTransformVersion = tv;
        return true;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            Epoch++;
            Body = FindLiveBody(Node);
            World.Physics.AddCollider(this);
        }
        else
        {
            World.Physics.RemoveCollider(this);
            Body = null;
        }
    }

    private static RigidBody? FindLiveBody(SceneNode node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RigidBody { IsLive: true } b) return b;
        return null;
    }

    protected override void ResetCopyState()
    {
        Serial = 0;
        Slot = -1;
        Epoch = 0;
        QueryMark = 0;
        Proxy = -1;
        Placement = GridPlacement.None;
        PlacementStale = false;
        Body = null;
        Shape = default;
        shapeVersion = 1;
        cachedShapeVersion = 0;
        cachedTransformVersion = 0;
    }
}
