/*
 * Turns a capsule's local dimensions into the world-space segment and radius used for overlaps and
 * casts; setters only store a value and flag the change, and ComputeShape converts when the base
 * class asks.
 */
using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> whose total length <see cref="Height"/> (caps included) runs along
/// <see cref="Axis"/>; a height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    public Vector3 Center
    {
        get => center;
        // Without this call, a collider whose node has not moved would keep its cached world
        // shape.
        set { center = value; DimensionsChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; DimensionsChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; DimensionsChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set { axis = value; DimensionsChanged(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        WorldShape.Basis(m, out var a0, out var a1, out var a2, out var scale);
        Vector3 dir;
        float along, across;
        // Uneven scale keeps the cross-section round by using the larger of the two scales across
        // the axis.
        switch (axis)
        {
            case CapsuleAxis.X: dir = a0; along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: dir = a2; along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: dir = a1; along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        // The caps take one radius off each half: height 2 and radius 0.5 at scale 1 leave 0.5,
        // while height 0.6 gives -0.2, clamped to 0.
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var c = Vector3.Transform(center, m);
        return WorldShape.Capsule(c - dir * halfSegment, c + dir * halfSegment, r);
    }
}
