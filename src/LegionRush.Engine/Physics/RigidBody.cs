using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Physics;

/// <summary>
/// Makes the colliders of its node a moving body. Each physics step a non-kinematic body first gains
/// gravity × step (when <see cref="UseGravity"/>), then moves by velocity × step and turns by angular velocity × step.
/// A kinematic body is moved only by whoever sets its node's placement; its velocities are kept but not applied.
/// Bodies do not push each other: there is no contact response, only trigger contacts and casts.
/// </summary>
public sealed class RigidBody : Component
{
    internal int Slot = -1;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World-space angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Slot >= 0) World.Physics.KinematicChanged(this);
        }
    }

    private bool isKinematic;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Physics.AddBody(this);
        else World.Physics.RemoveBody(this);
        // The node's colliders count as moving only while a live body sits beside them.
        var comps = Node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || !c.IsLive) continue;
            if (live) c.Body ??= this;
            else if (c.Body == this) c.Body = FindOtherLiveBody(Node);
        }
    }

    private RigidBody? FindOtherLiveBody(SceneNode node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RigidBody { IsLive: true } b && b != this) return b;
        return null;
    }

    protected override void ResetCopyState() => Slot = -1;
}
