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
    private float turnElapsed, turnDuration;

    private int jumpPhase; // 0 on the ground, 1 rising, 2 falling
    private float jumpElapsed, jumpFromY;

    private bool walking;
    private Vector3 walkFrom, walkTo;
    private float walkElapsed, walkDuration;

    public readonly bool Moving => turning || jumpPhase != 0 || walking;

    /// <summary>Turns the local rotation from where it is to <paramref name="to"/>.</summary>
    public void Turn(Quaternion from, Quaternion to, float duration)
    {
        turnFrom = from;
        turnTo = to;
        turnElapsed = 0f;
        turnDuration = duration;
        turning = true;
    }

    public void Jump(float fromY)
    {
        jumpPhase = 1;
        jumpElapsed = 0f;
        jumpFromY = fromY;
    }

    /// <summary>Walks in a straight line from <paramref name="from"/> to <paramref name="to"/>; a jump under way ends.</summary>
    public void Walk(Vector3 from, Vector3 to, float duration)
    {
        jumpPhase = 0;
        walkFrom = from;
        walkTo = to;
        walkElapsed = 0f;
        walkDuration = duration;
        walking = true;
    }

    public void Stop()
    {
        turning = false;
        jumpPhase = 0;
        walking = false;
    }

    /// <summary>Moves <paramref name="node"/> on by <paramref name="dt"/>; says which moves ended in this step.</summary>
    public MotionEnd Advance(SceneNode node, float dt, Ease ease, float jumpTop, float jumpDuration)
    {
        var ended = MotionEnd.None;
        if (turning)
        {
            turnElapsed += dt;
            float t = Progress(turnElapsed, turnDuration);
            node.LocalRotation = Quaternion.Slerp(turnFrom, turnTo, Easing.Evaluate(ease, t));
            if (t >= 1f) turning = false;
        }
        if (jumpPhase != 0 && AdvanceJump(node, dt, ease, jumpTop, jumpDuration)) ended |= MotionEnd.Landed;
        if (walking)
        {
            walkElapsed += dt;
            float t = Progress(walkElapsed, walkDuration);
            node.Position = t >= 1f ? walkTo : Vector3.Lerp(walkFrom, walkTo, Easing.Evaluate(ease, t));
            if (t >= 1f)
            {
                walking = false;
                ended |= MotionEnd.Arrived;
            }
        }
        return ended;
    }

    private bool AdvanceJump(SceneNode node, float dt, Ease ease, float top, float duration)
    {
        jumpElapsed += dt;
        float y;
        bool landed = false;
        if (jumpPhase == 1)
        {
            float t = Progress(jumpElapsed, duration);
            y = jumpFromY + (top - jumpFromY) * Easing.Evaluate(ease, t);
            if (t >= 1f)
            {
                jumpPhase = 2;
                jumpElapsed = 0f;
                jumpFromY = top;
            }
        }
        else
        {
            float t = Progress(jumpElapsed, FallDuration);
            y = jumpFromY * (1f - Easing.Evaluate(ease, t));
            if (t >= 1f)
            {
                jumpPhase = 0;
                landed = true;
            }
        }
        var p = node.Position;
        node.Position = new Vector3(p.X, y, p.Z);
        return landed;
    }

    private static float Progress(float elapsed, float duration) =>
        duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
}
