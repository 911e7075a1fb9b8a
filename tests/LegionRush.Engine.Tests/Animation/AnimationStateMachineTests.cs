/*
 * Drives the animation state machine through an AnimationController that a HeadlessHost ticks in
 * fixed 0.05 s frames. Make builds the host, installs the animation system and puts the controller
 * on a node beside a Counter. Most tests then set parameters, step the host and read the state
 * back. Setting a parameter moves nothing by itself: a transition is taken during a step, so the
 * order of setter, Step and assertion matters. A step first advances the current clip and then
 * takes a transition, and the expected numbers are frame counts worked out from that. The last
 * test needs no host and checks what Compile refuses.
 */
using LegionRush.Engine.Animation;
using LegionRush.Engine.Hosting;

namespace LegionRush.Engine.Tests.Animation;

public class AnimationStateMachineTests
{
    /// <summary>
    /// Sits on the same node as the controller and counts the clip events that reach it. Nothing
    /// registers the method: the link is the text "OnAttackEnd" in the Attack clip of Participant,
    /// so the two names have to change together.
    /// </summary>
    private sealed class Counter : LegionRush.Engine.Scene.Behaviour
    {
        public int Attacks;
        public void OnAttackEnd() => Attacks++;
    }

    // A participant-like machine.
    private static AnimatorDefinition Participant() => new AnimatorDefinition("participant")
        .Trigger("Attack").Trigger("Run").Bool("Drag").Bool("Death").Bool("Victory")
        .Float("IdleSpeed", 1f).Float("attackSpeed", 1f).Float("Speed", 0f)
        .State("Idle", new AnimationClipInfo("idle", 1f, true, "IdleSpeed"))
        .State("Attack", new AnimationClipInfo("attack", 0.5f, false, "attackSpeed", new AnimationEventInfo(1f, "OnAttackEnd")))
        .State("Run", new AnimationClipInfo("run", 0.6f, true))
        .State("Walk", new AnimationClipInfo("walk", 0.8f, true))
        .State("Drag", new AnimationClipInfo("drag", 1f, true))
        .State("Death", new AnimationClipInfo("death", 1f))
        .Transition("Idle", "Attack", AnimatorCondition.Trigger("Attack"))
        .Add(new AnimatorTransition("Attack", "Idle") { ExitTime = 1f })
        .Transition("Idle", "Run", AnimatorCondition.Trigger("Run"))
        .Transition("Idle", "Walk", AnimatorCondition.Greater("Speed", 0.1f))
        .Transition("Walk", "Idle", AnimatorCondition.Less("Speed", 0.1f))
        .Transition("Idle", "Drag", AnimatorCondition.If("Drag"))
        .Transition("Drag", "Idle", AnimatorCondition.IfNot("Drag"))
        .AnyState("Death", AnimatorCondition.If("Death"));

    /// <summary>
    /// Returns a fresh host for each call, so no test sees another's parameters. With no definition
    /// given it uses Participant, whose first state, Idle, is where the machine starts.
    /// </summary>
    private static (HeadlessHost, AnimationController, Counter) Make(AnimatorDefinition? def = null)
    {
        // All frame counts in the tests rest on this value: 20 frames make one second, and a 1 s
        // clip at speed 1 gains 0.05 of normalised time per frame.
        var host = new HeadlessHost(frameTime: 0.05f);
        AnimationSystem.Install(host.Runner);
        var node = host.World.CreateNode("model");
        // The object initialiser runs before AddComponent, so the controller already has its
        // definition when it joins the node. Tests rely on that when they set parameters before
        // the first Step.
        var anim = node.AddComponent(new AnimationController { Definition = def ?? Participant() });
        var counter = node.AddComponent<Counter>();
        return (host, anim, counter);
    }

