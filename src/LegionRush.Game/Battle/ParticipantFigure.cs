using LegionRush.Engine.Animation;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Battle;

/// <summary>A character's look: the figure's pose follows the animation state, and a hit flashes it white briefly.</summary>
public sealed class ParticipantFigure : Behaviour
{
    public AnimationController animator = null!;
    public FigureRenderer figure = null!;
    public BattleParticipant participant = null!;
    public float flashFade = 6f;

    protected override void LateUpdate()
    {
        figure.SetPose(PoseOf(animator.CurrentStateName), animator.NormalizedTime, 1f);
        float flash = participant.HitFlash;
        if (flash > 0f)
        {
            flash = MathF.Max(0f, flash - flashFade * Time.DeltaTime);
            participant.HitFlash = flash;
        }
        figure.Flash = flash * 0.8f;
    }

    public static FigurePose PoseOf(string? state) => state switch
    {
        BattleAnimator.RunState => FigurePose.Run,
        BattleAnimator.AttackState => FigurePose.Attack,
        BattleAnimator.DragState => FigurePose.Drag,
        BattleAnimator.VictoryState => FigurePose.Celebrate,
        BattleAnimator.DeathState => FigurePose.Dead,
        _ => FigurePose.Idle,
    };

    protected override void RemapReferences(CloneMap map)
    {
        animator = map.Remap(animator);
        figure = map.Remap(figure);
        participant = map.Remap(participant);
    }
}
