/*
 * Defines the names, timings and transitions that drive mage and fighter animation.
 * BattleParticipant sets the parameters named here, For hands out the definition for a kind, and
 * Create builds it the first time that kind is asked for. The attack clip's two events carry the
 * names of AttackBridge's methods, which pass the strike and the end of the attack on to
 * BattleParticipant during a battle. The end event in turn makes the participant set the next
 * trigger, so clip timing sets the rhythm of the fight.
 */
using LegionRush.Engine.Animation;
using LegionRush.Game.Board;

namespace LegionRush.Game.Battle;

/// <summary>
/// The state machines of the board and battle characters. The attack clip calls <c>OnAttackStart</c> at the
/// strike (or shot) and <c>OnAttackEnd</c> as it ends; its pace is "attackSpeed". Death and victory win over
/// everything else; a new "Attack" restarts the attack, which is how a mage keeps shooting.
/// </summary>
public static class BattleAnimator
{
    public const string Idle = "Idle";
    public const string RunState = "Run";
    public const string AttackState = "Attack";
    public const string DragState = "Drag";
    public const string VictoryState = "Victory";
    public const string DeathState = "Death";

    /// <summary>
    /// Parameter names, a separate set from the state names above even where the strings match:
    /// setting "Attack" asks for the attack, and the transitions decide whether that state is
    /// entered.
    /// </summary>
    public const string Attack = "Attack";
    public const string Run = "Run";
    public const string Drag = "Drag";
    public const string Victory = "Victory";
    public const string Death = "Death";
    public const string IdleSpeed = "IdleSpeed";
    public const string AttackSpeed = "attackSpeed";

    /// <summary>
    /// These strings must stay equal to the method names on AttackBridge, or strikes and attack
    /// ends no longer reach the character.
    /// </summary>
    public const string OnAttackStart = "OnAttackStart";
    public const string OnAttackEnd = "OnAttackEnd";

    /// <summary>Where in the attack clip the blow lands (or the shot leaves) and where the attack counts as over.</summary>
    public const float StrikeTime = 0.5f;
    /// <summary>
    /// Kept below 1 so that a mage's new Attack trigger arrives before the clip's exit to Idle at
    /// 1. BattleParticipant.AttacksPerSecond divides by it too: at a pace of 1.5 that gives 1.5 /
    /// 0.96, about 1.56 attacks a second.
    /// </summary>
    public const float EndTime = 0.96f;

    /// <summary>The attack clip's length at a pace of 1.</summary>
    public const float AttackSeconds = 1f;

    private static readonly Lazy<AnimatorDefinition> FighterDefinition = new(() => Create(ActivePlayer.Fighter));
    private static readonly Lazy<AnimatorDefinition> MageDefinition = new(() => Create(ActivePlayer.Mage));

    /// <summary>
    /// Every kind other than Mage, None included, gets the fighter definition.
    /// </summary>
    public static AnimatorDefinition For(ActivePlayer kind) => kind == ActivePlayer.Mage ? MageDefinition.Value : FighterDefinition.Value;

    private static AnimatorDefinition Create(ActivePlayer kind)
    {
        bool mage = kind == ActivePlayer.Mage;
        var idle = new AnimationClipInfo(mage ? "mage-idle" : "fighter-idle", 1.8f, loop: true, speedParameter: IdleSpeed);
        var run = new AnimationClipInfo("fighter-run", 0.55f, loop: true);
        var attack = new AnimationClipInfo(mage ? "mage-cast" : "fighter-strike", AttackSeconds, loop: false, speedParameter: AttackSpeed,
            new AnimationEventInfo(StrikeTime, OnAttackStart), new AnimationEventInfo(EndTime, OnAttackEnd));
        var drag = new AnimationClipInfo("held", 0.7f, loop: true);
        var victory = new AnimationClipInfo("cheer", 0.9f, loop: true);
        var death = new AnimationClipInfo("fall", 0.9f, loop: false);
        // Guards for attack and run: a trigger set on a dead or celebrating character cannot pull
        // it out of that state.
        var notOver = new[] { AnimatorCondition.IfNot(Death), AnimatorCondition.IfNot(Victory) };
        // A null source stands for any state. Death needs only its own flag while Victory also
        // needs Death to be off, so Death wins if both are set. Both states are left only once
        // their flag is cleared, as BattleParticipant.ResetParticipant does.
        return new AnimatorDefinition(mage ? "Mage" : "Fighter")
            .Trigger(Attack)
            .Trigger(Run)
            .Bool(Drag)
            .Bool(Victory)
            .Bool(Death)
            .Float(IdleSpeed, 1f)
            .Float(AttackSpeed, 1f)
            .State(Idle, idle)
            .State(RunState, run)
            .State(AttackState, attack)
            .State(DragState, drag)
            .State(VictoryState, victory)
            .State(DeathState, death)
            .Add(new AnimatorTransition(null, DeathState, AnimatorCondition.If(Death)) { Duration = 0.05f })
            .Add(new AnimatorTransition(null, VictoryState, AnimatorCondition.If(Victory), AnimatorCondition.IfNot(Death)) { Duration = 0.15f })
            .Add(new AnimatorTransition(null, AttackState, With(notOver, AnimatorCondition.Trigger(Attack))) { CanTransitionToSelf = true })
            .Add(new AnimatorTransition(null, RunState, With(notOver, AnimatorCondition.Trigger(Run))) { Duration = 0.08f })
            .Add(new AnimatorTransition(DeathState, Idle, AnimatorCondition.IfNot(Death)))
            .Add(new AnimatorTransition(VictoryState, Idle, AnimatorCondition.IfNot(Victory)))
            .Add(new AnimatorTransition(AttackState, Idle) { ExitTime = 1f, Duration = 0.1f })
            .Add(new AnimatorTransition(Idle, DragState, AnimatorCondition.If(Drag)) { Duration = 0.1f })
            .Add(new AnimatorTransition(DragState, Idle, AnimatorCondition.IfNot(Drag)) { Duration = 0.1f });
    }

    private static AnimatorCondition[] With(AnimatorCondition[] first, AnimatorCondition last)
    {
        // A new array for each call leaves the shared guards unchanged for the next transition
        // that uses them.
        var all = new AnimatorCondition[first.Length + 1];
        first.CopyTo(all, 0);
        all[^1] = last;
        return all;
    }
}
