using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Tumble angle in radians about <see cref="SpinAxis"/>.</summary>
    public float Angle;
    public float SpinSpeed;
    public Vector3 SpinAxis;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}
