using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tweening;

/// <summary>
/// Tween shortcuts for scene nodes. Each tween has the node as its target, so destroying the node kills it and
/// <see cref="IsTweening"/> sees it. Positions and rotations are world unless the name says local.
/// </summary>
public static class SceneNodeTweens
{
    public static ValueTween<Vector3> TweenMove(this SceneNode node, Vector3 to, float duration) =>
        node.World.Tweens.To(node, () => node.Position, v => node.Position = v, to, duration);

    public static ValueTween<float> TweenMoveX(this SceneNode node, float to, float duration) =>
        node.World.Tweens.To(node, () => node.Position.X, v => { var p = node.Position; p.X = v; node.Position = p; }, to, duration);

    public static ValueTween<float> TweenMoveY(this SceneNode node, float to, float duration) =>
        node.World.Tweens.To(node, () => node.Position.Y, v => { var p = node.Position; p.Y = v; node.Position = p; }, to, duration);

    public static ValueTween<float> TweenMoveZ(this SceneNode node, float to, float duration) =>
        node.World.Tweens.To(node, () => node.Position.Z, v => { var p = node.Position; p.Z = v; node.Position = p; }, to, duration);

    public static ValueTween<Vector3> TweenLocalMove(this SceneNode node, Vector3 to, float duration) =>
        node.World.Tweens.To(node, () => node.LocalPosition, v => node.LocalPosition = v, to, duration);

    public static ValueTween<float> TweenLocalMoveX(this SceneNode node, float to, float duration) =>
        node.World.Tweens.To(node, () => node.LocalPosition.X, v => { var p = node.LocalPosition; p.X = v; node.LocalPosition = p; }, to, duration);

    public static ValueTween<float> TweenLocalMoveY(this SceneNode node, float to, float duration) =>
        node.World.Tweens.To(node, () => node.LocalPosition.Y, v => { var p = node.LocalPosition; p.Y = v; node.LocalPosition = p; }, to, duration);

    public static ValueTween<float> TweenLocalMoveZ(this SceneNode node, float to, float duration) =>
        node.World.Tweens.To(node, () => node.LocalPosition.Z, v => { var p = node.LocalPosition; p.Z = v; node.LocalPosition = p; }, to, duration);

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees). <see cref="RotateMode.Shortest"/>
    /// takes the short way; <see cref="RotateMode.FullTurn"/> interpolates the angles themselves from the node's
    /// Euler angles at the start (each in [0, 360)), so 0 to 720 spins twice.
    /// </summary>
    public static ValueTween<Vector3> TweenRotate(this SceneNode node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var tweens = node.World.Tweens;
        if (mode == RotateMode.FullTurn)
            return tweens.To(node, () => node.EulerAngles, v => node.EulerAngles = v, euler, duration);
        return tweens.To(node, () => node.EulerAngles, v => node.EulerAngles = v, euler, duration, ShortestEuler, TweenMath.AddVector3);
    }

    /// <summary>Like <see cref="TweenRotate(SceneNode, Vector3, float, RotateMode)"/> for the local rotation.</summary>
    public static ValueTween<Vector3> TweenLocalRotate(this SceneNode node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var tweens = node.World.Tweens;
        if (mode == RotateMode.FullTurn)
            return tweens.To(node, () => node.LocalEulerAngles, v => node.LocalEulerAngles = v, euler, duration);
        return tweens.To(node, () => node.LocalEulerAngles, v => node.LocalEulerAngles = v, euler, duration, ShortestEuler, TweenMath.AddVector3);
    }

    public static ValueTween<Quaternion> TweenRotate(this SceneNode node, Quaternion to, float duration) =>
        node.World.Tweens.To(node, () => node.Rotation, v => node.Rotation = v, to, duration);

    public static ValueTween<Quaternion> TweenLocalRotate(this SceneNode node, Quaternion to, float duration) =>
        node.World.Tweens.To(node, () => node.LocalRotation, v => node.LocalRotation = v, to, duration);

    /// <summary>Turns the node, the shortest way, to face <paramref name="worldPoint"/> as seen from where it stands when the turn starts.</summary>
    public static ValueTween<Quaternion> TweenLookAt(this SceneNode node, Vector3 worldPoint, float duration) =>
        node.World.Tweens.ToFromStart(node, () => node.Rotation, v => node.Rotation = v,
            start => LookFrom(node.Position, worldPoint, start), duration, TweenMath.Rotation);

    public static ValueTween<Vector3> TweenScale(this SceneNode node, Vector3 to, float duration) =>
        node.World.Tweens.To(node, () => node.LocalScale, v => node.LocalScale = v, to, duration);

    public static ValueTween<Vector3> TweenScale(this SceneNode node, float to, float duration) =>
        node.TweenScale(new Vector3(to), duration);

    /// <summary>Kicks the local position by <paramref name="punch"/> and settles back exactly where it was.</summary>
    public static PunchTween TweenPunchPosition(this SceneNode node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.World.Tweens.Punch(node, () => node.LocalPosition, v => node.LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local scale by <paramref name="punch"/> (added to it) and settles back exactly on it.</summary>
    public static PunchTween TweenPunchScale(this SceneNode node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.World.Tweens.Punch(node, () => node.LocalScale, v => node.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local rotation by Euler angles <paramref name="punch"/> about its own axes and settles back.</summary>
    public static PunchTween TweenPunchRotation(this SceneNode node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var startRotation = Quaternion.Identity;
        return node.World.Tweens.Punch(node,
            () => { startRotation = node.LocalRotation; return Vector3.Zero; },
            v => node.LocalRotation = v == Vector3.Zero ? startRotation : startRotation * MathUtil.Euler(v),
            punch, duration, vibrato, elasticity);
    }

    /// <summary>Jumps to the world point <paramref name="to"/> in <paramref name="jumps"/> hops of height <paramref name="jumpPower"/>.</summary>
    public static JumpTween TweenJump(this SceneNode node, Vector3 to, float jumpPower, int jumps, float duration, bool snapping = false) =>
        node.World.Tweens.Jump(node, () => node.Position, v => node.Position = v, to, jumpPower, jumps, duration, snapping);

    public static JumpTween TweenLocalJump(this SceneNode node, Vector3 to, float jumpPower, int jumps, float duration, bool snapping = false) =>
        node.World.Tweens.Jump(node, () => node.LocalPosition, v => node.LocalPosition = v, to, jumpPower, jumps, duration, snapping);

    /// <summary>Kills the node's tweens; returns how many.</summary>
    public static int KillTweens(this SceneNode node, bool complete = false) => node.World.Tweens.KillTarget(node, complete);

    /// <summary>True while a tween on the node runs or waits to start.</summary>
    public static bool IsTweening(this SceneNode node) => node.World.Tweens.IsTweening(node);

    // Euler angles in, Euler angles out, but the way between them is the short arc between the orientations.
    private static readonly TweenLerp<Vector3> ShortestEuler = static (a, b, t) =>
        MathUtil.ToEuler(Quaternion.Slerp(MathUtil.Euler(a), MathUtil.Euler(b), t));

    private static Quaternion LookFrom(Vector3 from, Vector3 to, Quaternion fallback)
    {
        var dir = to - from;
        return dir.LengthSquared() < 1e-12f ? fallback : MathUtil.LookRotation(dir, MathUtil.Up);
    }
}
