using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Cameras;

/// <summary>
/// A view the <see cref="CameraRig"/> can show: its node's pose and a field of view. It is switched on and off by
/// activating its node; among the live ones the rig shows the highest <see cref="Priority"/>, and of equal
/// priority the one activated last. With a <see cref="Follow"/> target it moves its node to the target plus
/// <see cref="FollowOffset"/>; with a <see cref="LookAt"/> target it turns its node toward it.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float fieldOfView = 60f;
    private bool snapNext = true;

    public int Priority { get; set; } = 10;

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    public SceneNode? Follow { get; set; }

    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; }

    public SceneNode? LookAt { get; set; }

    /// <summary>World-space offset from the look-at target (look ahead of the leader).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the position takes to close most (63%) of a gap to the target; 0 follows rigidly.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Seconds the rotation takes to close most of a turn toward the look-at target; 0 turns at once.</summary>
    public float RotationDamping { get; set; }

    /// <summary>Order of activation; later activations are larger.</summary>
    public long ActivationStamp { get; private set; }

    public Vector3 Position => Node.Position;
    public Quaternion Rotation => Node.Rotation;

    /// <summary>Moves the node after its targets; the rig calls this every frame for every live virtual camera.</summary>
    public void UpdatePose(float deltaTime)
    {
        bool snap = snapNext || deltaTime <= 0;
        snapNext = false;
        if (Follow != null && !Follow.IsDestroyed)
        {
            var target = Follow.Position + FollowOffset;
            Node.Position = snap ? target : Vector3.Lerp(Node.Position, target, Factor(PositionDamping, deltaTime));
        }
        if (LookAt != null && !LookAt.IsDestroyed)
        {
            var dir = LookAt.Position + LookAtOffset - Node.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var want = MathUtil.LookRotation(dir, MathUtil.Up);
                Node.Rotation = snap ? want : Quaternion.Slerp(Node.Rotation, want, Factor(RotationDamping, deltaTime));
            }
        }
    }

    /// <summary>Drops the damping lag once: the next update lands on the targets.</summary>
    public void SnapToTargets() => snapNext = true;

    private static float Factor(float damping, float dt) =>
        damping <= 0 || !float.IsFinite(damping) ? 1f : 1f - MathF.Exp(-dt / damping);

    protected internal override void RemapReferences(CloneMap map)
    {
        Follow = map.Remap(Follow);
        LookAt = map.Remap(LookAt);
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            ActivationStamp = ++World.Services.GetOrAdd(static () => new Activations()).Count;
            snapNext = true;
            World.Set<VirtualCamera>().Add(this);
        }
        else
        {
            World.Set<VirtualCamera>().Remove(this);
        }
    }

    /// <summary>Activations counted per world: of equal priority the rig shows the camera activated last.</summary>
    private sealed class Activations
    {
        public long Count;
    }
}
