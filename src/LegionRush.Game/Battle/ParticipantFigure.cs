/*
 * Each LateUpdate turns the animator's current state into a pose through PoseOf, fades the
 * participant's HitFlash and tells Fall whether the state is death. Fall runs one timer, deadFor,
 * that drives the badge, scale and sinking. Stand undoes all of that once the state is no longer
 * death or the component is disabled. Both work from the scale Awake records, so it must be read
 * before any shrinking.
 */
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;

namespace LegionRush.Game.Battle;

/// <summary>
/// A character's look: the figure's pose follows the animation state, a hit flashes it white briefly, and a dead
/// one falls, puffs, then shrinks into the ground with its badge gone, so that nothing dead looks like it stands.
/// </summary>
public sealed class ParticipantFigure : Behaviour
{
    public AnimationController animator = null!;
    public FigureRenderer figure = null!;
    public BattleParticipant participant = null!;
    public float flashFade = 6f;
    public OverheadBadge? badge;
    public SceneNode? deathPuff;
    public float fallSeconds = 0.55f;
    public float fadeSeconds = 0.45f;

    private Vector3 standingScale = Vector3.One;
    /// <summary>
    /// Seconds spent in the death state; negative means standing, which lets Stand return early
    /// without touching the node.
    /// </summary>
    private float deadFor = -1f;

    protected override void Awake() => standingScale = Node.LocalScale;

    protected override void LateUpdate()
    {
        figure.SetPose(PoseOf(animator.CurrentStateName), animator.NormalizedTime, 1f);
        float flash = participant.HitFlash;
        if (flash > 0f)
        {
            flash = MathF.Max(0f, flash - flashFade * Time.DeltaTime);
            participant.HitFlash = flash;
        }
        // Set even when the flash is zero, so the last faded value does not stay on the figure.
        figure.Flash = flash * 0.8f;
        Fall(animator.CurrentStateName == BattleAnimator.DeathState);
    }

    // Put away between battles: the next one starts with it standing.
    protected override void OnDisable() => Stand();

    private void Stand()
    {
        if (deadFor < 0f) return;
        deadFor = -1f;
        Node.LocalScale = standingScale;
        Node.LocalPosition = Vector3.Zero;
        if (badge != null) badge.Alpha = 1f;
        deathPuff?.SetActive(false);
    }

    private void Fall(bool dead)
    {
        if (!dead)
        {
            Stand();
            return;
        }
        if (deadFor < 0f)
        {
            deadFor = 0f;
            deathPuff?.SetActive(true);
        }
        deadFor += Time.DeltaTime;
        if (badge != null) badge.Alpha = MathF.Max(0f, 1f - deadFor / 0.25f);
        // Stays 0 until fallSeconds has passed. With the defaults, 0.775 s gives 0.5, squared to
        // 0.25: scale at 75% and the node 0.075 down.
        float gone = Math.Clamp((deadFor - fallSeconds) / fadeSeconds, 0f, 1f);
        gone *= gone;
        Node.LocalScale = standingScale * (1f - gone);
        Node.LocalPosition = new Vector3(0f, -0.3f * gone, 0f);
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
        badge = map.Remap(badge);
        deathPuff = map.Remap(deathPuff);
    }
}
