/*
 * Drives the game manager through its states on a scene built by GameSceneFixture and checks what
 * screens, cameras, line-ups, road copies, key and effects look like after each change. Tests
 * either call the transitions one by one or use PlayToBattleEnd followed by NextLevel. The first
 * level is laid while the fixture is constructed, so preferences that decide its content are
 * stored beforehand. Destroyed nodes are checked after a host step. The last class covers the
 * vibration setting.
 */
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void The_first_prepare_is_not_announced_and_run_is_the_first_notification()
    {
        var f = new GameSceneFixture();
        var heard = new List<GameState>();
        // Assigning the slot replaces the callback in it, so the screens' handler is saved here
        // and called from the recording one. Without that call the screens would no longer hear
        // about state changes.
        var screens = f.Gm.OnGameStateChange!;
        f.Gm.OnGameStateChange = s => { heard.Add(s); screens(s); };
        f.Host.Step(5);
        Assert.Empty(heard);
        Assert.Equal(GameState.Prepare, f.Refs.UIManager.ShownState); // the screens showed it themselves

        f.Gm.ChangeGameState(GameState.Run);
        Assert.Equal(new[] { GameState.Run }, heard);
    }

    [Fact]
    public void The_listener_sees_the_new_state_and_the_slot_holds_one_callback()
    {
        var f = new GameSceneFixture();
        GameState? seen = null;
        // Counts calls to the callback that is about to be replaced. It stays 0 because the second
        // plain assignment drops the first callback; combining them with += would make it 1.
        // Reading State inside the second callback shows that the state is set before the
        // notification goes out.
        int first = 0;
        f.Gm.OnGameStateChange = _ => first++;
        f.Gm.OnGameStateChange = _ => seen = f.Gm.State;
        f.Gm.ChangeGameState(GameState.Gameover);
        Assert.Equal(GameState.Gameover, seen);
        Assert.Equal(0, first);
    }

    /// <summary>
    /// The order is observed from inside the callback, because once StartBattle has returned a full
    /// participant list no longer tells whether it was filled before or after the notification.
    /// </summary>
    [Fact]
    public void Start_battle_starts_the_controller_before_the_screens_hear_battle()
    {
        var f = new GameSceneFixture();
        bool startedWhenHeard = false;
        // A fresh board holds a fighter and a mage; both are in the fight by the time the screens hear of it.
        f.Gm.OnGameStateChange = s => { if (s == GameState.Battle) startedWhenHeard = f.Refs.BattleController.PlayerParticipants.Count == 2; };
        f.Gm.StartBattle();
        Assert.True(startedWhenHeard);
        Assert.Equal(GameState.Battle, f.Gm.State);
    }

    [Fact]
    public void The_reward_only_grows_so_the_second_battle_end_includes_the_first()
    {
        var f = new GameSceneFixture();
        f.PlayToBattleEnd(win: false, battleCoins: 10);
        Assert.Equal(10, f.Gm.GetRewardAmount);
        // Moving on does not clear the total: 10 from the lost battle plus 150 from the won one
        // gives the 160 expected below.
        f.Gm.NextLevel();
        f.PlayToBattleEnd(win: true, battleCoins: 150);
        Assert.Equal(160, f.Gm.GetRewardAmount);
        Assert.True(f.Gm.Victory);
        Assert.Equal(GameState.BattleEnd, f.Gm.State);
    }

    [Fact]
    public void A_lost_battle_is_followed_by_the_same_level_a_won_one_by_the_next()
    {
        var f = new GameSceneFixture();
        f.PlayToBattleEnd(win: false, battleCoins: 10);
        f.Gm.NextLevel();
        // The loss keeps index 0, so the same level is laid again; the win further down raises the
        // index to 1.
        Assert.Equal(0, f.Gm.LevelIndex);
        Assert.Equal(GameState.Prepare, f.Gm.State);

        f.PlayToBattleEnd(win: true, battleCoins: 100);
        f.Gm.NextLevel();
        Assert.Equal(1, f.Gm.LevelIndex);
        Assert.Same(f.Gm.levels[1], f.Gm.Level);
        // Each next level reset the battle: nobody fights, and the new line-up waits hidden to be revealed.
        var battle = f.Refs.BattleController;
        Assert.Empty(battle.PlayerParticipants);
        // The expected number comes from the new level's own two lists, so enemies left over from
        // the previous line-up would make the count too high.
        Assert.Equal(f.Gm.levels[1].enemyFighterLevel.Count + f.Gm.levels[1].enemyMageLevel.Count, battle.EnemyParticipants.Count);
        Assert.False(battle.BattleEnd);
        Assert.True(battle.IsCanStartBattle);
        Assert.All(battle.AllParticipants, p => Assert.False(p.Node.ActiveSelf));
    }

    [Fact]
    public void Cameras_follow_the_level_prepare_run_battle_and_back()
    {
        // The tuples below read prepare, run, battle, in that order.
        var f = new GameSceneFixture();
        (bool, bool, bool) Cams() => (f.Refs.CameraPrepare.ActiveSelf, f.Refs.CameraRun.ActiveSelf, f.Refs.CameraBattle.ActiveSelf);
        Assert.Equal((true, false, false), Cams());

        f.Gm.ChangeGameState(GameState.Run); // the screens switch to the run camera
        Assert.Equal((false, true, false), Cams());
        f.Gm.ChangeGameState(GameState.Finish);
        // Two cameras are active for a while: the battle camera comes on here with the run camera
        // still on, and Finish then turns the run camera off.
        f.Gm.SwitchBattleCamera();
        Assert.Equal((false, true, true), Cams());
        f.Gm.Finish();
        Assert.Equal((false, false, true), Cams());
        Assert.Equal(GameState.Merge, f.Gm.State);
        f.Gm.StartBattle();
        f.Gm.SetGameBattleResult(true);
        // The next level closes the circle by switching the battle camera off and the prepare
        // camera back on.
        f.Gm.NextLevel();
        Assert.Equal((true, false, false), Cams());
    }

    [Fact]
    public void Finish_enters_merge_before_marking_merges_and_discards_the_passed_sections()
    {
        var f = new GameSceneFixture();
        // Kept in a local because Finish clears the manager's reference, and the test still has to
        // see the node destroyed.
        var holder = f.Gm.DestroyedGameobject!;
        var frames = f.Refs.Frameworks.frames;
        // A pair that can merge; the marking only acts once the state is Merge.
        frames[3].player.Setup(Game.Board.ActivePlayer.Fighter, Game.Board.PlayerLevel.Level02);
        frames[7].player.Setup(Game.Board.ActivePlayer.Fighter, Game.Board.PlayerLevel.Level02);
        GameState? stateHeard = null;
        // Starts as true so that the test fails both when the callback is not called and when the
        // frames are marked before it runs.
        bool markedWhenHeard = true;
        f.Gm.OnGameStateChange = s =>
        {
            stateHeard = s;
            markedWhenHeard = frames[3].particleFrame!.ActiveSelf;
        };
        f.Gm.ChangeGameState(GameState.Finish);
        f.Gm.Finish();
        Assert.Equal(GameState.Merge, stateHeard);
        Assert.False(markedWhenHeard);
        Assert.True(frames[3].particleFrame!.ActiveSelf && frames[7].particleFrame!.ActiveSelf);
        Assert.Null(f.Gm.DestroyedGameobject);
        // The reference is already null when Finish returns; the node's destruction is checked
        // only after the host has stepped.
        f.Host.Step();
        Assert.True(holder.IsDestroyed);
    }

    [Fact]
    public void Building_a_level_lays_a_hidden_copy_of_its_section_at_every_anchor()
    {
        var f = new GameSceneFixture();
        var level = f.Gm.Level;
        for (int i = 0; i < f.Refs.Anchors.Count; i++)
        {
            var anchor = f.Refs.Anchors[i];
            var copy = anchor.objGroup!;
            // Equal names on different objects show that a copy was laid. Were the section
            // template itself placed under the anchor, it would later be handed to the holder and
            // destroyed along with the passed sections.
            Assert.NotSame(level.objectRoad[i], copy);
            Assert.Equal(level.objectRoad[i].Name, copy.Name);
            Assert.Same(anchor.m_transform, copy.Parent);
            Assert.False(copy.ActiveSelf);
            Assert.False(anchor.isTriggerEnter || anchor.isTriggerExit);
        }
        Assert.Equal(GameManager.HolderName, f.Gm.DestroyedGameobject!.Name);
        Assert.True(f.Refs.Anchors[^1].activatedParticipantOnTrigger);
        Assert.Single(f.Refs.RunController.PlayerRuns); // the level's first runner waits at the start
        // The line-ups are loaded hidden: the level's enemies first, then the board's characters in slot order.
        var all = f.Refs.BattleController.AllParticipants;
        // The 2 stands for the fresh board's own characters, the fighter on slot 0 and the mage on
        // slot 10. They come after the enemies, which is why they are looked up from the end of
        // the list.
        Assert.Equal(level.enemyMageLevel.Count + level.enemyFighterLevel.Count + 2, all.Count);
        Assert.Equal(Game.Battle.ParticipantType.Enemy, all[0].participantType);
        Assert.Same(f.Refs.Frameworks.frames[0].player.fighters[0], all[^2]);
        Assert.Same(f.Refs.Frameworks.frames[10].player.mages[0], all[^1]);
        Assert.All(all, p => Assert.False(p.Node.ActiveSelf));
    }

    [Fact]
    public void Restart_keeps_level_and_key_and_lays_fresh_copies_of_the_same_sections()
    {
        var prefs = new MemoryPreferenceStore();
        // Both values must be stored before the fixture is built, since construction reads the
        // level and decides whether the key is shown.
        prefs.SetInt("Level", 2);
        prefs.SetInt("CanShowKey", 2);
        var f = new GameSceneFixture(prefs: prefs, crowdOffRoad: true);
        var key = f.Refs.Key;
        Assert.True(key.ActiveSelf);
        var keyAt = key.Position;
        // ToList is needed here: a lazy query would read objGroup again after the restart and
        // return the fresh copies instead of the old ones.
        var oldCopies = f.Refs.Anchors.Select(a => a.objGroup!).ToList();
        var oldHolder = f.Gm.DestroyedGameobject!;
        var level = f.Gm.Level;

        f.Gm.ChangeGameState(GameState.Run);
        prefs.SetInt("Level", 0); // a restart must not reread it
        f.Gm.ChangeGameState(GameState.Gameover);
        f.Gm.Restart();
        f.Host.Step();

        Assert.Equal(GameState.Prepare, f.Gm.State);
        Assert.Same(level, f.Gm.Level);
        Assert.Equal(2, f.Gm.LevelIndex);
        // The key is placed at random when a level is built, so an unchanged position shows that a
        // restart does not draw it again.
        Assert.Equal(keyAt, key.Position);
        Assert.True(key.ActiveSelf);
        Assert.All(oldCopies, c => Assert.True(c.IsDestroyed));
        Assert.True(oldHolder.IsDestroyed);
        Assert.False(f.Gm.DestroyedGameobject!.IsDestroyed);
        for (int i = 0; i < f.Refs.Anchors.Count; i++)
        {
            var fresh = f.Refs.Anchors[i].objGroup!;
            Assert.False(fresh.IsDestroyed);
            Assert.False(fresh.ActiveSelf);
            Assert.Equal(level.objectRoad[i].Name, fresh.Name);
        }
        Assert.Single(f.Refs.RunController.PlayerRuns); // the crowd is back to one runner at the start
        // The pool has to agree with the crowd list. If the old runner had left the list without
        // going back to the pool, the new one would bring Spawned to 2.
        Assert.Equal(1, f.Refs.RunController.PlayerPooling.Spawned);
        Assert.Equal((true, false), (f.Refs.CameraPrepare.ActiveSelf, f.Refs.CameraRun.ActiveSelf));
    }

    [Fact]
    public void Key_is_placed_on_whole_metres_inside_its_range_and_never_at_x_three()
    {
        var xs = new HashSet<float>();
        // Each seed builds a new scene and so gives one separate draw of the key position. With
        // even draws, the odds that one of the six x values is missing after 80 seeds are about 3
        // in a million, so the final count can demand all six.
        for (int seed = 1; seed <= 80; seed++)
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("CanShowKey", 2);
            var f = new GameSceneFixture(seed, prefs);
            var p = f.Refs.Key.Position;
            Assert.True(f.Refs.Key.ActiveSelf);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            Assert.InRange(p.X, -3f, 2f);
            Assert.InRange(p.Z, 50f, 179f);
            Assert.Equal(0f, p.Y);
            xs.Add(p.X);
        }
        Assert.Equal(6, xs.Count); // -3 .. 2 all drawn
    }

    /// <summary>
    /// Columns are CanShowKey, LastShowKeyScene and the level index. The first row stays one short
    /// of the 2 that makes a key appear in the other tests. The second has more than enough with 5
    /// and is held back by LastShowKeyScene alone.
    /// </summary>
    public static TheoryData<int, int, int> KeyNotDue => new()
    {
        { 1, 0, 0 },  // too few wins since the last key
        { 5, 1, 0 },  // the key was picked up in this very level
    };

    [Theory]
    [MemberData(nameof(KeyNotDue))]
    public void A_level_not_due_a_key_leaves_the_key_node_as_it_was(int canShowKey, int lastShowKeyScene, int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CanShowKey", canShowKey);
        prefs.SetInt("LastShowKeyScene", lastShowKeyScene);
        prefs.SetInt("Level", level);
        var f = new GameSceneFixture(prefs: prefs);
        Assert.False(f.Refs.Key.ActiveSelf);

        // Shown and moved by hand: the next build that is not due a key must keep it so.
        f.Refs.Key.SetActive(true);
        f.Refs.Key.Position = new System.Numerics.Vector3(1, 0, 99);
        // A loss lays the same level index again, so what held the key back in the first build
        // still holds in the second.
        f.PlayToBattleEnd(win: false, battleCoins: 0);
        f.Gm.NextLevel();
        Assert.True(f.Refs.Key.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 99), f.Refs.Key.Position);
    }

    [Fact]
    public void A_key_placed_again_after_a_pick_up_is_visible_and_collectable()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CanShowKey", 2);
        var f = new GameSceneFixture(prefs: prefs);
        f.PickUpKey();
        prefs.SetInt("CanShowKey", 2); // as if two wins had passed
        // The battle has to be won: the next build is then for level index 1. After a loss it
        // would be index 0 again, the level of the pick-up, where no key is due.
        f.PlayToBattleEnd(win: true, battleCoins: 0);
        f.Gm.NextLevel();
        // The children are checked and not the key node itself, because an active node could still
        // have its parts in the picked-up state. A newly placed key needs child 0 on and child 1
        // off.
        Assert.True(f.Refs.Key.GetChild(0).ActiveSelf);
        Assert.False(f.Refs.Key.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void Reward_fighter_and_can_add_player_work_on_the_board_slots()
    {
        var f = new GameSceneFixture();
        Assert.True(f.Gm.CanAddPlayer);
        // A fresh board starts with a mage on slot 10; every other slot takes a level-1 fighter, shown at once.
        Assert.Equal(13, f.Refs.BattleController.ReadyFrame);
        for (int i = 0; i < 13; i++) f.Gm.RewardFighter();
        Assert.False(f.Gm.CanAddPlayer);
        for (int i = 0; i < 15; i++)
        {
            var holder = f.Refs.Frameworks.frames[i].player;
            Assert.Equal(i == 10 ? Game.Board.ActivePlayer.Mage : Game.Board.ActivePlayer.Fighter, holder.activePlayer);
            // Slots 0 and 10 are left out because their starting characters were loaded hidden
            // with the line-up and are not revealed in this test.
            if (i != 0 && i != 10) Assert.True(holder.Participant().Node.ActiveSelf);
        }
        f.Gm.RewardFighter(); // a full board changes nothing
        Assert.Equal(0, f.Refs.BattleController.ReadyFrame);
    }

    [Fact]
    public void Fight_effects_come_from_the_pool_one_unit_above_the_point_and_go_back()
    {
        var f = new GameSceneFixture();
        var pool = f.Gm.fightEffectPooling!;
        // Taken before the effect plays, so the last check can tell an instance reused from the
        // pool from one newly made.
        int made = pool.Total;
        f.Gm.PlayFightEffect(new System.Numerics.Vector3(2, 0, 240));
        Assert.Equal(1, pool.Spawned);
        // 1.1 simulated seconds are enough for the effect to end and return itself to the pool;
        // the test does not release it.
        f.Host.RunSeconds(1.1f);
        Assert.Equal(0, pool.Spawned);
        Assert.Equal(made, pool.Total); // reused, not grown
    }
}

/// <summary>
/// The setting is changed in the store between calls on one and the same fixture, so a value
/// remembered from construction would fail. The number of requests goes 2, 2, 3: a call made while
/// the setting is 0 leaves no request behind, and it is not made up for once the setting is back at
/// 1.
/// </summary>
public class HapticsTests
{
    [Fact]
    public void Vibration_obeys_the_setting_at_every_call()
    {
        var f = new GameSceneFixture();
        var requests = f.Platform.Haptics.Requests;
        f.Gm.Vibrate(40);
        f.Gm.Vibrate(new long[] { 0, 30, 20, 30 });
        Assert.Equal(2, requests.Count);
        Assert.Equal(40, requests[0].Milliseconds);
        Assert.Equal(-1, requests[1].Repeat);

        f.Prefs.SetInt("Haptic", 0);
        f.Gm.Vibrate(40);
        f.Gm.Vibrate(new long[] { 0, 30 });
        Assert.Equal(2, requests.Count);

        f.Prefs.SetInt("Haptic", 1);
        f.Gm.Vibrate(25);
        Assert.Equal(3, requests.Count);
        Assert.Equal(25, requests[2].Milliseconds);
    }
}