    /// <summary>
    /// Each row sets one parameter and names the state it should lead to from Idle: a bool, a float
    /// above its threshold of 0.1, two triggers, and a bool on an any-state transition.
    /// </summary>
    [Theory]
    [InlineData("Drag", "Drag")]
    [InlineData("Speed", "Walk")]
    [InlineData("Run", "Run")]
    [InlineData("Attack", "Attack")]
    [InlineData("Death", "Death")]
    public void Each_condition_kind_moves_the_machine(string parameter, string expectedState)
    {
        var (host, anim, _) = Make();
        // A step with no parameter touched shows that Idle holds by itself, so the later move must
        // come from the parameter.
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        switch (parameter)
        {
            case "Drag" or "Death": anim.SetBool(parameter, true); break;
            case "Speed": anim.SetFloat(parameter, 5f); break;
            default: anim.SetTrigger(parameter); break;
        }
        host.Step();
        Assert.Equal(expectedState, anim.CurrentStateName);
        // The frame that takes a transition leaves the new state at its very start; its 0.05 s is
        // not credited to the new clip. The frame counts below include this extra entry frame.
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Fact]
    public void Bool_and_float_conditions_lead_back_when_they_stop_holding()
    {
        var (host, anim, _) = Make();
        anim.SetBool("Drag", true);
        // The first frame enters Drag and the second is spent in it, so the way back starts from a
        // settled state.
        host.Step(2);
        anim.SetBool("Drag", false);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetFloat("Speed", 1f);
        host.Step();
        // 0.05 lies below the 0.1 threshold that both Walk transitions share, so the condition to
        // leave Walk holds and the one to enter it does not.
        anim.SetFloat("Speed", 0.05f);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_uses_it()
    {
        var (host, anim, counter) = Make();
        anim.SetTrigger("Attack");
        anim.SetTrigger("Attack"); // setting twice is still one trigger
        host.Step();
        Assert.Equal("Attack", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Attack"));
        // Forty frames leave ample room for a second strike, which would need about eleven. The
        // count of 1 therefore shows that the trigger was used up on entry and not merely hidden
        // while Attack ran.
        host.Step(40); // two seconds: attack ends, back to idle, no second attack
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(1, counter.Attacks);
    }

    [Fact]
    public void A_trigger_set_where_no_transition_uses_it_waits_until_one_does()
    {
        var (host, anim, counter) = Make();
        anim.SetBool("Drag", true);
        host.Step();
        anim.SetTrigger("Attack");
        // Drag has no transition on Attack, so the trigger stays pending however many frames pass;
        // it does not expire.
        host.Step(5);
        Assert.Equal("Drag", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("Attack"));
        anim.SetBool("Drag", false);
        // Two frames are needed because one step takes one transition here: the first goes from
        // Drag to Idle, the second from Idle to Attack on the waiting trigger.
        host.Step(2);
        Assert.Equal("Attack", anim.CurrentStateName);
        anim.ResetTrigger("Attack");
        Assert.False(anim.IsTriggerSet("Attack"));
        // Attack was entered in the last frame and stands at 0, while its event sits at normalised
        // time 1, so nothing has been counted yet.
        Assert.Equal(0, counter.Attacks);
    }

    /// <summary>
    /// At speed 1 the 0.5 s clip gains 0.1 per frame, so 40 frames hold three whole strikes of 11
    /// frames, with 7 left over. At 4.33 it gains 0.433 per frame and passes 1 on the third
    /// (1.299), so 40 / 4 gives 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 3)]     // enter, 10 frames of clip, back to Idle: 11 frames a strike
    [InlineData(4.33f, 10)] // enter, 3 frames of clip: 4 frames a strike
    public void Attack_speed_scales_the_strike_rate(float attackSpeed, int strikes)
    {
        var (host, anim, counter) = Make();
        anim.SetFloat("attackSpeed", attackSpeed);
        for (int i = 0; i < 40; i++)
        {
            // The trigger is set only in Idle, so none is left pending during a strike and the
            // rate depends on the clip speed alone.
            if (anim.IsInState("Idle")) anim.SetTrigger("Attack");
            host.Step();
        }
        Assert.Equal(strikes, counter.Attacks);
    }

    [Fact]
    public void Any_state_transition_wins_from_every_state_and_does_not_restart_itself()
    {
        var (host, anim, _) = Make();
        anim.SetFloat("Speed", 1f);
        host.Step();
        Assert.Equal("Walk", anim.CurrentStateName);
        anim.SetBool("Death", true);
        host.Step();
        Assert.Equal("Death", anim.CurrentStateName);
        // The Death bool is still true in each of these frames, so its any-state condition keeps
        // holding. Ten frames of a 1 s clip give 0.5; a machine that re-entered its own state
        // would stay at 0.
        host.Step(10);
        Assert.Equal("Death", anim.CurrentStateName);
        Assert.Equal(0.5, anim.RawNormalizedTime, 5); // not restarted each frame
    }

    /// <summary>
    /// The counterpart of the Death case: CanTransitionToSelf lets the any-state transition enter
    /// Hit from Hit. Being driven by a trigger, it restarts once per SetTrigger and not in each
    /// frame.
    /// </summary>
    [Fact]
    public void Any_state_trigger_transition_may_restart_its_state_when_allowed()
    {
        var def = new AnimatorDefinition("bar").Trigger("Hit")
            .State("Idle", new AnimationClipInfo("idle", 1f, true))
            .State("Hit", new AnimationClipInfo("hit", 1f))
            .Add(new AnimatorTransition(null, "Hit", AnimatorCondition.Trigger("Hit")) { CanTransitionToSelf = true });
        var (host, anim, _) = Make(def);
        anim.SetTrigger("Hit");
        // One frame to enter Hit at 0 and four frames of 0.05 give the 0.2 expected below.
        host.Step(5);
        Assert.Equal(0.2, anim.RawNormalizedTime, 5);
        anim.SetTrigger("Hit");
        host.Step();
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.Equal(0.0, anim.RawNormalizedTime, 5);
    }

    /// <summary>
    /// The blend begins when the jump reaches 0.9, and from that frame the target already counts as
    /// the current state while the one being left is reported as previous. Duration is in seconds:
    /// 0.2 s is four frames, so two frames give a progress of 0.5.
    /// </summary>
    [Fact]
    public void Exit_time_transition_blends_over_its_duration()
    {
        var def = new AnimatorDefinition("jumper").Trigger("Jump")
            .State("Idle", new AnimationClipInfo("idle", 1f, true))
            .State("Jump", new AnimationClipInfo("jump", 0.5f))
            .Transition("Idle", "Jump", AnimatorCondition.Trigger("Jump"))
            .Add(new AnimatorTransition("Jump", "Idle") { ExitTime = 0.9f, Duration = 0.2f });
        var (host, anim, _) = Make(def);
        anim.SetTrigger("Jump");
        host.Step(); // in Jump at 0
        host.Step(9); // 0.45 s: normalised 0.9 reached
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.True(anim.IsInTransition);
        Assert.Equal("Jump", anim.PreviousStateName);
        Assert.Equal(0f, anim.TransitionProgress);
        host.Step(2);
        Assert.Equal(0.5f, anim.TransitionProgress, 3);
        // The outgoing clip keeps advancing during the blend. From 0.9, two frames of 0.1 would
        // bring it to 1.1, but a clip that does not loop is held at 1.
        Assert.Equal(1f, anim.PreviousNormalizedTime); // the jump held at its end
        host.Step(2);
        Assert.False(anim.IsInTransition);
        // With no blend under way the progress reads 1, so a reader can use it as a weight without
        // first asking IsInTransition.
        Assert.Equal(1f, anim.TransitionProgress);
    }

    /// <summary>
    /// A parameter is found by its text, whether the caller passes the very string it was declared with or an equal
    /// one made at run time, on a short list and on a long one; the last parameter of each, and a float and a bool
    /// declared under names that differ only in case, keep apart.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(3, false)]
    [InlineData(12, true)]
    [InlineData(12, false)]
    public void Parameters_are_found_by_their_text_from_the_declared_string_or_an_equal_one(int count, bool sameString)
    {
        var def = new AnimatorDefinition("many").State("Idle", new AnimationClipInfo("idle", 1f, true));
        var names = new List<string>();
        // Two places are left for "speed" and "Speed", so count is the total number of parameters:
        // one generated name for 3, ten for 12.
        for (int i = 0; i < count - 2; i++)
        {
            names.Add($"p{i}");
            // Declares the very instance kept in the list, so that the sameString rows really pass
            // the same reference later.
            def.Float(names[^1], 0f);
        }
        def.Float("speed", 0f).Bool("Speed");
        var (_, anim, _) = Make(def);
        // Copying through a span makes a new string object with equal text, so a lookup by
        // reference alone would miss it.
        string Name(string declared) => sameString ? declared : new string(declared.AsSpan());
        foreach (var n in names) anim.SetFloat(Name(n), n.Length + 0.5f);
        anim.SetFloat(Name("speed"), 7f);
        anim.SetBool(Name("Speed"), true);
        foreach (var n in names) Assert.Equal(n.Length + 0.5f, anim.GetFloat(n));
        Assert.Equal(7f, anim.GetFloat("speed"));
        Assert.True(anim.GetBool("Speed"));
        // "Speed" is declared as a bool, so reading it as a float gives 0 and not the 7 stored
        // under "speed". "SPEED" is not declared at all and also reads 0.
        Assert.Equal(0f, anim.GetFloat("Speed"));
        Assert.Equal(0f, anim.GetFloat(Name("SPEED")));
    }

    /// <summary>
    /// Setters given a wrong name or kind do nothing, getters fall back to false or 0, and Play
    /// reports an unknown state by returning false. NaN is dropped as well, so IdleSpeed keeps its
    /// declared 1.
    /// </summary>
    [Fact]
    public void Unknown_or_mistyped_parameter_names_are_ignored()
    {
        var (host, anim, _) = Make();
        anim.SetTrigger("Jump");
        anim.SetBool("IdleSpeed", true);   // a float
        anim.SetFloat("Drag", 3f);         // a bool
        anim.SetFloat("IdleSpeed", float.NaN);
        anim.ResetTrigger("nothing");
        Assert.False(anim.GetBool("nothing"));
        Assert.Equal(0f, anim.GetFloat("nothing"));
        Assert.Equal(1f, anim.GetFloat("IdleSpeed"));
        Assert.False(anim.GetBool("Drag"));
        Assert.False(anim.Play("nowhere"));
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Idle_speed_parameter_scales_normalised_time()
    {
        var (host, anim, _) = Make();
        anim.SetFloat("IdleSpeed", 2.5f);
        host.Step(10); // 0.5 s × 2.5
        // 0.5 s at 2.5 is 1.25 clip lengths: one whole loop and 0.25 of the next. The default
        // state is advanced from the first step, with no entry frame.
        Assert.Equal(0.25f, anim.NormalizedTime, 4);
        Assert.Equal(1, anim.LoopCount);
        anim.SetFloat("IdleSpeed", -3f); // no reverse playback
        host.Step(10);
        // A negative speed acts as 0: time stands still at 0.25, neither running backwards nor
        // starting over.
        Assert.Equal(0.25f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void Reactivated_node_starts_over_in_the_default_state_keeping_parameters()
    {
        var (host, anim, _) = Make();
        anim.SetBool("Drag", true);
        host.Step(3);
        anim.Node.SetActive(false);
        host.Step();
        anim.SetBool("Drag", false);
        anim.Node.SetActive(true);
        // Read without a step in between: switching the node back on is enough to put the machine
        // in its default state at time 0.
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0.0, anim.RawNormalizedTime);
        anim.SetFloat("IdleSpeed", 2f);
        anim.Node.SetActive(false);
        anim.Node.SetActive(true);
        Assert.Equal(2f, anim.GetFloat("IdleSpeed"));
    }

    [Fact]
    public void Copies_of_a_template_have_their_own_parameters()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        AnimationSystem.Install(host.Runner);
        var template = host.World.CreateTemplate("runner");
        // The value is set on the template's own controller, and both copies are expected to start
        // from it. Setting Drag on one copy must then leave the other alone.
        template.AddComponent(new AnimationController { Definition = Participant() }).SetFloat("IdleSpeed", 1.5f);
        var a = host.World.Instantiate(template).GetComponent<AnimationController>()!;
        var b = host.World.Instantiate(template).GetComponent<AnimationController>()!;
        a.SetBool("Drag", true);
        host.Step();
        Assert.Equal("Drag", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Equal(1.5f, b.GetFloat("IdleSpeed"));
        Assert.False(b.GetBool("Drag"));
    }

    /// <summary>
    /// Building a faulty definition does not throw; the fault surfaces in Compile. Each row breaks
    /// one rule and is named "a", because the test looks for that name in the message. "always
    /// firing" is a transition with neither a condition nor an exit time, and 1.5 lies outside an
    /// event's normalised range.
    /// </summary>
    public static TheoryData<string, AnimatorDefinition> BadDefinitions() => new()
    {
        { "no state", new AnimatorDefinition("a").Bool("x") },
        { "unknown target", new AnimatorDefinition("a").Bool("x").State("S", new AnimationClipInfo("s", 1f)).Transition("S", "T", AnimatorCondition.If("x")) },
        { "unknown parameter", new AnimatorDefinition("a").State("S", new AnimationClipInfo("s", 1f)).AnyState("S", AnimatorCondition.If("x")) },
        { "kind mismatch", new AnimatorDefinition("a").Float("x").State("S", new AnimationClipInfo("s", 1f)).AnyState("S", AnimatorCondition.Trigger("x")) },
        { "always firing", new AnimatorDefinition("a").State("S", new AnimationClipInfo("s", 1f)).State("T", new AnimationClipInfo("t", 1f)).Transition("S", "T") },
        { "zero duration", new AnimatorDefinition("a").State("S", new AnimationClipInfo("s", 0f)) },
        { "event out of range", new AnimatorDefinition("a").State("S", new AnimationClipInfo("s", 1f, false, null, new AnimationEventInfo(1.5f, "e"))) },
        { "speed not a float", new AnimatorDefinition("a").Bool("b").State("S", new AnimationClipInfo("s", 1f, true, "b")) },
        { "duplicate state", new AnimatorDefinition("a").State("S", new AnimationClipInfo("s", 1f)).State("S", new AnimationClipInfo("s", 1f)) },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void Bad_definitions_are_refused_when_compiled(string why, AnimatorDefinition def)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => def.Compile());
        Assert.Contains("animator 'a'", ex.Message);
        Assert.NotEmpty(why);
    }
}
