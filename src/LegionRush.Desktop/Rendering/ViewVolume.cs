using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// The eye of one frame in world terms: what lies in view (a sphere test against the frustum) and where the
/// horizon and the sky's elevations fall on the screen.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Quaternion inverse;
    private readonly float secX;
    private readonly float secY;

    public ViewVolume(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        Eye = eye;
        Rotation = rotation;
        inverse = Quaternion.Inverse(rotation);
        TanY = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        TanX = TanY * MathF.Max(aspect, 1e-4f);
        secX = MathF.Sqrt(1 + TanX * TanX);
        secY = MathF.Sqrt(1 + TanY * TanY);
        Near = near;
        Far = MathF.Max(far, near + 0.01f);
    }

    public Vector3 Eye { get; }
    public Quaternion Rotation { get; }
    public float TanX { get; }
    public float TanY { get; }
    public float Near { get; }
    public float Far { get; }

    /// <summary>A world point in the eye's frame: x right, y up, z ahead.</summary>
    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - Eye, inverse);

    /// <summary>Whether any of the sphere can be in view; gives the centre's squared distance from the eye.</summary>
    public bool Sees(Vector3 centre, float radius, out float distanceSquared)
    {
        var v = ToView(centre);
        distanceSquared = v.LengthSquared();
        if (v.Z < Near - radius || v.Z > Far + radius) return false;
        // Signed distance to each side plane through the eye is (|x| - z·tan) / sec.
        if (MathF.Abs(v.X) - v.Z * TanX > radius * secX) return false;
        if (MathF.Abs(v.Y) - v.Z * TanY > radius * secY) return false;
        return true;
    }

    /// <summary>Elevation in degrees of the view ray through the middle of a row (0 top of the view, 1 bottom).</summary>
    public float ElevationAtRow(float row)
    {
        float ny = 1f - 2f * row;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(0, ny * TanY, 1), Rotation));
        return MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>The row where the horizon crosses the middle of the view (0 top, 1 bottom; outside 0..1 when off screen).</summary>
    public float HorizonRow()
    {
        var fwd = Vector3.Transform(MathUtil.Forward, Rotation);
        var up = Vector3.Transform(MathUtil.Up, Rotation);
        // The level ray through the centre column: fwd.y + ny·tanY·up.y = 0.
        if (MathF.Abs(up.Y) < 1e-5f) return fwd.Y < 0 ? float.NegativeInfinity : float.PositiveInfinity;
        float ny = -fwd.Y / (TanY * up.Y);
        return (1f - ny) * 0.5f;
    }
}
