/*
 * Drives the merge board through simulated touches and checks what a drag leaves behind: the
 * characters on the slots, lit slots, merge marks, sounds, pulses, stored values and whether a
 * battle may start. Tests lay out their slots with Board, whose levels count from zero, so level 2
 * reads back as PlayerLevel.Level03. DragSlot performs a whole drag, while separate TouchDown,
 * TouchMove and Release calls let a test look in between. A drop is not finished at release: Land
 * or enough RunSeconds must pass before the slots hold the result, and land: false keeps the
 * character in flight on purpose.
 */
using System.Numerics;
using LegionRush.Engine.Platform;
using LegionRush.Game.Board;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Board;

public class DragMergeTests
{
    private const ActivePlayer F = ActivePlayer.Fighter;
    private const ActivePlayer M = ActivePlayer.Mage;

    private static BoardFixture Board(params (int Slot, ActivePlayer Kind, int Level)[] layout) => BoardFixture.Returning(layout);

    /// <summary>
    /// Counts only requests of exactly this duration, so different pulses can be told apart. The
    /// count runs from the start of the test, and the cast fails if the host holds any haptic
    /// service but the fake one.
    /// </summary>
    private static int Pulses(BoardFixture b, long ms) =>
        ((FakeHapticService)b.Game.Host.World.Services.Get<HapticService>()).Requests.Count(r => r.Milliseconds == ms);

    [Fact]
    public void In_merge_every_slot_and_the_character_on_it_lie_on_screen_clear_of_the_panels()
    {
        var b = Board();
        b.Game.Host.RunSeconds(1f); // the merge panel has come in
        var input = b.Game.Refs.InputManager;
        int w = b.Game.Host.Touches.ScreenWidth, h = b.Game.Host.Touches.ScreenHeight;
        for (int i = 0; i < 15; i++)
        {
            // Each slot is projected twice, at floor level and 1.5 units up where a standing
            // character reaches, because a panel could cover the character while leaving its slot
            // free.
            foreach (var lift in new[] { 0f, 1.5f })
            {
                var p = b.Screen(b.Frames[i].Node.Position + new Vector3(0, lift, 0));
                Assert.InRange(p.X, 0, w);
                Assert.InRange(p.Y, 0, h);
                Assert.False(input.IsOverUINEW(p), $"slot {i} lies under the interface at {p}");
            }
        }
    }

    [Fact]
    public void A_touch_on_a_free_slot_picks_nothing_up_and_leaves_the_battle_allowed()
    {
        var b = Board((0, F, 2));
        b.Game.Host.TouchDown(b.SlotOnScreen(4));
        Assert.False(b.Battle.IsDragging);
        Assert.True(b.Battle.IsCanStartBattle);
        // Sliding onto the fighter with the finger still down must not pick it up: the pick-up is
        // decided where the touch begins.
        b.Game.Host.TouchMove(b.SlotOnScreen(0));
        b.Player.Release();
        b.Land();
        Assert.Equal((F, PlayerLevel.Level03), (b.P(0).activePlayer, b.P(0).playerLevel));
        // ReadyFrame counts free slots: 15 on the board less the one fighter gives 14.
        Assert.Equal(14, b.Battle.ReadyFrame);
        Assert.Equal(0, b.OneShots("playerSelect") + b.OneShots("playerUnselect"));
    }

    [Fact]
    public void A_touch_that_began_off_the_board_picks_nothing_up_even_when_it_slides_onto_a_character()
    {
        var b = Board((0, F, 0));
        // Eight units to the side of slot 0 is outside the board, so this touch starts on no slot
        // at all.
        var off = b.Screen(b.Frames[0].Node.Position + new Vector3(-8f, 0, 0));
        b.Drag(off, b.SlotOnScreen(0));
        // A second touch, on a free slot, shows that the first one left no half-started drag
        // behind.
        b.Game.Host.TouchDown(b.SlotOnScreen(2));
        Assert.False(b.Battle.IsDragging);
        b.Player.Release();
        Assert.Equal(F, b.P(0).activePlayer);
        Assert.True(b.Battle.IsCanStartBattle);
    }

