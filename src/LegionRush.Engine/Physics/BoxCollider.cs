/*
 * Keeps a box's local centre and size, calls DimensionsChanged on every assignment, and builds the
 * world-space box from the matrix given to ComputeShape.
 */
using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; DimensionsChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; DimensionsChanged(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        WorldShape.Basis(m, out var a0, out var a1, out var a2, out var scale);
        // Abs keeps half extents non-negative under negative sizes: -2 at scale 3 gives 3.
        var half = Vector3.Abs(size * scale) * 0.5f;
        return WorldShape.Box(Vector3.Transform(center, m), a0, a1, a2, half);
    }
}
