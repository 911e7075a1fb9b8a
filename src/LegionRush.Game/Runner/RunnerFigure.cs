using LegionRush.Engine.Animation;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Runner;

/// <summary>
/// The runner's look: the figure's pose follows the animation state (run cycle, idle, jump), and the figure is
/// grey while the runner waits on the road, blue once it belongs to the crowd.
/// </summary>
public sealed class RunnerFigure : Behaviour
{
    public AnimationController animator = null!;
    public FigureRenderer figure = null!;
    public Color4 crowdColor = new(0.2f, 0.45f, 1f, 1f);
    public Color4 waitingColor = new(0.62f, 0.62f, 0.66f, 1f);

    protected override void LateUpdate()
    {
        var state = animator.CurrentStateName;
        var pose = state == RunnerAnimator.Run ? FigurePose.Run
            : state == RunnerAnimator.Jump ? FigurePose.Jump
            : FigurePose.Idle;
        figure.SetPose(pose, animator.NormalizedTime, 1f);
        figure.Color = Node.Tag == Tags.JointPlayer ? waitingColor : crowdColor;
    }

    protected override void RemapReferences(CloneMap map)
    {
        animator = map.Remap(animator);
        figure = map.Remap(figure);
    }
}
