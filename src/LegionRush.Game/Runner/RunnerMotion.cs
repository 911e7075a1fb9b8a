using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;

namespace LegionRush.Game.Runner;

/// <summary>
/// A runner's own eased moves: a turn, a jump up and back down to the road, and a walk to a point. They are
/// eased here rather than by tweens because a gate may bring in a thousand runners and an enemy group send
/// thirty away in one frame, and each tween would cost an object and its callbacks. A value, so that a copied
/// runner gets its own.
/// </summary>
public struct RunnerMotion
{
    public const float FallDuration = 0.3f;

    private bool turning;
    private Quaternion turnFrom, turnTo;
    private EasedClock turnClock;

    private int jumpPhase; // 0 on the ground, 1 rising, 2 falling
    private float jumpFromY, jumpTop;
    private EasedClock jumpClock;

    private bool walking;
    private Vector3 walkFrom, walkTo;
    private EasedClock walkClock;

    public readonly bool Moving => turning || jumpPhase != 0 || walking;

    /// <summary>Turns the local rotation from where it is to <paramref name="to"/>.</summary>
    public void Turn(Quaternion from, Quaternion to, float duration)
    {
        turnFrom = from;
        turnTo = to;
        turnClock.Start(duration);
        turning = true;
    }

    /// <summary>Up from <paramref name="fromY"/> to <paramref name="top"/> over <paramref name="duration"/>, then down to the road in <see cref="FallDuration"/>.</summary>
    public void Jump(float fromY, float top, float duration)
    {
        jumpPhase = 1;
        jumpFromY = fromY;
        jumpTop = top;
        jumpClock.Start(duration);
    }

    /// <summary>Walks in a straight line from <paramref name="from"/> to <paramref name="to"/>; a jump under way ends.</summary>
    public void Walk(Vector3 from, Vector3 to, float duration)
    {
        jumpPhase = 0;
        walkFrom = from;
        walkTo = to;
        walkClock.Start(duration);
        walking = true;
    }

    public void Stop()
    {
        turning = false;
        jumpPhase = 0;
        walking = false;
    }

    /// <summary>Moves <paramref name="node"/> on by <paramref name="dt"/>; says which moves ended in this step.</summary>
    public MotionEnd Advance(SceneNode node, float dt, Ease ease)
    {
        var ended = MotionEnd.None;
        if (turning)
        {
            float e = turnClock.Advance(dt, ease, out bool done);
            node.LocalRotation = Quaternion.Slerp(turnFrom, turnTo, e);
            if (done) turning = false;
        }
        if (jumpPhase != 0 && AdvanceJump(node, dt, ease)) ended |= MotionEnd.Landed;
        if (walking)
        {
            float e = walkClock.Advance(dt, ease, out bool done);
            node.Position = done ? walkTo : Vector3.Lerp(walkFrom, walkTo, e);
            if (done)
            {
                walking = false;
                ended |= MotionEnd.Arrived;
            }
        }
        return ended;
    }

    private bool AdvanceJump(SceneNode node, float dt, Ease ease)
    {
        float e = jumpClock.Advance(dt, ease, out bool done);
        float y;
        bool landed = false;
        if (jumpPhase == 1)
        {
            y = jumpFromY + (jumpTop - jumpFromY) * e;
            if (done)
            {
                jumpPhase = 2;
                jumpFromY = jumpTop;
                jumpClock.Start(FallDuration);
            }
        }
        else
        {
            y = jumpFromY * (1f - e);
            if (done)
            {
                jumpPhase = 0;
                landed = true;
            }
        }
        var p = node.Position;
        node.Position = new Vector3(p.X, y, p.Z);
        return landed;
    }
}
