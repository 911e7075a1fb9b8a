/*
 * Turns a local centre and radius into a world-space sphere, built as a capsule whose two ends
 * coincide; both setters call DimensionsChanged.
 */
using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local space); the radius grows with the node's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; DimensionsChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; DimensionsChanged(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        WorldShape.Basis(m, out _, out _, out _, out var scale);
        // The largest axis scale wins and signs drop out: radius -0.5 under scale (1, 3, 2) gives
        // 1.5.
        float r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var c = Vector3.Transform(center, m);
        return WorldShape.Capsule(c, c, r);
    }
}
