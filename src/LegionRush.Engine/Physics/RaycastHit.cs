using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Physics;

/// <summary>
/// The nearest thing a ray or sphere cast met. <see cref="Point"/> lies on the collider's surface,
/// <see cref="Normal"/> points out of it, <see cref="Distance"/> is how far the cast travelled along its direction.
/// A cast that starts already touching a collider reports distance 0, the cast's origin as the point and the
/// reversed cast direction as the normal.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }
    public SceneNode Node => Collider.Node;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public override string ToString() => $"Hit({Collider?.Node?.Name} at {Point}, n={Normal}, d={Distance})";
}