    [Fact]
    public void The_held_character_floats_two_units_over_the_floor_under_the_finger_and_only_one_fitting_slot_lights()
    {
        // Slot 1 differs from the held fighter only in kind and slot 2 equals it, so the path
        // below meets both a refused and a fitting target.
        var b = Board((0, F, 1), (1, M, 1), (2, F, 1));
        // The point is off the centre of slot 6, which tells following the finger apart from
        // snapping to the slot.
        var over = b.Frames[6].Node.Position + new Vector3(0.3f, 0, 0.2f);
        b.Game.Host.TouchDown(b.SlotOnScreen(0));
        Assert.True(b.Battle.IsDragging);
        Assert.False(b.Battle.IsCanStartBattle);
        Assert.True(b.P(0).Participant().animator!.GetBool("Drag"));
        b.Game.Host.TouchMove(b.Screen(over));
        var at = b.P(0).Node.Position;
        Assert.Equal(2f, at.Y, 3);
        // X and Z are compared to one decimal only, since the point goes to the screen and back to
        // the floor.
        Assert.Equal(over.X, at.X, 1);
        Assert.Equal(over.Z, at.Z, 1);

        // Lit: a free slot or an equal character. An unequal one is not lit and turns the last one off.
        (int Slot, bool Lit)[] path = { (6, true), (2, true), (1, false), (0, true) };
        foreach (var (slot, lit) in path)
        {
            b.Game.Host.TouchMove(b.SlotOnScreen(slot));
            // All 15 slots are checked at each stop, so a light left on from the previous slot
            // fails too. Over slot 1 none may be lit.
            for (int i = 0; i < 15; i++)
                Assert.Equal(i == slot && lit, b.Frames[i].meshRenderer!.Enabled);
        }
        b.Player.Release();
        // The drag animation and the light end with the release itself, before the character has
        // landed.
        Assert.False(b.P(0).Participant().animator!.GetBool("Drag"));
        Assert.All(b.Frames, f => Assert.False(f.meshRenderer!.Enabled));
        // Crossing four slots after the pick-up adds no further select sound.
        Assert.Equal(1, b.OneShots("playerSelect"));
    }

    [Fact]
    public void A_character_dropped_on_its_own_slot_flies_home_and_the_battle_is_allowed_once_it_is_there()
    {
        var b = Board((3, M, 4));
        var home = b.Frames[3].Node.Position;
        b.Drag(b.SlotOnScreen(3), b.Screen(home + new Vector3(0.5f, 0, 2f)), land: false);
        // The finger went over no other slot: the drop target is still the slot it was picked from.
        Assert.False(b.Battle.IsCanStartBattle);
        Assert.NotEqual(home, b.P(3).Node.Position);
        // The flight home ends between 0.45 and 0.55 seconds of running: the battle is still
        // locked at the first check and allowed at the second.
        b.Game.Host.RunSeconds(0.45f);
        Assert.False(b.Battle.IsCanStartBattle);
        b.Game.Host.RunSeconds(0.1f);
        Assert.True(b.Battle.IsCanStartBattle);
        // The comparison is exact, so the flight must end on the slot's own position and not
        // merely close to it.
        Assert.Equal(home, b.P(3).Node.Position);
        Assert.Equal((M, PlayerLevel.Level05), (b.P(3).activePlayer, b.P(3).playerLevel));
        Assert.Equal(1, b.OneShots("playerUnselect"));
    }

