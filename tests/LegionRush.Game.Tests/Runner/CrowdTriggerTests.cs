/*
 * Plays the run headlessly and checks what happens when the crowd touches something on the road:
 * gates, obstacles, enemy groups, waiting runners, a jump, the key. Each test builds its own
 * RunFixture, starts the run, sets the crowd and puts the object ahead of it, then steps frames
 * until contact. Results are read from the controller's runner list, the pools and the game state.
 * The order of that list matters throughout, because runners leave it from the end.
 */
using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Runner;

public class CrowdTriggerTests
{
    /// <summary>
    /// Twenty units past the start, which leaves road to run after the crowd has been grown and the
    /// object placed.
    /// </summary>
    private const float GateZ = RunFixture.StartZ + 20f;

    /// <summary>
    /// Multiplication adds crowd × amount on top of the crowd, so 3 turns 10 into 10 + 30 = 40.
    /// Division keeps the truncated quotient: 10 / 3 leaves 3, and 10 / -2 = -5 leaves nobody.
    /// </summary>
    public static TheoryData<int, OperationType, int, int> Gates => new()
    {
        // crowd, operation, amount, crowd after the gate
        { 10, OperationType.Increase, 7, 17 },
        { 10, OperationType.Decrease, 4, 6 },
        { 10, OperationType.Decrease, 25, 0 },      // more than the crowd: every runner dies
        { 10, OperationType.Multiplication, 1, 20 }, // adds count × 1: doubles
        { 10, OperationType.Multiplication, 3, 40 },
        { 10, OperationType.Multiplication, 0, 10 }, // adds nothing
        { 10, OperationType.Division, 1, 10 },
        { 10, OperationType.Division, 3, 3 },        // truncated
        { 10, OperationType.Division, 11, 0 },       // more than the crowd: nobody left
        { 10, OperationType.Division, 0, 0 },        // by zero: no survivors, no crash
        { 10, OperationType.Division, -2, 0 },       // a negative quotient counts as none
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_changes_the_crowd_once_and_an_empty_crowd_ends_the_run_at_the_next_frame(int crowd, OperationType op, int amount, int after)
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(crowd);
        var gate = r.PlaceGate(op, amount, 0, GateZ);
        Assert.Equal(amount, gate.Amount);
        // Stops with the leader still FrontOffset less half a unit short of the gate, so the
        // result is read soon after the first contact rather than after the whole crowd has
        // passed.
        r.RunUntilLeaderPasses(GateZ - r.FrontOffset() + 0.5f);
        // An empty crowd ends the run only when the controller next updates, so one more frame is
        // needed before the state is read.
        r.Host.Step();
        Assert.Equal(after, r.Count);
        // The disabled trigger is what keeps the runners behind from applying the gate again.
        Assert.False(gate.Node.Find("Trigger")!.GetComponent<Collider>()!.Enabled);
        if (after == 0)
        {
            Assert.Equal(GameState.Gameover, r.Gm.State);
        }
        else
        {
            r.RunUntilLeaderPasses(GateZ + 5f);
            Assert.Equal(after, r.Count); // the gate worked once, though every runner ran through it
            Assert.Equal(GameState.Run, r.Gm.State);
            // The pool has to agree with the list: runners lost at the gate went back, and none is
            // left out on the road.
            Assert.Equal(after, r.Controller.PlayerPooling.Spawned);
        }
    }

