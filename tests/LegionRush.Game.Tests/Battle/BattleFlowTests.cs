/*
 * Checks the course of a battle in the real game scene: who takes part, who wins, what is paid and
 * what a reset restores. Each test builds a BattleFixture with a chosen board and enemy line-up,
 * and its StartBattle first plays the run, finish and merge if the scene is not yet in Merge.
 * Tests then step single frames, or run to the end, and read the game manager and battle
 * controller. Several go on through NextLevel or ResetBattle to see what carries over. Levels and
 * slots count from 0 here, while rewards follow the level number, counted from 1.
 */
using System.Numerics;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Battle;

public class BattleFlowTests
{
    private static readonly (int, ActivePlayer, int)[] StartingBoard = { (0, ActivePlayer.Fighter, 0), (10, ActivePlayer.Mage, 0) };

    [Fact]
    public void A_seeded_battle_of_the_first_level_always_ends_the_same_way()
    {
        // Each call builds its own scene, so the two runs share no state and equal text means an
        // equal battle.
        string Play()
        {
            var b = new BattleFixture(seed: 3);
            b.ToMerge();
            // The battle's own draws only: what the rest of the scene drew before must not move the outcome.
            b.Game.Host.World.Random.Reseed(3);
            b.StartBattle();
            // Taken after the start, so the frame count covers the fight alone and not the merge
            // before it.
            long start = b.Game.Host.Frame;
            Assert.True(b.RunToEnd());
            var survivors = string.Join(",", b.Battle.PlayerParticipants.Select(p => $"{p.Participant}{(int)p.Level + 1}:{p.currentHealth}"));
            return $"{(b.Gm.Victory ? "won" : "lost")} in {b.Game.Host.Frame - start} frames, survivors {survivors}, reward {b.Gm.GetRewardAmount}";
        }
        var first = Play();
        Assert.Equal(first, Play());
        // The starting board beats two level-1 fighters; the fighter is hurt, the mage untouched, 50 coins each.
        Assert.Equal("won in 387 frames, survivors Fighter1:72,Mage1:70, reward 100", first);
    }

    [Fact]
    public void The_view_and_its_badges_follow_the_phase_from_the_menu_through_a_battle_and_back()
    {
        var b = new BattleFixture(new[] { (0, ActivePlayer.Fighter, 0) }, enemyMages: Array.Empty<int>(), enemyFighters: new[] { 0 });
        var look = Engine.Rendering.RenderSettings.For(b.Game.Host.World);
        var refs = b.Game.Refs;
        void Expect(GameState state, bool overheads, Engine.Scene.SceneNode camera)
        {
            // One frame passes before the checks, so the camera rig and the badge setting have
            // caught up with a state changed just before the call.
            b.Game.Host.Step();
            Assert.Equal(state, b.Gm.State);
            Assert.True(overheads == look.ShowOverheads, $"badges in {state}");
            Assert.Same(camera, b.Game.Rig.ActiveCamera!.Node);
        }

        // The menu: the arena's figures stand far down the road.
        Expect(GameState.Prepare, false, refs.CameraPrepare);
        b.Gm.ChangeGameState(GameState.Run);
        b.Gm.ActivatedParticipants();
        b.Gm.ChangeGameState(GameState.Finish);
        b.Gm.SwitchBattleCamera();
        // The leap: the view is still on its way and the figures small and crowded.
        Expect(GameState.Finish, false, refs.CameraBattle);
        b.Gm.Finish();
        Expect(GameState.Merge, true, refs.CameraBattle);
        b.Gm.StartBattle();
        Expect(GameState.Battle, true, refs.CameraFight);
        Assert.True(b.RunToEnd());
        // The result panel covers the arena; the view stays on the fight behind it.
        Expect(GameState.BattleEnd, false, refs.CameraFight);
        b.Gm.NextLevel();
        Expect(GameState.Prepare, false, refs.CameraPrepare);
        Assert.False(refs.CameraFight.ActiveSelf);
        b.ToMerge();
        Expect(GameState.Merge, true, refs.CameraBattle);
    }

    [Fact]
    public void An_empty_line_up_is_won_on_the_first_battle_frame_and_every_character_earns_its_coins()
    {
        var b = new BattleFixture(new[] { (0, ActivePlayer.Fighter, 2), (1, ActivePlayer.Mage, 4), (7, ActivePlayer.Fighter, 9) },
            enemyMages: Array.Empty<int>(), enemyFighters: Array.Empty<int>());
        var heard = new List<(GameState State, int Reward)>();
        // Records the reward as it stands at the moment of each announcement, which is what shows
        // the order of state and coins.
        b.Gm.OnGameStateChange = s => heard.Add((s, b.Gm.GetRewardAmount));
        b.StartBattle();
        b.Game.Host.Step();
        Assert.Equal(GameState.BattleEnd, b.Gm.State);
        Assert.True(b.Gm.Victory);
        // The state is announced before the coins are added, in the same frame.
        Assert.Equal((GameState.BattleEnd, 0), heard[^1]);
        // Each character pays 50 coins per level number: indexes 2, 4 and 9 are levels 3, 5 and
        // 10, hence 150, 250 and 500.
        Assert.Equal(150 + 250 + 500, b.Gm.GetRewardAmount);
        Assert.All(b.Battle.PlayerParticipants, p => Assert.True(p.animator.GetBool(BattleAnimator.Victory)));
        Assert.All(b.Battle.Confetties, c => Assert.True(c.ActiveSelf));
        // Gives the winners time to finish their turn, which ends at a yaw of 180 degrees.
        b.Game.Host.RunSeconds(2.2f);
        Assert.All(b.Battle.PlayerParticipants, p => Assert.Equal(180f, p.m_Transform.EulerAngles.Y, 1));
    }

