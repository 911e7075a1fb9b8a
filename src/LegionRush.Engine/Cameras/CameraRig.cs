using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Cameras;

/// <summary>
/// Drives the main camera from the virtual cameras. The shown one is the live virtual camera of the highest
/// priority, and of those the one activated last; when that changes, the view blends from wherever the camera
/// is to the new one over <see cref="BlendTime"/> with an ease in and out. The very first view, and the first of each loaded scene, is cut to.
/// Runs after LateUpdate so that followed targets have moved.
/// </summary>
public sealed class CameraRig : IFrameSystem
{
    private readonly World world;
    private CameraPose from;
    private float blendElapsed;
    private bool blending;
    private bool hasPose;

    public CameraRig(World world)
    {
        this.world = world;
        // A new scene's first view is cut to, like the very first one: nothing blends in from the old scene.
        world.SceneLoaded += _ => hasPose = false;
    }

    /// <summary>Registers the rig of the runner's world as a service and a frame system (once) and returns it.</summary>
    public static CameraRig Install(SceneRunner runner) => Install(runner.World, runner);

    /// <summary>Registers the world's rig as a service and a frame system (once) and returns it.</summary>
    public static CameraRig Install(World world, SceneRunner runner)
    {
        var rig = world.Services.GetOrAdd(() => new CameraRig(world));
        runner.AddSystem(rig);
        return rig;
    }

    public FramePhase Phase => FramePhase.AfterLateUpdate;

    /// <summary>The camera the rig moves; null means the world's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Seconds a switch takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 1f;

    /// <summary>The virtual camera shown (or being blended to).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => blending;

    /// <summary>0 to 1 through the current blend; 1 when not blending.</summary>
    public float BlendProgress => blending ? Math.Clamp(blendElapsed / BlendTime, 0f, 1f) : 1f;

    /// <summary>The pose the rig gave the camera last frame.</summary>
    public CameraPose CurrentPose { get; private set; }

    /// <summary>Ends a running blend at once, on the shown camera.</summary>
    public void Cut() => blending = false;

    public void Run(float deltaTime)
    {
        var set = world.Set<VirtualCamera>();
        VirtualCamera? best = null;
        for (int i = 0; i < set.Count; i++)
        {
            var v = set[i];
            v.UpdatePose(deltaTime);
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                best = v;
        }

        var camera = Camera is { IsDestroyed: false } c ? c : Cameras.Camera.Main(world);
        if (best == null)
        {
            ActiveCamera = null;
            blending = false;
            return;
        }

        var target = new CameraPose(best.Position, best.Rotation, best.FieldOfView);
        if (best != ActiveCamera)
        {
            // The first view of a world is cut to; later switches blend from where the camera is.
            blending = hasPose && BlendTime > 0;
            from = CurrentPose;
            blendElapsed = 0;
            ActiveCamera = best;
        }

        CameraPose pose = target;
        if (blending)
        {
            blendElapsed += Math.Max(0, deltaTime);
            float t = BlendTime > 0 ? blendElapsed / BlendTime : 1f;
            if (t >= 1f) blending = false;
            else pose = CameraPose.Lerp(from, target, EaseInOut(t));
        }

        CurrentPose = pose;
        hasPose = true;
        if (camera != null)
        {
            camera.Node.SetPositionAndRotation(pose.Position, pose.Rotation);
            camera.FieldOfView = pose.FieldOfView;
        }
    }

    /// <summary>Cubic ease in and out.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
    }
}
