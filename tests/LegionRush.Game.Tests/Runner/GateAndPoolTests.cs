/*
 * Checks how gates draw, label and apply their amounts, and how the runner pool resets what it
 * takes back. The range and product tests call static functions directly, while the others need a
 * RunFixture with its scene, controller and pool. The pool tests leave a runner in the middle of
 * an action, despawn it or restart the level, then step on to see whether anything of the old
 * action still takes effect.
 */
using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Tests.Runner;

public class GateAndPoolTests
{
    public static TheoryData<int, int, int, int> Ranges => new()
    {
        // min, max, lowest and highest amount seen
        { 5, 16, 5, 15 },
        { 2, 3, 2, 2 },
        { 7, 7, 7, 7 },   // an empty range gives its min, not a number from outside it
        { 9, 4, 9, 9 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_gate_draws_from_min_up_to_but_not_including_max(int min, int max, int lowest, int highest)
    {
        // A fixed seed makes the 400 draws repeatable. They must be numerous enough to hit both
        // ends: 5 to 16 has eleven possible values, and both 5 and 15 have to turn up.
        var random = new GameRandom(11);
        var seen = new List<int>();
        for (int i = 0; i < 400; i++) seen.Add(OperationPlayerTrigger.DrawAmount(random, min, max));
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
    }

    [Fact]
    public void Gates_of_a_shown_section_label_themselves_with_sign_space_and_amount_and_draw_again_for_each_copy()
    {
        var r = new RunFixture(offRoad: false);
        r.Host.Step(2);
        var gates = new List<OperationPlayerTrigger>();
        r.Game.Refs.Anchors[0].objGroup!.GetComponentsInChildren(gates);
        Assert.Equal(2, gates.Count);
        foreach (var g in gates)
        {
            // InRange includes both ends, hence max - 1 for an upper bound that is never drawn.
            Assert.InRange(g.Amount, g.min, g.max - 1);
            Assert.Equal($"{g.symbol} {g.Amount}", g.txt!.Text);
            Assert.NotNull(g.besideCollider);
            // A gate's besideCollider must belong to the other gate of the pair, not to its own
            // trigger.
            Assert.NotSame(g.Node.Find("Trigger")!.GetComponent<Engine.Physics.Collider>(), g.besideCollider);
        }
        Assert.Same(gates[0].besideCollider, gates[1].Node.Find("Trigger")!.GetComponent<Engine.Physics.Collider>());
    }

    /// <summary>
    /// Zero and negative amounts add nothing. The last row would be 8,000,000,000, beyond an int,
    /// so the result stops at int.MaxValue instead of wrapping round.
    /// </summary>
    public static TheoryData<int, int, int> Products => new()
    {
        { 10, 3, 30 },
        { 10, 0, 0 },
        { 10, -2, 0 },
        { 2_000_000_000, 4, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void Multiplying_adds_count_times_amount_without_overflow(int count, int a, int adds) =>
        Assert.Equal(adds, GateArithmetic.MultiplicationAdds(count, a));

    [Fact]
    public void A_pooled_runner_is_back_to_waiting_when_taken_back_and_notes_its_spawn_place_when_handed_out()
    {
        var r = new RunFixture();
        var pool = r.Controller.PlayerPooling;
        var node = pool.Spawn(new Vector3(1.5f, 0.25f, 3f), Quaternion.Identity);
        var run = node.GetComponent<PlayerRun>()!;
        Assert.Equal(new Vector3(1.5f, 0.25f, 3f), run.defaultPosition);
        Assert.Equal(1.5f, run.defaultPositionX);
        Assert.InRange(run.animator.GetFloat("IdleSpeed"), 0.5f, 2.5f);
        Assert.Equal(Tags.JointPlayer, node.Tag);
        Assert.True(run.colliders.IsTrigger);
        Assert.False(run.isJoint);

        // From here each value is moved away from its resting state, so that the checks after
        // Despawn prove a reset and not an untouched default.
        run.Initialize(r.Controller);
        run.offsetPositionZ = 4f;
        run.offsetPositionZMultiplier = 9f;
        run.addOffsetZ = 3f;
        run.isJump = true;
        run.SetAnimatorJump(true);
        run.SetAnimatorTrigger("Run");
        run.Rotate(new Vector3(0, 90, 0), 5f);
        pool.Despawn(node);
        Assert.Equal(Tags.JointPlayer, node.Tag);
        Assert.True(run.colliders.IsTrigger);
        Assert.False(run.isJoint || run.isJump);
        Assert.Equal(0f, run.offsetPositionZ);
        // Back to the spacing the runner was made with.
        var tuning = r.Game.Content.World.Runner;
        Assert.Equal(tuning.OffsetZMultiplier, run.offsetPositionZMultiplier);
        Assert.Equal(tuning.AddOffsetZ, run.addOffsetZ);
        Assert.False(run.animator.GetBool("Jump"));

        // Handed out again, it keeps the rotation it is given: the unfinished turn is gone.
        var again = pool.Spawn(new Vector3(0, 0, 5f), Engine.Mathematics.MathUtil.Euler(0, 45, 0));
        // The turn check means something only if the pool hands out the very node whose rotation
        // was cut short.
        Assert.Same(node, again);
        // Twenty frames let any leftover of the turn towards 90 degrees show itself as a drift
        // from 45.
        r.Host.Step(20);
        Assert.Equal(45f, node.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_runner_walking_to_an_enemy_when_the_level_restarts_is_not_despawned_again_later()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(4);
        r.PlaceEnemies(2, RunFixture.StartZ + 20f);
        // Two enemies cost a crowd of four two runners. The count drops as they are sent off, so
        // the level restarts while they are still walking.
        r.Host.RunUntil(() => r.Count == 2);
        r.Gm.ChangeGameState(Game.Flow.GameState.Gameover);
        r.Gm.Restart();
        r.StartRun();
        r.GrowCrowd(6);
        // Long enough for the interrupted walks to have ended. A late despawn would pull a reused
        // runner out of the new crowd of six.
        r.Host.RunSeconds(1f);
        Assert.Equal(6, r.Count);
        Assert.Equal(6, r.Controller.PlayerPooling.Spawned);
        Assert.All(r.Controller.PlayerRuns, p => Assert.True(p.PlayerTransform.ActiveSelf));
    }
}
