using LegionRush.Engine.Animation;

namespace LegionRush.Game.Runner;

/// <summary>The runner's state machine: idle until told to run, a jump while "Jump" holds, idle again at the finish.</summary>
public static class RunnerAnimator
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Speed = "Speed";
    public const string IdleSpeed = "IdleSpeed";

    public static AnimatorDefinition Create()
    {
        var idle = new AnimationClipInfo("runner-idle", 1.6f, loop: true, speedParameter: IdleSpeed);
        // At the Medium speed "Speed" is 4: two and a half strides a second.
        var run = new AnimationClipInfo("runner-run", 1.6f, loop: true, speedParameter: Speed);
        var jump = new AnimationClipInfo("runner-jump", 0.5f, loop: false);
        return new AnimatorDefinition("Runner")
            .Trigger(Run)
            .Trigger(Idle)
            .Bool(Jump)
            .Float(Speed, 3f)
            .Float(IdleSpeed, 1f)
            .State(Idle, idle)
            .State(Run, run)
            .State(Jump, jump)
            .AnyState(Idle, AnimatorCondition.Trigger(Idle))
            .Add(new AnimatorTransition(Idle, Run, AnimatorCondition.Trigger(Run)) { Duration = 0.1f })
            .Add(new AnimatorTransition(Run, Jump, AnimatorCondition.If(Jump)) { Duration = 0.05f })
            .Add(new AnimatorTransition(Idle, Jump, AnimatorCondition.If(Jump)) { Duration = 0.05f })
            .Add(new AnimatorTransition(Jump, Run, AnimatorCondition.IfNot(Jump)) { Duration = 0.1f });
    }
}