    [Fact]
    public void Taking_one_gate_of_a_pair_disables_the_other_even_when_the_crowd_spans_both()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(30);
        var left = r.PlaceGate(OperationType.Increase, 10, -2f, GateZ, width: 4f);
        var right = r.PlaceGate(OperationType.Increase, 20, 2f, GateZ, width: 4f);
        // Each gate holds the other's trigger and switches it off when taken. The two gates are
        // placed separately, so the test links them itself, and does so before the crowd arrives.
        left.besideCollider = right.Node.Find("Trigger")!.GetComponent<Collider>();
        right.besideCollider = left.Node.Find("Trigger")!.GetComponent<Collider>();
        r.RunUntilLeaderPasses(GateZ + 3f);
        // Either gate may be touched first: 30 + 10 = 40 or 30 + 20 = 50. A crowd of 60 would mean
        // both had worked.
        Assert.Contains(r.Count, new[] { 40, 50 });
        Assert.False(left.besideCollider!.Enabled);
        Assert.False(right.besideCollider!.Enabled);
    }

    [Fact]
    public void Runners_die_from_the_end_of_the_list_and_are_taken_back_by_the_pool()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(12);
        // A copy, since the live list shrinks as runners die.
        var before = r.Controller.PlayerRuns.ToList();
        r.PlaceGate(OperationType.Decrease, 5, 0, GateZ);
        r.RunUntilLeaderPasses(GateZ + 1f);
        // Losing 5 of 12 keeps the first 7 in their old order.
        Assert.Equal(before.Take(7), r.Controller.PlayerRuns);
        foreach (var dead in before.Skip(7))
        {
            // A runner back in the pool is inactive, out of the crowd, and has the tag of a
            // waiting runner and a trigger collider again, so it can be handed out afresh.
            Assert.False(dead.PlayerTransform.ActiveSelf);
            Assert.False(dead.isJoint);
            Assert.Equal(Tags.JointPlayer, dead.PlayerTransform.Tag);
            Assert.True(dead.colliders.IsTrigger);
        }
        r.Host.Step();
        Assert.Equal(5, r.Run.DeathFxPool.Spawned); // one burst per death, gone again after a second
        r.Host.RunSeconds(1.1f);
        Assert.Equal(0, r.Run.DeathFxPool.Spawned);
    }

    /// <summary>
    /// The wall is 4 wide and centred on x = -2, so it spans -4 to 0. The cases expect the whole
    /// crowd to live or die; no case covers a partial loss.
    /// </summary>
    public static TheoryData<float, int> Obstacles => new()
    {
        // leader x when the crowd passes a wall covering the left half, runners expected to survive (of 40)
        { 3f, 40 },
        { 4f, 40 },
        { -4f, 0 },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void An_obstacle_kills_every_runner_that_runs_into_it_and_stays(float leaderX, int survivors)
    {
        var r = new RunFixture();
        r.StartRun(hold: true);
        // The drag is a fraction of the screen width, and a full screen is 12 units: x = 3 needs
        // 0.25, and x = -4 needs about -0.33.
        r.DragBy(leaderX / 12f); // 1.5 × 8 road widths per screen
        r.GrowCrowd(40);
        // Gives the leader time to reach its sideways target. The next assertion confirms it, so a
        // survivor count cannot come from a crowd still on its way across.
        r.Host.RunSeconds(2.5f);
        Assert.Equal(leaderX, r.Controller.PositionX, 2);
        // Placed relative to the leader's present position, because the crowd has already been
        // running for 2.5 seconds.
        var wall = r.PlaceVolume(Tags.Obstacle, new Vector3(-2f, 0, r.Controller.PositionZ + 12f), new Vector3(4f, 1f, 0.5f));
        // Waits for either outcome, as a crowd wiped out at the wall may never get 2 units past
        // it.
        r.Host.RunUntil(() => r.Gm.State != GameState.Run || r.Controller.PositionZ > wall.Position.Z + 2f);
        Assert.Equal(survivors, r.Count);
        Assert.True(wall.ActiveSelf);
        if (survivors == 0)
        {
            r.Host.Step();
            Assert.Equal(GameState.Gameover, r.Gm.State);
        }
    }

    [Fact]
    public void One_runner_per_enemy_walks_to_it_last_joined_first_and_both_vanish_when_it_arrives()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(10);
        var crowd = r.Controller.PlayerRuns.ToList();
        var group = r.PlaceEnemies(4, GateZ);
        // Stops in the first frame in which anyone leaves. All four walkers have to be gone from
        // the list by then, not one after another.
        r.Host.RunUntil(() => r.Count < 10);
        Assert.Equal(crowd.Take(6), r.Controller.PlayerRuns); // out of the crowd at once
        Assert.False(group.GetComponent<Collider>()!.Enabled);
        var walkers = crowd.Skip(6).ToList();
        Assert.All(walkers, w => Assert.False(w.isJoint));
        // Walkers are detached from the controller's node, so they no longer move along with the
        // crowd.
        Assert.All(walkers, w => Assert.Null(w.PlayerTransform.Parent));
        // A walker's animation speed is a fixed 5, not one derived from the run speed.
        Assert.Equal(5f, walkers[0].animator.GetFloat("Speed"));
        r.Host.RunSeconds(0.6f);
        for (int i = 0; i < 4; i++) Assert.False(group.GetChild(i).ActiveSelf);
        Assert.All(walkers, w => Assert.False(w.PlayerTransform.ActiveSelf));
        // 10 - 4 = 6: walkers stay spawned while walking and return to the pool on arrival.
        Assert.Equal(6, r.Controller.PlayerPooling.Spawned);
        Assert.Equal(GameState.Run, r.Gm.State);
        Assert.True(r.Refs().GameManager.fightEffectPooling!.Spawned > 0);
    }

    [Fact]
    public void An_enemy_group_larger_than_the_crowd_takes_every_runner_leaves_the_rest_and_the_run_ends()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(3);
        var group = r.PlaceEnemies(5, GateZ);
        r.Host.RunUntil(() => r.Count == 0);
        // Contacts come before the frame's updates: the controller notices in the same frame.
        Assert.Equal(GameState.Gameover, r.Gm.State);
        r.Host.RunSeconds(0.6f);
        // Three runners take the enemies from the first child on, so the first three vanish and
        // the last two stay.
        Assert.Equal(new[] { false, false, false, true, true }, Enumerable.Range(0, 5).Select(i => group.GetChild(i).ActiveSelf));
    }

    [Fact]
    public void The_run_ends_at_the_next_frame_when_the_last_runner_dies_while_others_walk_to_enemies()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(3);
        r.PlaceEnemies(2, GateZ);
        r.Host.RunUntil(() => r.Count == 1);
        // Two runners have left for the two enemies, so this kills the only one still in the list.
        // The run has to end on the list being empty, even though the pool still counts the
        // walkers.
        r.Controller.PlayerRuns[0].Death();
        Assert.Equal(2, r.Controller.PlayerPooling.Spawned); // two still walking
        r.Host.Step();
        Assert.Equal(GameState.Gameover, r.Gm.State);
    }

    [Fact]
    public void Waiting_runners_keep_their_sideways_place_share_the_forward_offset_of_who_touched_them_and_turn_blue()
    {
        var r = new RunFixture();
        r.StartRun();
        var spots = r.World.CreateNode("Test Waiting");
        spots.Position = new Vector3(0, 0, GateZ);
        foreach (var x in new[] { -0.3f, 0f, 0.3f })
            r.World.CreateNode("Spot", spots).LocalPosition = new Vector3(x, 0, 0);
        // Puts a waiting runner under each child spot. The spots therefore exist before the
        // component is added, and a frame passes before the runners are looked up.
        spots.AddComponent<SpawnJointPlayer>();
        r.Host.Step();
        var waiting = Enumerable.Range(0, 3).Select(i => spots.GetChild(i).GetChild(0).GetComponent<PlayerRun>()!).ToList();
        Assert.All(waiting, w => Assert.Equal(Tags.JointPlayer, w.PlayerTransform.Tag));
        Assert.All(waiting, w => Assert.Equal(180f, w.PlayerTransform.EulerAngles.Y, 1)); // facing the crowd
        var first = r.Controller.PlayerRuns[0];
        // One touch brings in all three, taking the count from 1 to 4.
        r.Host.RunUntil(() => r.Count == 4);
        Assert.Equal(4, r.Count);
        // The newcomers take the toucher's next forward step as their own offset, and their next
        // step lies addOffsetZ beyond it. All three share the same values, so they form a row
        // rather than a line.
        Assert.All(waiting, w => Assert.Equal(first.offsetPositionZMultiplier, w.offsetPositionZ));
        Assert.All(waiting, w => Assert.Equal(first.addOffsetZ + first.offsetPositionZMultiplier, w.offsetPositionZMultiplier));
        Assert.All(waiting, w => Assert.Same(r.Controller.Node, w.PlayerTransform.Parent));
        // Leaves time for the newcomers to turn round and settle into place before positions and
        // angles are compared.
        r.Host.RunSeconds(0.6f);
        var xs = waiting.Select(w => w.PlayerTransform.Position.X).ToArray();
        Assert.Equal(new[] { -0.3f, 0f, 0.3f }, xs.Select(x => MathF.Round(x, 3)));
        Assert.All(waiting, w => Assert.Equal(r.Controller.PositionZ + first.offsetPositionZMultiplier, w.PlayerTransform.Position.Z, 3));
        Assert.All(waiting, w => Assert.Equal(0f, w.PlayerTransform.LocalEulerAngles.Y, 1));
        Assert.All(waiting, w => Assert.Equal(Tags.PlayerAdd, w.PlayerTransform.Tag));
    }

    [Fact]
    public void A_waiting_runners_pad_shows_under_it_and_goes_when_it_joins_while_the_others_stay()
    {
        var r = new RunFixture();
        r.StartRun();
        // A shipped section with three runners waiting in a row, moved so the middle one stands in the crowd's path.
        var section = r.World.Instantiate(r.Refs().SectionTemplates["gate-single-add"], new Vector3(-2.5f, 0, r.Controller.PositionZ + 8f), Quaternion.Identity);
        section.SetActive(true);
        r.Host.Step(2);
        var found = new List<SpotMarker>();
        section.GetComponentsInChildren(found);
        // Sorted by x so that index 1 is the middle runner, whatever order the components were
        // found in.
        var markers = found.OrderBy(m => m.spot.Position.X).ToList();
        Assert.Equal(3, markers.Count);
        Assert.All(markers, m => Assert.True(m.marker.Enabled));
        // Only the middle runner joins, so the count goes from 1 to 2 and just its pad is hidden.
        r.Host.RunUntil(() => r.Count == 2);
        r.Host.Step();
        Assert.Equal(new[] { true, false, true }, markers.Select(m => m.marker.Enabled));
    }

    /// <summary>
    /// A runner sets its animator's speed only when it changes, so it must still track every change: the run
    /// speeding up and slowing down, and a runner that walked to an enemy at its own pace and is handed out again.
    /// </summary>
    [Fact]
    public void Every_runner_s_animator_follows_the_run_speed_through_changes_and_after_a_walk_to_an_enemy()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(6);
        void Follows()
        {
            // The animator's speed is a tenth of the run speed plus 3, so a run speed of 10 gives
            // 4. It is worked out at each call, so it follows the changes made below.
            float expected = r.Controller.RunSpeed / 10f + 3f;
            Assert.All(r.Controller.PlayerRuns, p => Assert.Equal(expected, p.animator.GetFloat("Speed"), 4));
        }
        r.Host.RunSeconds(1f);
        Follows();
        var speeds = new List<float>();
        foreach (float change in new[] { 10f, -15f })
        {
            r.Controller.AdjustSpeed(change);
            r.Host.RunSeconds(1f);
            Follows();
            speeds.Add(r.Controller.PlayerRuns[0].animator.GetFloat("Speed"));
        }
        // Shows that the run speed really changed between the two checks; otherwise an animator
        // that never updated could pass them.
        Assert.NotEqual(speeds[0], speeds[1]);

        // The last to join is the first sent to an enemy, so this is the runner that will walk.
        var walker = r.Controller.PlayerRuns[^1];
        r.PlaceEnemies(1, r.Controller.PositionZ + 8f);
        r.Host.RunUntil(() => !walker.PlayerTransform.ActiveSelf, 300);
        // The walking speed stays on the animator after the runner is pooled. That leftover value
        // is what the rest of the test relies on.
        Assert.Equal(5f, walker.animator.GetFloat("Speed"));
        r.Controller.PlayerRuns[0].AddPlayer(1);
        // The pool hands out the same runner again. With a different one, the leftover speed would
        // not be tested.
        Assert.Same(walker, r.Controller.PlayerRuns[^1]);
        // The runner sets its animator in its own update, so the new speed shows only after a
        // frame.
        r.Host.Step();
        Follows();
    }

    [Fact]
    public void A_jumping_runner_keeps_following_sideways_and_forward_while_its_height_comes_from_the_jump()
    {
        var r = new RunFixture();
        r.StartRun(hold: true);
        var first = r.Controller.PlayerRuns[0];
        r.PlaceVolume(Tags.Jump, new Vector3(0, 0, RunFixture.StartZ + 12f), new Vector3(8f, 0.3f, 1.5f));
        r.Host.RunUntil(() => first.isJump);
        // Steers in mid-air, to show that sideways movement still reaches a jumping runner.
        r.DragBy(0.2f);
        r.Host.RunSeconds(0.3f);
        var p = first.PlayerTransform.Position;
        Assert.InRange(p.Y, 1f, 3.01f);
        Assert.Equal(r.Controller.PositionX, p.X, 3);
        // Without this, the match above could pass with both still at x = 0.
        Assert.True(r.Controller.PositionX > 0.5f);
        Assert.Equal(r.Controller.PositionZ, p.Z, 3);
        Assert.True(first.animator.GetBool("Jump"));
        r.Host.RunUntil(() => !first.isJump, 120);
        Assert.Equal(0f, first.PlayerTransform.Position.Y, 3);
        // The animator's flag follows isJump in a later update, so it is read one frame after
        // landing.
        r.Host.Step();
        Assert.False(first.animator.GetBool("Jump"));
    }

    [Fact]
    public void A_runner_brought_in_at_a_gate_stands_its_step_ahead_and_at_the_crowd_s_height()
    {
        var r = new RunFixture();
        r.StartRun();
        var first = r.Controller.PlayerRuns[0];
        first.AddPlayer(3);
        var added = r.Controller.PlayerRuns.Skip(1).ToList();
        float m = first.offsetPositionZMultiplier, a = first.addOffsetZ;
        // With next step m and spacing a, the three newcomers stand at m, m + a and m + 2a. Each
        // one's own next step is a further on, so runners it brings in later would stand ahead of
        // it.
        Assert.Equal(new[] { m, m + a, m + 2 * a }, added.Select(n => n.offsetPositionZ));
        Assert.Equal(new[] { m + a, m + 2 * a, m + 3 * a }, added.Select(n => n.offsetPositionZMultiplier));
        Assert.All(added, n => Assert.InRange(n.defaultPositionX, -2.5f, 2.5f));
        r.Host.RunSeconds(0.5f);
        Assert.All(added, n => Assert.Equal(0f, n.PlayerTransform.Position.Y, 3));
        Assert.All(added, n => Assert.Equal(0f, n.PlayerTransform.LocalEulerAngles.Y, 1));
    }

    [Fact]
    public void The_key_is_picked_up_once_its_effect_shows_and_the_counters_are_stored()
    {
        var r = new RunFixture();
        r.StartRun();
        var key = r.Game.Refs.Key;
        key.SetActive(true);
        key.Position = new Vector3(0, 0, RunFixture.StartZ + 10f);
        r.RunUntilLeaderPasses(RunFixture.StartZ + 12f);
        // Pickup swaps the key's children: the first is hidden and the second shown.
        Assert.False(key.GetChild(0).ActiveSelf);
        Assert.True(key.GetChild(1).ActiveSelf);
        // The stored level counts from 1 while LevelIndex counts from 0.
        Assert.Equal(r.Gm.LevelIndex + 1, r.Game.Prefs.GetInt(PrefKeys.LastShowKeyScene, 0));
        // The fallback of 5 tells a stored 0 from a value that was never written.
        Assert.Equal(0, r.Game.Prefs.GetInt(PrefKeys.CanShowKey, 5));
    }
}

internal static class RunFixtureRefs
{
    public static GameSceneRefs Refs(this RunFixture r) => r.Game.Refs;
}
