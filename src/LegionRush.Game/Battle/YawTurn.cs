using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;

namespace LegionRush.Game.Battle;

/// <summary>
/// A turn about the vertical to a world yaw, the shortest way, eased like the game's tweens and moved on by its
/// owner each frame, so that a battle's turns (the start's, the winners') make nothing when they begin.
/// </summary>
public sealed class YawTurn
{
    private Quaternion from;
    private Quaternion to;
    private EasedClock clock;
    private Ease ease;
    private Action? done;

    public bool IsTurning { get; private set; }

    /// <summary>Starts turning <paramref name="node"/> from where it faces now; a newer turn replaces one under way.</summary>
    public void Start(SceneNode node, float yaw, float duration, Ease withEase, Action? whenDone)
    {
        from = node.Rotation;
        to = MathUtil.Euler(new Vector3(0f, yaw, 0f));
        clock.Start(duration);
        ease = withEase;
        done = whenDone;
        IsTurning = true;
        if (!(duration > 0f)) Advance(node, 0f);
    }

    /// <summary>Moves the turn on; on the frame that reaches its end the node faces the yaw and the completion runs once.</summary>
    public void Advance(SceneNode node, float dt)
    {
        if (!IsTurning) return;
        node.Rotation = Quaternion.Slerp(from, to, clock.Advance(dt, ease, out bool ended));
        if (!ended) return;
        IsTurning = false;
        var whenDone = done;
        done = null;
        whenDone?.Invoke();
    }

    /// <summary>Ends the turn where it stands; its completion never runs.</summary>
    public void Stop()
    {
        IsTurning = false;
        done = null;
    }
}
