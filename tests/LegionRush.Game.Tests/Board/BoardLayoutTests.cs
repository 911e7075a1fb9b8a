/*
 * Checks how the 15 board slots are loaded from and saved to the preference store, and how
 * recruits and moves change them. Each slot has two integer keys, ActivePlayerFrame and
 * LevelPlayer followed by the slot index, and Firstime decides whether the first-launch layout is
 * laid. Tests seed a MemoryPreferenceStore, build a BoardFixture on it and compare the holders,
 * the shown models and the stored values. Building a second fixture on the same store plays the
 * part of the next launch.
 */
using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;

namespace LegionRush.Game.Tests.Board;

public class BoardLayoutTests
{
    /// <summary>
    /// Seeds a store that skips the first-launch layout. Kind and level are raw integers so that
    /// tests can also store values no enum covers; slots not listed get no keys at all.
    /// </summary>
    private static MemoryPreferenceStore Returning(params (int Slot, int Kind, int Level)[] layout)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Firstime", 1);
        foreach (var (slot, kind, level) in layout)
        {
            prefs.SetInt("ActivePlayerFrame" + slot, kind);
            prefs.SetInt("LevelPlayer" + slot, level);
        }
        return prefs;
    }

    [Fact]
    public void A_fresh_install_starts_with_a_fighter_in_front_and_a_mage_behind_and_never_writes_that_again()
    {
        var prefs = new MemoryPreferenceStore();
        var b = new BoardFixture(prefs, toMerge: false);
        Assert.Equal(1, prefs.GetInt("Firstime", 0));
        Assert.Equal(2, prefs.GetInt("ActivePlayerFrame0", -1));
        Assert.Equal(1, prefs.GetInt("ActivePlayerFrame10", -1));
        // Only the kinds are written on first launch; the missing level key reads as level 1.
        Assert.False(prefs.HasKey("LevelPlayer0"));
        for (int i = 0; i < 15; i++)
        {
            var expected = i == 0 ? ActivePlayer.Fighter : i == 10 ? ActivePlayer.Mage : ActivePlayer.None;
            Assert.Equal((expected, PlayerLevel.Level01), (b.P(i).activePlayer, b.P(i).playerLevel));
        }
        // Loaded hidden; the crowd nearing the arena reveals them.
        Assert.Empty(b.Shown(0));
        b.Gm.ActivatedParticipants();
        Assert.Equal(new[] { b.Model(0, ActivePlayer.Fighter, 0) }, b.Shown(0));
        Assert.Equal(new[] { b.Model(10, ActivePlayer.Mage, 0) }, b.Shown(10));

        // The player empties slot 0 and the layout is written; the next launch must not bring the fighter back.
        b.P(0).Setup(ActivePlayer.None, PlayerLevel.Level01);
        // Without this save the emptied slot would exist only in memory, and the second fixture
        // would load the fighter again.
        b.Board.SaveDataFrame();
        var again = new BoardFixture(prefs, toMerge: false);
        Assert.Equal(ActivePlayer.None, again.P(0).activePlayer);
        Assert.Equal(ActivePlayer.Mage, again.P(10).activePlayer);
    }

    /// <summary>
    /// Firstime alone is enough to hold back the starting layout, and loading free slots must not
    /// write keys for them.
    /// </summary>
    [Fact]
    public void With_firstime_present_and_no_layout_every_slot_loads_free()
    {
        var b = new BoardFixture(Returning(), toMerge: false);
        Assert.Equal(15, b.Battle.ReadyFrame);
        Assert.False(b.Game.Prefs.HasKey("ActivePlayerFrame0"));
    }

    /// <summary>
    /// Columns are stored kind, stored level, expected kind and expected level. A kind outside 0 to
    /// 2 becomes None, and a level is clamped to 0 to 9: 250 loads as Level10 and -5 as Level01.
    /// The two are mended separately, so kind 3 with level 2 still keeps Level03.
    /// </summary>
    public static TheoryData<int, int, ActivePlayer, PlayerLevel> StoredValues => new()
    {
        { 2, 4, ActivePlayer.Fighter, PlayerLevel.Level05 },
        { 1, 9, ActivePlayer.Mage, PlayerLevel.Level10 },
        { 0, 6, ActivePlayer.None, PlayerLevel.Level07 },
        // Never written by the game: a damaged or hand-edited store.
        { 3, 2, ActivePlayer.None, PlayerLevel.Level03 },
        { -1, 0, ActivePlayer.None, PlayerLevel.Level01 },
        { int.MinValue, int.MaxValue, ActivePlayer.None, PlayerLevel.Level10 },
        { 2, 10, ActivePlayer.Fighter, PlayerLevel.Level10 },
        { 1, 250, ActivePlayer.Mage, PlayerLevel.Level10 },
        { 2, -5, ActivePlayer.Fighter, PlayerLevel.Level01 },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Stored_slot_values_load_as_a_real_character_or_a_free_slot(int kind, int level, ActivePlayer expectedKind, PlayerLevel expectedLevel)
    {
        var b = new BoardFixture(Returning((4, kind, level)), toMerge: false);
        Assert.Equal((expectedKind, expectedLevel), (b.P(4).activePlayer, b.P(4).playerLevel));
        bool valid = kind is >= 0 and <= 2 && level is >= 0 and <= 9;
        // The warning must appear exactly when a value was mended; a free slot with a valid level
        // stays silent.
        Assert.Equal(!valid, b.Game.Host.World.Log.Recent.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("board slot 4")));

        // The mended character shows, merges and is written back as real values.
        b.Gm.ActivatedParticipants();
        Assert.Equal(expectedKind == ActivePlayer.None ? 0 : 1, b.Shown(4).Count);
        // Saving replaces the damaged numbers: a stored fighter of level 10 is written back as
        // kind 2, level 9.
        b.Board.SaveDataFrame();
        Assert.Equal((int)expectedKind, b.Game.Prefs.GetInt("ActivePlayerFrame4", -1));
        Assert.Equal((int)expectedLevel, b.Game.Prefs.GetInt("LevelPlayer4", -1));
    }

    /// <summary>
    /// Kind and level are judged separately. Slot 2 would be a level 6 fighter if floats were
    /// converted, but it loads free; slot 3 keeps its valid kind and falls back to level 1.
    /// </summary>
    [Fact]
    public void Layout_keys_stored_with_the_wrong_type_read_as_missing()
    {
        var prefs = Returning();
        prefs.SetFloat("ActivePlayerFrame2", 2f);
        prefs.SetFloat("LevelPlayer2", 5f);
        prefs.SetInt("ActivePlayerFrame3", 1);
        prefs.SetFloat("LevelPlayer3", 7.5f);
        var b = new BoardFixture(prefs, toMerge: false);
        Assert.Equal(ActivePlayer.None, b.P(2).activePlayer);
        Assert.Equal((ActivePlayer.Mage, PlayerLevel.Level01), (b.P(3).activePlayer, b.P(3).playerLevel));
    }

    /// <summary>
    /// Setup with raw numbers follows the same limits as loading, but shows the model at once,
    /// without ActivatedParticipants.
    /// </summary>
    [Theory]
    [InlineData(7, 3, ActivePlayer.None, PlayerLevel.Level04)]
    [InlineData(1, 42, ActivePlayer.Mage, PlayerLevel.Level10)]
    [InlineData(2, -1, ActivePlayer.Fighter, PlayerLevel.Level01)]
    public void Setting_up_a_holder_with_numbers_outside_the_game_shows_at_most_a_real_character(int kind, int level, ActivePlayer expectedKind, PlayerLevel expectedLevel)
    {
        var b = new BoardFixture(Returning(), toMerge: false);
        b.P(5).Setup(kind, level);
        Assert.Equal((expectedKind, expectedLevel), (b.P(5).activePlayer, b.P(5).playerLevel));
        Assert.Equal(expectedKind == ActivePlayer.None ? 0 : 1, b.Shown(5).Count);
    }

    /// <summary>
    /// An emptied slot keeps its level, so the stored pair is 0 and 4 and not 0 and 0. Loading must
    /// hide the models of that level even though the slot is free.
    /// </summary>
    [Fact]
    public void A_slot_emptied_at_level_5_is_saved_as_kind_0_level_4_and_loading_it_hides_its_level_5_models()
    {
        var b = new BoardFixture(Returning((6, 1, 4)));
        b.Gm.ActivatedParticipants();
        Assert.True(b.Model(6, ActivePlayer.Mage, 4).Node.ActiveSelf);
        b.P(6).Setup(ActivePlayer.None, b.P(6).playerLevel);
        b.Board.SaveDataFrame();
        Assert.Equal((0, 4), (b.Game.Prefs.GetInt("ActivePlayerFrame6", -1), b.Game.Prefs.GetInt("LevelPlayer6", -1)));
        // Both level-5 models of that slot shown by hand, then the load hides them.
        b.Model(6, ActivePlayer.Mage, 4).Active();
        b.Model(6, ActivePlayer.Fighter, 4).Active();
        b.Board.LoadDataFromFrame(out var placed);
        Assert.DoesNotContain(placed, p => p.Node.IsChildOf(b.P(6).Node));
        Assert.Empty(b.Shown(6));
    }

    /// <summary>
    /// Seeded as 12, 1, 5 but expected as 1, 5, 12, so the order comes from the slots and not from
    /// the order of writing.
    /// </summary>
    [Fact]
    public void The_layout_is_listed_in_slot_order_and_written_under_its_exact_keys()
    {
        var b = new BoardFixture(Returning((12, 2, 3), (1, 1, 7), (5, 2, 0)), toMerge: false);
        b.Board.LoadDataFromFrame(out var placed);
        Assert.Equal(new[] { b.Model(1, ActivePlayer.Mage, 7), b.Model(5, ActivePlayer.Fighter, 0), b.Model(12, ActivePlayer.Fighter, 3) }, placed);
        b.Board.SaveActivePlayer(14, 2);
        b.Board.SavePlayerLevel(14, 8);
        Assert.Equal((2, 8), (b.Game.Prefs.GetInt("ActivePlayerFrame14", 0), b.Game.Prefs.GetInt("LevelPlayer14", 0)));
        // Read back through the board's own getters as well as the raw keys, so both sides agree
        // on the key names.
        Assert.Equal((2, 8), (b.Board.GetSaveActivePlayer(14), b.Board.GetSavePlayerLevel(14)));
    }

    /// <summary>
    /// Slots 0 and 2 are taken, so the fighter gets 1 and the mage 3. The slots are filled within
    /// the calls themselves, before the host moves; only the animation and its callbacks need time.
    /// </summary>
    [Fact]
    public void A_recruit_grows_and_rises_then_drops_onto_the_first_free_slot_and_a_second_takes_the_next()
    {
        var b = new BoardFixture(Returning((0, 2, 0), (2, 1, 0)));
        var started = new List<Player>();
        var completed = new List<Player>();
        b.Board.AddFighter(0, started.Add, completed.Add);
        b.Board.AddMage(0, started.Add, completed.Add);
        Assert.Equal((ActivePlayer.Fighter, ActivePlayer.Mage), (b.P(1).activePlayer, b.P(3).activePlayer));
        Assert.True(b.Model(1, ActivePlayer.Fighter, 0).Node.ActiveSelf);
        // The holder starts at scale zero, so the model is already active but not yet visible.
        Assert.Equal(Vector3.Zero, b.P(1).Node.LocalScale);
        b.Game.Host.Step();
        Assert.Equal(new[] { b.P(1), b.P(3) }, started);
        // Halfway the recruit is full size and about 2 units up, with no completion reported;
        // after about a second it stands at height 0 and both callbacks have run in order.
        b.Game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, b.P(1).Node.LocalScale.X, 2);
        Assert.Equal(2f, b.P(1).Node.LocalPosition.Y, 1);
        Assert.Empty(completed);
        b.Game.Host.RunSeconds(0.5f);
        Assert.Equal(0f, b.P(1).Node.LocalPosition.Y, 3);
        Assert.Equal(new[] { b.P(1), b.P(3) }, completed);
    }

    /// <summary>
    /// 1.2 s is longer than a whole recruit animation, so a callback that was merely delayed would
    /// be counted too.
    /// </summary>
    [Fact]
    public void A_full_board_takes_no_recruit_and_calls_nothing()
    {
        var b = new BoardFixture(Returning());
        for (int i = 0; i < 15; i++) b.P(i).Setup(ActivePlayer.Mage, PlayerLevel.Level02);
        int calls = 0;
        b.Board.AddFighter(0, _ => calls++, _ => calls++);
        b.Board.AddMage(0, _ => calls++, null);
        b.Board.RewardFighter();
        b.Game.Host.RunSeconds(1.2f);
        Assert.Equal(0, calls);
        Assert.All(b.Frames, f => Assert.Equal((ActivePlayer.Mage, PlayerLevel.Level02), (f.player.activePlayer, f.player.playerLevel)));
    }

    /// <summary>
    /// A drag changes only the holders in memory. The second fixture reads the store, which still
    /// has the fighter in slot 0.
    /// </summary>
    [Fact]
    public void A_move_to_a_free_slot_is_forgotten_when_the_app_closes_before_a_battle_or_merge()
    {
        var prefs = Returning((0, 2, 1));
        var b = new BoardFixture(prefs);
        b.Gm.ActivatedParticipants();
        b.DragSlot(0, 7);
        Assert.Equal(ActivePlayer.Fighter, b.P(7).activePlayer);
        var next = new BoardFixture(prefs, toMerge: false);
        Assert.Equal(ActivePlayer.Fighter, next.P(0).activePlayer);
        Assert.Equal(ActivePlayer.None, next.P(7).activePlayer);
    }

    [Fact]
    public void The_board_surface_fades_out_in_half_a_second_and_comes_back_opaque_white()
    {
        var b = new BoardFixture(Returning((0, 2, 0)));
        // The same material reference is read throughout, so the fade and the reset must both act
        // on this instance.
        var material = b.Board.meshRenderer!.Material;
        b.Board.HideFrameworkRender();
        b.Game.Host.RunSeconds(0.25f);
        Assert.InRange(material.Alpha, 0.01f, 0.99f);
        b.Game.Host.RunSeconds(0.3f);
        Assert.Equal(0f, material.Alpha);
        // The reset has to bring back the alpha as well as the colour, or the board would stay
        // invisible after a battle.
        b.Board.ResetFramework();
        Assert.Equal(Engine.Mathematics.Color4.White, material.Color);
    }
}
