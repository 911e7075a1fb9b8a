using System.Numerics;

namespace LegionRush.Engine.Physics;

internal enum ShapeKind : byte
{
    /// <summary>Points within <see cref="WorldShape.Radius"/> of the segment A-B; a sphere when A equals B.</summary>
    Capsule,

    /// <summary>An oriented box around A with unit axes and half extents.</summary>
    Box,
}

/// <summary>A collider's volume in world space, recomputed when its node moves or its dimensions change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 Axis0;
    public Vector3 Axis1;
    public Vector3 Axis2;
    public Vector3 Half;
    public Vector3 Min;
    public Vector3 Max;
    public bool Valid;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius };
        s.Min = Vector3.Min(a, b) - new Vector3(radius);
        s.Max = Vector3.Max(a, b) + new Vector3(radius);
        s.Valid = IsFinite(s.Min) && IsFinite(s.Max);
        return s;
    }

    public static WorldShape Box(Vector3 center, Vector3 axis0, Vector3 axis1, Vector3 axis2, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, A = center, Axis0 = axis0, Axis1 = axis1, Axis2 = axis2, Half = half };
        var extent = Vector3.Abs(axis0) * half.X + Vector3.Abs(axis1) * half.Y + Vector3.Abs(axis2) * half.Z;
        s.Min = center - extent;
        s.Max = center + extent;
        s.Valid = IsFinite(s.Min) && IsFinite(s.Max);
        return s;
    }

    /// <summary>Reads the world axes and their scale from a node's local-to-world matrix (row-vector convention).</summary>
    public static void Basis(in Matrix4x4 m, out Vector3 axis0, out Vector3 axis1, out Vector3 axis2, out Vector3 scale)
    {
        axis0 = UnitOr(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, out float s0);
        axis1 = UnitOr(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, out float s1);
        axis2 = UnitOr(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, out float s2);
        scale = new Vector3(s0, s1, s2);
    }

    private static Vector3 UnitOr(Vector3 v, Vector3 fallback, out float length)
    {
        length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