    [Fact]
    public void A_character_dropped_on_a_free_slot_moves_there_but_the_store_waits_for_the_next_merge_or_battle()
    {
        var b = Board((0, F, 6));
        // Stores the starting layout first. Without it the check on slot 0 below could not tell an
        // old stored value from none.
        b.Board.SaveDataFrame();
        b.DragSlot(0, 9);
        Assert.Equal(ActivePlayer.None, b.P(0).activePlayer);
        Assert.Equal((F, PlayerLevel.Level07), (b.P(9).activePlayer, b.P(9).playerLevel));
        Assert.Equal(new[] { b.Model(9, F, 6) }, b.Shown(9));
        Assert.Empty(b.Shown(0));
        Assert.Equal(b.Frames[9].Node.Position, b.P(9).Node.Position);
        Assert.Equal(b.Frames[0].Node.Position, b.P(0).Node.Position);
        Assert.True(b.Battle.IsCanStartBattle);
        // A stored 2 stands for a fighter and 0 for an empty slot, so the store still describes
        // the board before the move.
        Assert.Equal(2, b.Game.Prefs.GetInt("ActivePlayerFrame0", 0));
        Assert.Equal(0, b.Game.Prefs.GetInt("ActivePlayerFrame9", 0));
    }

    [Fact]
    public void Let_go_off_the_board_the_character_lands_on_the_last_slot_it_passed_over()
    {
        var b = Board((0, F, 0));
        // Six units beyond slot 4 is off the board, so the finger ends over no slot.
        var far = b.Screen(b.Frames[4].Node.Position + new Vector3(6f, 0, 0));
        b.Game.Host.TouchDown(b.SlotOnScreen(0));
        b.Game.Host.TouchMove(b.SlotOnScreen(4));
        Assert.True(b.Frames[4].meshRenderer!.Enabled);
        b.Game.Host.TouchMove(far);
        Assert.True(b.Frames[4].meshRenderer!.Enabled); // still the drop target
        b.Player.Release();
        b.Land();
        Assert.Equal(F, b.P(4).activePlayer);
        Assert.Equal(ActivePlayer.None, b.P(0).activePlayer);
    }

    [Fact]
    public void Two_level_3_fighters_merge_into_a_level_4_on_the_target_which_is_written_and_announced_once()
    {
        var b = Board((2, F, 2), (8, F, 2));
        Assert.True(b.Marked(2) && b.Marked(8));
        // Not yet made: this key turns to 1 with the first level 4 fighter and decides between the
        // announcement and the plain pulse below.
        Assert.Equal(0, b.Game.Prefs.GetInt("PlayerFighterLevel04", 0));
        b.DragSlot(2, 8);
        Assert.Equal(ActivePlayer.None, b.P(2).activePlayer);
        Assert.Equal((F, PlayerLevel.Level04), (b.P(8).activePlayer, b.P(8).playerLevel));
        Assert.Equal(new[] { b.Model(8, F, 3) }, b.Shown(8));
        Assert.Empty(b.Shown(2));
        // The merged fighter has no equal left, so the marks from before the drag must be gone.
        Assert.False(b.Marked(2) || b.Marked(8));
        // The default of -1 separates a written 0 from a missing key. The emptied slot keeps its
        // old level number 2, and kind 0 alone says that it is free.
        Assert.Equal((0, 2), (b.Game.Prefs.GetInt("ActivePlayerFrame2", -1), b.Game.Prefs.GetInt("LevelPlayer2", -1)));
        // The level is stored from zero as well: 3 is PlayerLevel.Level04.
        Assert.Equal((2, 3), (b.Game.Prefs.GetInt("ActivePlayerFrame8", -1), b.Game.Prefs.GetInt("LevelPlayer8", -1)));
        Assert.Equal(1, b.Game.Prefs.GetInt("PlayerFighterLevel04", 0));
        Assert.Equal(0, Pulses(b, 60));
        Assert.Equal(1, b.OneShots("playerUpgrade"));
        // The sound's number is the new level counted from zero, here 3 for level 4.
        Assert.Equal(1, b.OneShots("mergeMonster3"));
        Assert.True(b.Battle.IsCanStartBattle);
        // One merge effect is out of the pool now, and it must be back in it 1.1 seconds later.
        Assert.Equal(1, b.Battle.mergeFxPooling!.Spawned);
        b.Game.Host.RunSeconds(1.1f);
        Assert.Equal(0, b.Battle.mergeFxPooling!.Spawned);
        // Spun a whole turn: back facing the way it faced.
        Assert.Equal(0f, b.P(8).Node.LocalEulerAngles.Y % 360f, 1);

        // The new-character panel covers the board until it is closed.
        Assert.True(b.Game.Refs.UIManager.NewCharacterPanel.panelNewCar.ActiveSelf);
        b.Game.Refs.UIManager.ClosePanelNewChar();
        b.Game.Host.RunSeconds(0.6f);

        // Made a second time, the level only vibrates.
        b.Lay((5, F, 2), (6, F, 2));
        // Pulses add up over the test, and there were none after the first merge, so the single 60
        // ms pulse expected below belongs to this one.
        b.DragSlot(5, 6);
        Assert.Equal(PlayerLevel.Level04, b.P(6).playerLevel);
        Assert.Equal(1, Pulses(b, 60));
    }