    [Fact]
    public void A_battle_started_with_an_empty_board_is_lost_at_once_for_ten_coins_per_level_number()
    {
        // An empty array is not the same as no array: it makes the fixture mark the first start as
        // done and store no characters, so the board stays bare. Level index 4 is level 5, so the
        // loss pays 5 × 10 = 50.
        var b = new BattleFixture(Array.Empty<(int, ActivePlayer, int)>(), enemyFighters: new[] { 0, 3 }, levelIndex: 4);
        b.StartBattle();
        b.Game.Host.Step();
        Assert.Equal(GameState.BattleEnd, b.Gm.State);
        Assert.False(b.Gm.Victory);
        Assert.Equal(50, b.Gm.GetRewardAmount);
        Assert.All(b.Battle.EnemyParticipants, p => Assert.True(p.animator.GetBool(BattleAnimator.Victory)));
        Assert.All(b.Battle.Confetties, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void When_both_sides_fall_in_the_same_frame_the_battle_is_lost()
    {
        var b = new BattleFixture(StartingBoard, enemyFighters: new[] { 0 });
        b.StartBattle();
        b.Game.Host.Step();
        // Iterates over a copy, so the loop stays valid if a fall takes a character off the list.
        // All the hits land between two steps, so the next frame finds both sides down at once.
        foreach (var p in b.Battle.PlayerParticipants.ToList()) p.GetHit(100000, false);
        b.EnemyAt(0).GetHit(100000, false);
        b.Game.Host.Step();
        Assert.Equal(GameState.BattleEnd, b.Gm.State);
        Assert.False(b.Gm.Victory);
        Assert.Equal(10, b.Gm.GetRewardAmount);
    }

    [Fact]
    public void A_second_start_before_the_reset_changes_nothing()
    {
        var b = new BattleFixture(StartingBoard, enemyFighters: Array.Empty<int>(), enemyMages: Array.Empty<int>());
        b.StartBattle();
        // Calls the battle controller directly, past the game manager. If it enrolled the board
        // again, the lists would hold four characters instead of two and the reward would double.
        b.Battle.StartBattle();
        Assert.Equal(2, b.Battle.PlayerParticipants.Count);
        Assert.Equal(2, b.Battle.AllParticipants.Count);
        b.Game.Host.Step();
        Assert.Equal(100, b.Gm.GetRewardAmount);
        // After the move to the next level a start must work again, and still enrol the two
        // characters once.
        b.Gm.NextLevel();
        b.StartBattle();
        Assert.Equal(2, b.Battle.PlayerParticipants.Count);
    }

    [Fact]
    public void The_end_is_handled_once_although_the_state_stays_battle_end()
    {
        var b = new BattleFixture(StartingBoard, enemyFighters: Array.Empty<int>(), enemyMages: Array.Empty<int>());
        b.StartBattle();
        // The battle is decided on the first of these frames. Were the end handled on each later
        // one, the reward would climb past 2 × 50.
        b.Game.Host.Step(200);
        Assert.Equal(GameState.BattleEnd, b.Gm.State);
        Assert.Equal(100, b.Gm.GetRewardAmount);
    }

    [Fact]
    public void Mages_take_the_first_positions_in_the_levels_order_and_fighters_the_next()
    {
        // The numbers are level indexes, and each picks the model at that index: mages with 3 and
        // 5 fill positions 0 and 1, then the fighter with 0 fills position 2. Position 3 has
        // nobody, so its active enemy is null.
        var b = new BattleFixture(StartingBoard, enemyMages: new[] { 3, 5 }, enemyFighters: new[] { 0 });
        Assert.Same(b.Battle.enemies[0].enemyMages[3], b.EnemyAt(0));
        Assert.Same(b.Battle.enemies[1].enemyMages[5], b.EnemyAt(1));
        Assert.Same(b.Battle.enemies[2].enemyFighters[0], b.EnemyAt(2));
        Assert.Equal(new[] { b.EnemyAt(0), b.EnemyAt(1), b.EnemyAt(2) }, b.Battle.EnemyParticipants);
        Assert.Equal(3, b.Battle.activeEnemies.Count);
        Assert.Null(b.Battle.enemies[3].ActiveEnemy);
    }

    [Fact]
    public void Nearest_opponent_is_by_straight_line_and_the_earlier_entry_wins_a_tie()
    {
        var b = new BattleFixture(StartingBoard, enemyMages: new[] { 0, 0 }, enemyFighters: new[] { 0 });
        var probe = b.Game.Host.World.CreateNode("Probe");
        var p0 = b.EnemyAt(0).m_Transform.Position;
        var p1 = b.EnemyAt(1).m_Transform.Position;
        // The midpoint, moved 6 along Z, is equally far from two mages standing in one row, so
        // only their order in the list can decide.
        probe.Position = (p0 + p1) / 2 + new Vector3(0, 0, -6);
        Assert.Same(b.EnemyAt(0), b.Battle.FindNearestEnemyParticipant(probe));
        probe.Position = p1 + new Vector3(0.2f, 0, -3);
        Assert.Same(b.EnemyAt(1), b.Battle.FindNearestEnemyParticipant(probe));
        // The fighter at position 2 stands in the back row too, beside the mage at 1.
        probe.Position = b.EnemyAt(2).m_Transform.Position + new Vector3(0, 0, -1);
        Assert.Same(b.EnemyAt(2), b.Battle.FindNearestEnemyParticipant(probe));
        // Enemies can be found as soon as the line-up is placed, but the player's characters join
        // only when the battle starts; until then the search returns null.
        Assert.Null(b.Battle.FindNearestPlayerParticipant(probe)); // nobody fights yet
        b.StartBattle();
        Assert.Same(b.OnSlot(0), b.Battle.FindNearestPlayerParticipant(probe));
        b.Battle.RemovePlayerParticipant(b.OnSlot(0));
        Assert.Same(b.OnSlot(10), b.Battle.FindNearestPlayerParticipant(probe));
    }

    [Fact]
    public void Reset_leaves_the_board_opaque_nobody_visible_and_the_battle_button_allowed()
    {
        var b = new BattleFixture(StartingBoard, enemyFighters: new[] { 0, 0 });
        b.StartBattle();
        Assert.True(b.RunToEnd());
        // Copied before the reset, which empties the battle's lists, so that the same four
        // characters can be inspected afterwards, the fallen among them.
        var fought = b.Battle.AllParticipants.ToList();
        Assert.Equal(4, fought.Count);
        b.Battle.ResetBattle();
        Assert.All(fought, p =>
        {
            Assert.False(p.Node.ActiveSelf);
            Assert.False(p.isDeath || p.startBattle || p.isAttack);
            // Zero in local space puts each figure back on its parent's origin, wherever the fight
            // had taken it.
            Assert.Equal(Vector3.Zero, p.m_Transform.LocalPosition);
            Assert.Null(p.healthbar);
            Assert.True(p.bodyCollider!.Enabled);
        });
        Assert.True(b.Battle.IsCanStartBattle);
        Assert.False(b.Battle.BattleEnd);
        Assert.Empty(b.Battle.PlayerParticipants);
        Assert.Empty(b.Battle.EnemyParticipants);
        Assert.Empty(b.Battle.activeEnemies);
        if (b.Board.meshRenderer != null) Assert.Equal(1f, b.Board.meshRenderer.Material.Alpha);
    }

    [Fact]
    public void Next_level_brings_back_every_character_of_the_board_even_those_that_fell()
    {
        // Index 9 is level 10, strong enough to beat the starting pair, so the board has fallen
        // characters to bring back.
        var b = new BattleFixture(StartingBoard, enemyFighters: new[] { 9, 9 });
        b.StartBattle();
        Assert.True(b.RunToEnd());
        Assert.False(b.Gm.Victory);
        b.Gm.NextLevel();
        var all = b.Battle.AllParticipants;
        Assert.Contains(b.OnSlot(0), all);
        Assert.Contains(b.OnSlot(10), all);
        Assert.Equal(ActivePlayer.Fighter, b.Board.frames[0].player.activePlayer);
        Assert.Equal(ActivePlayer.Mage, b.Board.frames[10].player.activePlayer);
    }

    [Fact]
    public void The_battle_writes_the_board_layout_when_it_starts()
    {
        var b = new BattleFixture(StartingBoard, enemyFighters: new[] { 0 });
        b.ToMerge();
        // Slot 3 is filled after the fixture stored its two characters, so its keys cannot come
        // from the setup. Level04 is stored as its index, 3, and the newcomer also fights, which
        // makes three.
        b.Board.frames[3].player.Setup(ActivePlayer.Mage, PlayerLevel.Level04);
        b.StartBattle();
        Assert.Equal((int)ActivePlayer.Mage, b.Prefs.GetInt(PrefKeys.ActivePlayerFrame(3), 0));
        Assert.Equal(3, b.Prefs.GetInt(PrefKeys.LevelPlayer(3), 0));
        Assert.Equal(3, b.Battle.PlayerParticipants.Count);
    }
}
