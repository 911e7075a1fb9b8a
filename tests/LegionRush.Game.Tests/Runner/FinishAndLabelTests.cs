/*
 * Plays short runs through a RunFixture and checks what happens around the finish volume: runners
 * claiming free board slots, the count label, the confetti, and the road sections shown on the
 * way. Most tests start the run, set the crowd, place a "Finish" volume ahead and drive the host
 * until Gm.State leaves Run. With a free slot the state goes from Run to Finish while runners are
 * in the air, then to Merge; with a full board Merge follows directly. Every test builds its own
 * fixture, so no game state passes between them.
 */
using System.Numerics;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Tests.Runner;

public class FinishAndLabelTests
{
    /// <summary>Fills every slot but the given free ones.</summary>
    private static void OccupyAllBut(RunFixture r, params int[] free)
    {
        // Array.IndexOf gives -1 for an index missing from free, and that slot is taken by a Mage.
        // With free = { 2, 5, 9 }, slots 2, 5 and 9 end as None.
        var frames = r.Game.Refs.Frameworks.frames;
        for (int i = 0; i < frames.Count; i++)
            frames[i].player.activePlayer = Array.IndexOf(free, i) >= 0 ? ActivePlayer.None : ActivePlayer.Mage;
    }

    /// <summary>
    /// The last value is what the crowd has left once the free slots are used up: 7 - 3 = 4, 3 - 0
    /// = 3, and 2 runners for 4 slots leave 0. The free slots must be listed in ascending order,
    /// because the test pairs the i-th one with the i-th claim.
    /// </summary>
    public static TheoryData<int, int[], int> HandOvers => new()
    {
        // crowd, free slots, fighters added to the waiting count
        { 7, new[] { 2, 5, 9 }, 4 },
        { 3, Array.Empty<int>(), 3 },
        { 2, new[] { 0, 1, 4, 14 }, 0 },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void At_the_finish_the_earliest_runners_leap_onto_free_slots_in_order_and_the_rest_wait(int crowd, int[] free, int waiting)
    {
        var r = new RunFixture();
        OccupyAllBut(r, free);
        r.StartRun();
        r.GrowCrowd(crowd);
        // Copied before the crossing, since PlayerRuns has been emptied by the time the board is
        // reached.
        var order = r.Controller.PlayerRuns.ToList();
        int before = r.Gm.FighterReady;
        r.PlaceVolume("Finish", new Vector3(0, 0, RunFixture.StartZ + 15f), new Vector3(8f, 2f, 1f));
        r.Host.RunUntil(() => r.Gm.State != GameState.Run);
        Assert.Equal(before + waiting, r.Gm.FighterReady);
        // Seven runners and three free slots give three leaps; two runners and four free slots
        // give two, and slots 4 and 14 must stay None.
        int jumping = Math.Min(crowd, free.Length);
        if (jumping == 0)
        {
            // A full board: nobody leaps, and the merge board follows at once.
            Assert.Equal(GameState.Merge, r.Gm.State);
            Assert.Equal(0, r.Controller.PlayerPooling.Spawned);
            return;
        }
        Assert.Equal(GameState.Finish, r.Gm.State);
        var frames = r.Game.Refs.Frameworks.frames;
        // Claimed at take-off, in slot order; slots further down stay free.
        for (int i = 0; i < free.Length; i++)
            Assert.Equal(i < jumping ? ActivePlayer.Fighter : ActivePlayer.None, frames[free[i]].player.activePlayer);
        Assert.All(order.Take(jumping), j => Assert.True(j.animator.GetBool("Jump")));
        Assert.All(order.Take(jumping), j => Assert.Null(j.PlayerTransform.Parent));
        // Reading the state steps the host once for each waiting runner, so the take-off checks
        // above have to come first.
        Assert.All(order.Skip(jumping), s => Assert.Equal(RunnerAnimator.Idle, NextState(r, s)));

        r.Host.RunUntil(() => r.Gm.State == GameState.Merge, 120);
        Assert.Equal(GameState.Merge, r.Gm.State);
        Assert.Empty(r.Controller.PlayerRuns);
        Assert.Equal(0, r.Controller.PlayerPooling.Spawned);
        Assert.False(r.Controller.Node.ActiveSelf);
        // The level is checked only after the merge begins; at take-off the slot is merely claimed
        // through activePlayer.
        for (int i = 0; i < jumping; i++) Assert.Equal(PlayerLevel.Level01, frames[free[i]].player.playerLevel);
    }

    private static string? NextState(RunFixture r, PlayerRun runner)
    {
        r.Host.Step();
        return runner.animator.CurrentStateName;
    }

    [Fact]
    public void A_runner_lands_on_its_slot_after_a_second_and_runners_left_waiting_on_the_road_vanish_with_the_hand_over()
    {
        var r = new RunFixture();
        r.StartRun();
        var spot = r.World.CreateNode("Test Waiting");
        // Set 25 units beyond the finish volume, so the crowd cannot collect this runner before
        // the hand-over. After one step the pool counts two: the leader and this one.
        spot.Position = new Vector3(3.5f, 0, RunFixture.StartZ + 40f);
        spot.AddComponent<SpawnJointPlayer>();
        r.Host.Step();
        Assert.Equal(2, r.Controller.PlayerPooling.Spawned);
        var runner = r.Controller.PlayerRuns[0];
        // Picked before the crossing, because the claim turns None into Fighter and the same
        // search would then find a different slot.
        var frame = r.Game.Refs.Frameworks.frames.First(f => f.player.activePlayer == ActivePlayer.None);
        r.PlaceVolume("Finish", new Vector3(0, 0, RunFixture.StartZ + 15f), new Vector3(8f, 2f, 1f));
        r.Host.RunUntil(() => r.Gm.State == GameState.Finish);
        Assert.Equal(ActivePlayer.Fighter, frame.player.activePlayer); // claimed at take-off
        r.Host.RunSeconds(0.5f);
        Assert.True(runner.PlayerTransform.Position.Y > 1f); // in the air
        Assert.Equal(GameState.Finish, r.Gm.State);
        // Together with the half second above this makes 1.05 s, just past the one-second leap.
        r.Host.RunSeconds(0.55f);
        Assert.Equal(GameState.Merge, r.Gm.State);
        Assert.Equal(0, r.Controller.PlayerPooling.Spawned);
        Assert.Equal(PlayerLevel.Level01, frame.player.playerLevel);
        // The pool already counts no spawned runner here, yet the transform still shows where the
        // leap ended. Positions are compared to two decimals.
        Assert.Equal(frame.Node.Position.X, runner.PlayerTransform.Position.X, 2); // landed on its slot
    }

    [Fact]
    public void The_count_label_fades_in_with_the_run_counts_the_crowd_and_fades_out_at_the_finish()
    {
        var r = new RunFixture();
        var tag = r.Run.CountTag;
        Assert.Equal(0f, tag.jointCountTxt!.Color.A);
        Assert.Equal(0f, tag.jointCountTxt.OutlineColor.A);
        Assert.Equal(0f, tag.spriteRenderer!.Tint.A);
        r.StartRun();
        // The label starts transparent and must be fully opaque within 1.05 s of the start.
        r.Host.RunSeconds(1.05f);
        Assert.Equal(1f, tag.jointCountTxt.Color.A, 3);
        Assert.Equal(1f, tag.jointCountTxt.OutlineColor.A, 3);
        Assert.Equal(1f, tag.spriteRenderer.Tint.A, 3);
        Assert.Equal("1", tag.jointCountTxt.Text);
        r.GrowCrowd(37);
        r.Host.Step();
        Assert.Equal("37", tag.jointCountTxt.Text);
        // Compared by distance, as an exact match on angles would fail on rounding.
        Assert.Equal(new Vector3(0, 0, 1), tag.Node.EulerAngles, new Vec3Tolerance(0.01f));

        // Placed from the crowd's current position, not from StartZ, because the crowd has already
        // been running for over a second.
        r.PlaceVolume("Finish", new Vector3(0, 0, r.Controller.PositionZ + 10f), new Vector3(8f, 2f, 1f));
        r.Host.RunUntil(() => r.Gm.State != GameState.Run);
        r.Host.RunSeconds(0.95f);
        Assert.Equal(0f, tag.jointCountTxt.Color.A, 3);

        // The next level starts it transparent again.
        tag.ResetCountTag();
        Assert.False(tag.isStart || tag.isStop);
        Assert.Equal(0f, tag.spriteRenderer.Tint.A);
    }

    [Fact]
    public void Confetti_bursts_over_the_finish_arch_when_the_crowd_crosses_and_not_before()
    {
        var r = new RunFixture();
        var found = new List<FinishConfetti>();
        r.Game.Refs.FinishLine.GetComponentsInChildren(found);
        var bursts = Assert.Single(found).bursts;
        // Assert.All passes on an empty collection, so without this check the burst assertions
        // below could succeed with nothing to look at.
        Assert.NotEmpty(bursts);
        r.StartRun();
        r.Host.RunSeconds(0.5f);
        Assert.All(bursts, b => Assert.False(b.IsPlaying));
        r.PlaceVolume("Finish", new Vector3(0, 0, r.Controller.PositionZ + 6f), new Vector3(8f, 2f, 1f));
        r.Host.RunUntil(() => r.Gm.State == GameState.Finish);
        // One more frame after the state change gives the bursts time to emit their particles.
        r.Host.Step();
        Assert.All(bursts, b => Assert.True(b.AliveCount > 0));
    }

    [Fact]
    public void When_the_crowd_is_lost_the_count_says_none_and_fades_instead_of_showing_a_stale_number()
    {
        var r = new RunFixture();
        var tag = r.Run.CountTag;
        r.StartRun();
        r.Host.RunSeconds(1.05f);
        r.GrowCrowd(5);
        r.Host.Step();
        // Taking five from a crowd of five leaves none, which ends the run in Gameover instead of
        // at the finish.
        r.Controller.PlayerRuns[0].ReducePlayer(5);
        r.Host.RunUntil(() => r.Gm.State == GameState.Gameover);
        r.Host.Step();
        Assert.Equal("0", tag.jointCountTxt!.Text);
        r.Host.RunSeconds(1.05f);
        Assert.Equal(0f, tag.jointCountTxt.Color.A, 3);
        Assert.Equal(0f, tag.spriteRenderer!.Tint.A, 3);
    }

    [Fact]
    public void The_count_label_pops_when_the_count_changes_and_settles_back()
    {
        var r = new RunFixture();
        var tag = r.Run.CountTag;
        r.StartRun();
        r.Host.RunSeconds(0.5f);
        Assert.Equal(1f, tag.Node.LocalScale.Y, 3); // a steady count stays still
        r.GrowCrowd(12);
        // Half the pop's duration lands near its peak. Another full duration then brings the total
        // to one and a half, by which time the scale must be back at 1.
        r.Host.RunSeconds(CountTag.PopDuration / 2);
        Assert.True(tag.Node.LocalScale.Y > 1.2f, $"mid-pop scale {tag.Node.LocalScale.Y}");
        r.Host.RunSeconds(CountTag.PopDuration);
        Assert.Equal(1f, tag.Node.LocalScale.Y, 3);
        Assert.Equal("12", tag.jointCountTxt!.Text);
    }

    [Fact]
    public void Sections_show_as_the_crowd_comes_and_go_to_the_holder_as_it_leaves()
    {
        var r = new RunFixture(offRoad: false);
        var anchors = r.Game.Refs.Anchors;
        r.Host.Step(2);
        // The first runner at the start stands in the first two anchors' volumes.
        Assert.True(anchors[0].isTriggerEnter && anchors[1].isTriggerEnter);
        Assert.False(anchors[2].isTriggerEnter);
        Assert.True(anchors[0].objGroup!.ActiveSelf);
        r.StartRun();
        r.RunUntilLeaderPasses(40f);
        Assert.True(anchors[2].isTriggerEnter);
        // The first section has left its anchor: the reference is cleared and the holder has
        // gained a child. The count of one also shows that no other section has been handed over
        // yet.
        Assert.Null(anchors[0].objGroup);
        Assert.True(anchors[0].isTriggerExit);
        Assert.Equal(1, r.Gm.DestroyedGameobject!.ChildCount);
    }
}

/// <summary>
/// Treats two vectors as equal when the straight-line distance between them is within the
/// tolerance, not when each component is.
/// </summary>
internal sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float tolerance;
    public Vec3Tolerance(float tolerance) => this.tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// A constant hash keeps the rule that equal values share a hash, whatever the tolerance.
    /// Equality here does not chain: with 0.01, points at 0, 0.008 and 0.016 match their neighbours
    /// but not the two ends. Use it for assertions, not for dictionary keys.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