    /// <summary>
    /// Held kind and level, then target kind and level. Levels count from zero, so 9 is Level10,
    /// the top.
    /// </summary>
    public static TheoryData<ActivePlayer, int, ActivePlayer, int> Refused => new()
    {
        { F, 2, M, 2 },  // another kind
        { F, 2, F, 3 },  // another level
        { M, 9, M, 9 },  // both at the top level
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_drop_on_an_unequal_character_or_at_the_top_level_flies_back(ActivePlayer kind, int level, ActivePlayer targetKind, int targetLevel)
    {
        var b = Board((0, kind, level), (1, targetKind, targetLevel));
        // Marks follow the same rule as merging, so a pair that would be refused is not marked
        // either.
        Assert.False(b.Marked(0) || b.Marked(1));
        b.DragSlot(0, 1, land: false);
        Assert.False(b.Battle.IsCanStartBattle);
        b.Land();
        Assert.True(b.Battle.IsCanStartBattle);
        Assert.Equal((kind, (PlayerLevel)level), (b.P(0).activePlayer, b.P(0).playerLevel));
        Assert.Equal((targetKind, (PlayerLevel)targetLevel), (b.P(1).activePlayer, b.P(1).playerLevel));
        Assert.Equal(b.Frames[0].Node.Position, b.P(0).Node.Position);
        Assert.Equal(1, b.OneShots("playerUnselect"));
        // True only for the third row. The other two rows must be refused without the message
        // about the top level.
        bool top = level == 9 && kind == targetKind && level == targetLevel;
        Assert.Equal(top, b.Game.Host.World.Log.Recent.Any(l => l.Message == "Level max... Level10"));
        // A refused drop writes nothing, so a board that was never saved still has no key.
        Assert.False(b.Game.Prefs.HasKey("ActivePlayerFrame0"));
    }

    [Fact]
    public void Of_three_equal_characters_all_show_the_effect_and_the_third_loses_it_once_two_have_merged()
    {
        var b = Board((0, M, 1), (7, M, 1), (13, M, 1), (14, M, 2));
        Assert.True(b.Marked(0) && b.Marked(7) && b.Marked(13));
        // The level 3 mage on slot 14 has no equal yet. It gets one from the merge below.
        Assert.False(b.Marked(14));
        b.Game.Host.TouchDown(b.SlotOnScreen(0));
        Assert.False(b.Marked(0)); // picked up
        b.Game.Host.TouchMove(b.SlotOnScreen(7));
        b.Player.Release();
        b.Land();
        Assert.False(b.Marked(13));
        // The new level-3 mage pairs with the one on slot 14.
        Assert.True(b.Marked(7) && b.Marked(14));
    }

    [Fact]
    public void Marking_acts_only_in_merge()
    {
        var b = Board((0, F, 0), (1, F, 0));
        Assert.True(b.Marked(0));
        b.Gm.ChangeGameState(GameState.Battle);
        // Both fighters are still equal and in place, so only the state can be the reason that the
        // marks go.
        b.Battle.CheckActivePlayerForMerge();
        Assert.False(b.Marked(0) || b.Marked(1));
    }

    [Fact]
    public void A_character_still_landing_is_neither_picked_up_nor_dropped_on_and_the_battle_waits_for_every_drop()
    {
        var b = Board((0, F, 1), (1, F, 1), (2, F, 1), (3, M, 0));
        // 0 merges into 1; while it flies, neither can be taken or given to.
        b.DragSlot(0, 1, land: false);
        // The slot the fighter left and the slot it flies to are both busy until it lands.
        Assert.True(b.P(1).IsBusy && b.P(0).IsBusy);
        b.Game.Host.TouchDown(b.SlotOnScreen(1));
        Assert.False(b.Battle.IsDragging);
        b.Player.Release();
        // Slot 1 holds an equal fighter but is busy, so this one must fly back instead of merging
        // into a character that is about to change.
        b.DragSlot(2, 1, land: false);
        b.DragSlot(3, 9, land: false);
        b.Game.Host.RunSeconds(0.35f);
        Assert.False(b.Battle.IsCanStartBattle);
        b.Land();
        Assert.True(b.Battle.IsCanStartBattle);
        // One merge only: no character was copied or lost.
        Assert.Equal((F, PlayerLevel.Level03), (b.P(1).activePlayer, b.P(1).playerLevel));
        Assert.Equal((F, PlayerLevel.Level02), (b.P(2).activePlayer, b.P(2).playerLevel));
        Assert.Equal(ActivePlayer.None, b.P(0).activePlayer);
        Assert.Equal(M, b.P(9).activePlayer);
        // Three characters remain, on slots 1, 2 and 9, so 15 - 3 = 12 slots are free.
        Assert.Equal(12, b.Battle.ReadyFrame);
    }

    [Fact]
    public void A_later_drop_keeps_the_battle_locked_until_it_too_has_landed()
    {
        var b = Board((0, F, 0), (5, M, 0));
        b.DragSlot(0, 4, land: false);
        b.Game.Host.RunSeconds(0.3f);
        b.DragSlot(5, 10, land: false);
        // The first drop has now had 0.55 seconds and the second only 0.25. Unlocking at the first
        // landing would let a battle start with the mage in the air.
        b.Game.Host.RunSeconds(0.25f); // the first has landed, the second not
        Assert.Equal(F, b.P(4).activePlayer);
        Assert.False(b.Battle.IsCanStartBattle);
        b.Land();
        Assert.True(b.Battle.IsCanStartBattle);
    }

    [Fact]
    public void Recruits_land_with_their_sounds_a_pulse_and_fresh_marking()
    {
        var b = Board((0, F, 0));
        b.Battle.AddParticipantFighter(0);
        b.Game.Host.Step();
        Assert.Equal(1, b.OneShots("jumpToFrame"));
        // The recruit is still in the air, so the equal fighter on slot 0 has no partner to be
        // marked with yet.
        Assert.False(b.Marked(0));
        b.Game.Host.RunSeconds(1.05f);
        Assert.True(b.Marked(0) && b.Marked(1));
        Assert.Equal(1, Pulses(b, 30));
        Assert.Equal(1, b.OneShots("mergeMonster0"));
        Assert.Equal(1, b.OneShots("playerUnselect"));
        b.Battle.AddParticipantMage(0);
        b.Game.Host.RunSeconds(1.05f);
        // Recruits take the lowest free slot: the fighter went to 1, so the mage gets 2.
        Assert.Equal(M, b.P(2).activePlayer);
    }

    [Fact]
    public void A_new_level_clears_a_held_character_and_allows_the_battle()
    {
        var b = Board((0, F, 0));
        b.Game.Host.TouchDown(b.SlotOnScreen(0));
        Assert.False(b.Battle.IsCanStartBattle);
        b.Gm.StartBattle();
        b.Gm.SetGameBattleResult(true);
        b.Gm.NextLevel();
        // The finger is lifted only after the level has changed, so this release must find nothing
        // to drop.
        b.Player.Release();
        Assert.True(b.Battle.IsCanStartBattle);
        Assert.False(b.Battle.IsDragging);
    }
}
