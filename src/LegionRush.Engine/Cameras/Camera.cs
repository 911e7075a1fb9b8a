using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Cameras;

/// <summary>
/// The eye the scene is drawn from: its node's pose, a vertical field of view and clip distances. Screen points
/// are pixels with the origin at the bottom left, like touch positions.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 500f;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) && value > 0 ? value : nearClip;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) && value > 0 ? value : farClip;
    }

    public Vector3 Position => Node.Position;
    public Quaternion Rotation => Node.Rotation;

    /// <summary>The live camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public static Camera? Main(World world)
    {
        var set = world.Set<Camera>();
        Camera? first = null;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (c.Node.Tag == MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>A ray from the near plane through a screen point, for the given screen size.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels, int screenWidth, int screenHeight)
    {
        var (tanX, tanY) = HalfExtents(screenWidth, screenHeight);
        float nx = 2f * screenPixels.X / Math.Max(1, screenWidth) - 1f;
        float ny = 2f * screenPixels.Y / Math.Max(1, screenHeight) - 1f;
        var local = new Vector3(nx * tanX, ny * tanY, 1f);
        var rot = Rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(Position + dir * nearClip, dir);
    }

    /// <summary>A ray through a screen point for the current screen size.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) =>
        ScreenPointToRay(screenPixels, World.Input.ScreenWidth, World.Input.ScreenHeight);

    /// <summary>
    /// Screen pixels (origin bottom left) of a world point in x and y, and its depth in front of the camera in z;
    /// a z of 0 or less means the point is behind the camera and x, y mean nothing.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        if (local.Z <= 1e-6f) return new Vector3(0, 0, local.Z);
        var (tanX, tanY) = HalfExtents(screenWidth, screenHeight);
        float nx = local.X / (local.Z * tanX);
        float ny = local.Y / (local.Z * tanY);
        return new Vector3((nx + 1f) * 0.5f * screenWidth, (ny + 1f) * 0.5f * screenHeight, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) =>
        WorldToScreenPoint(world, World.Input.ScreenWidth, World.Input.ScreenHeight);

    private (float TanX, float TanY) HalfExtents(int w, int h)
    {
        float aspect = Math.Max(1, w) / (float)Math.Max(1, h);
        float tanY = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        return (tanY * aspect, tanY);
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<Camera>().Add(this);
        else World.Set<Camera>().Remove(this);
    }
}
