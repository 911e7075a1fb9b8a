/*
 * Checks how the progress that GameManager reports (coins, ready recruits, prices, level, key
 * counters) maps onto the raw keys of the preference store. Each test builds a GameSceneFixture,
 * which loads the real scene in a headless host, then drives GameManager and compares its
 * properties with the stored values. Where a test needs an existing save, it fills a
 * MemoryPreferenceStore before building the fixture, so that the scene loads on those values.
 * RelaunchTests imitates closing and reopening the game by building two fixtures over one store.
 */
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Flow;

public class StoredProgressTests
{
    [Fact]
    public void First_launch_starts_with_the_designer_defaults_and_level_one()
    {
        var f = new GameSceneFixture();
        // An empty store gives one ready mage but no ready fighter, so mage counts in other tests
        // start from 1.
        Assert.Equal((0, 0, 1, 50, 100), (f.Gm.Coin, f.Gm.FighterReady, f.Gm.MageReady, f.Gm.FighterPrice, f.Gm.MagePrice));
        Assert.Equal(0, f.Gm.LevelIndex);
        Assert.Equal(1, f.Gm.LevelView);
        Assert.True(f.Refs.UIManager.HapticOn);
        Assert.True(f.Refs.UIManager.SoundOn);
        Assert.Same(f.Gm.levels[0], f.Gm.Level);
    }

    [Fact]
    public void Economy_reads_and_writes_the_store_at_once_under_the_exact_keys()
    {
        var f = new GameSceneFixture();
        f.Gm.AddCoin(120);
        f.Gm.ReduceCoin(50);
        f.Gm.AddFighterReady(3);
        f.Gm.ReduceFighterReady();
        f.Gm.AddMageReady(2);
        f.Gm.ReduceMageReady();
        f.Gm.UpdateFighterPrice();

        // From the defaults: coins 0 + 120 - 50 = 70, fighters 0 + 3 - 1 = 2, mages 1 + 2 - 1 = 2,
        // fighter price 50 + 50 = 100.
        Assert.Equal(70, f.Prefs.GetInt("Coin"));
        Assert.Equal(2, f.Prefs.GetInt("FighterReady"));
        Assert.Equal(2, f.Prefs.GetInt("MageReady"));
        // The stored key really is spelled this way. Saves depend on it, so a corrected spelling
        // would leave their price unread.
        Assert.Equal(100, f.Prefs.GetInt("FigerPrice"));
        Assert.False(f.Prefs.HasKey("FighterPrice"));
        // The mage price was not updated here, so its key must still be absent: a default applies
        // without being written to the store.
        Assert.False(f.Prefs.HasKey("MagePrice"));

        // Nothing is cached: a value changed behind the manager's back is what it reads next.
        f.Prefs.SetInt("Coin", 5);
        Assert.Equal(5, f.Gm.Coin);
    }

    [Fact]
    public void Prices_grow_by_their_own_step_and_only_for_the_kind_bought()
    {
        var f = new GameSceneFixture();
        var fighters = new List<int>();
        // The price is read before each update, so the list holds 50, 100 and 150 while the price
        // after the loop is already 200, as the last assertion checks.
        for (int i = 0; i < 3; i++) { fighters.Add(f.Gm.FighterPrice); f.Gm.UpdateFighterPrice(); }
        Assert.Equal(new[] { 50, 100, 150 }, fighters);
        Assert.Equal(100, f.Gm.MagePrice);
        f.Gm.UpdateMagePrice();
        f.Gm.UpdateMagePrice();
        Assert.Equal(300, f.Gm.MagePrice);
        Assert.Equal(200, f.Gm.FighterPrice);
    }

    [Fact]
    public void Scene_values_of_the_steps_are_the_defaults_and_the_step_at_every_read()
    {
        var f = new GameSceneFixture();
        // With no stored price, the scene field is both the default and the step: it reads as 70,
        // and one update gives 70 + 70 = 140.
        f.Gm.fighterPrice = 70;
        Assert.Equal(70, f.Gm.FighterPrice);
        f.Gm.UpdateFighterPrice();
        Assert.Equal(140, f.Gm.FighterPrice);
    }

    [Fact]
    public void Winning_the_last_level_of_two_always_stores_the_second()
    {
        // What follows the last level depends on the seed, so several seeds are tried. With two
        // levels, index 1 is the only choice that is not the first level.
        for (int seed = 1; seed <= 20; seed++)
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("Level", 1);
            // A value other than 0, so that both a reset and an increase would show up below.
            prefs.SetInt("CanShowKey", 1);
            var f = new GameSceneFixture(seed, prefs, levelCount: 2);
            Assert.Equal(1, f.Gm.LevelIndex);
            f.Gm.SetNextLevel();
            Assert.Equal(1, prefs.GetInt("Level"));
            Assert.Equal(1, prefs.GetInt("CanShowKey")); // unchanged on this path
        }
    }

    [Fact]
    public void After_the_last_level_every_level_but_the_first_can_follow()
    {
        // Collects the outcome of 60 seeds. Comparing the whole set proves two things: indices 1
        // and 2 both occur, and 0 does not. Index 2 is the level just won, so an immediate repeat
        // is allowed.
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("Level", 2);
            var f = new GameSceneFixture(seed, prefs, levelCount: 3);
            f.Gm.SetNextLevel();
            seen.Add(prefs.GetInt("Level"));
        }
        Assert.Equal(new[] { 1, 2 }, seen.OrderBy(x => x));
    }

    /// <summary>
    /// Each row holds the stored index, the number of levels and a label. With 3 levels the valid
    /// indices are 0 to 2, so 3 is the first one outside.
    /// </summary>
    public static TheoryData<int, int, string> StoredIndexOutsideTheCatalogue => new()
    {
        { 3, 3, "just past the end" },
        { 57, 3, "catalogue shrank" },
        { -4, 3, "negative" },
        { int.MaxValue, 10, "garbage" },
    };

    [Theory]
    [MemberData(nameof(StoredIndexOutsideTheCatalogue))]
    public void A_stored_level_outside_the_catalogue_plays_a_valid_level_and_stores_it(int stored, int count, string why)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", stored);
        var f = new GameSceneFixture(prefs: prefs, levelCount: count);

        int index = f.Gm.LevelIndex;
        // A negative index falls back to the first level. One past the end gives any level but the
        // first, so 57 with 3 levels becomes 1 or 2.
        if (stored < 0) Assert.Equal(0, index);
        else Assert.InRange(index, 1, count - 1);
        // The replacement is written back, so later reads and launches agree on the same level.
        Assert.Equal(index, prefs.GetInt("Level"));
        Assert.Same(f.Gm.levels[index], f.Gm.Level);
        Assert.Equal(GameState.Prepare, f.Gm.State);
        // The label only names the case in the test output; the discard counts as a use of the
        // parameter.
        _ = why;
    }

    [Fact]
    public void Key_lies_on_the_road_every_third_won_level_when_picked_up_each_time()
    {
        var f = new GameSceneFixture(levelCount: 12);
        var withKey = new List<int>();
        for (int played = 0; played < 12; played++)
        {
            // Both nodes must be active: the key itself and its first child, the volume that
            // PickUpKey hides.
            if (f.Refs.Key.ActiveSelf && f.Refs.Key.GetChild(0).ActiveSelf)
            {
                withKey.Add(f.Gm.LevelView);
                // Picking up sets CanShowKey to 0 and records the level number, and this has to
                // happen before the win below moves the progress on.
                f.PickUpKey();
            }
            f.PlayToBattleEnd(win: true, battleCoins: 10);
            f.Gm.NextLevel();
            f.Host.Step();
        }
        Assert.Equal(new[] { 3, 6, 9, 12 }, withKey);
    }

    [Fact]
    public void A_defeat_leaves_level_and_key_counters_alone()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", 1);
        prefs.SetInt("CanShowKey", 1);
        var f = new GameSceneFixture(prefs: prefs);
        // With win false the fixture skips SetNextLevel, so NextLevel on its own must not advance
        // the stored level.
        f.PlayToBattleEnd(win: false, battleCoins: 20);
        f.Gm.NextLevel();
        Assert.Equal(1, prefs.GetInt("Level"));
        Assert.Equal(1, prefs.GetInt("CanShowKey"));
        Assert.Equal(1, f.Gm.LevelIndex);
    }

    [Fact]
    public void Unlock_keys_join_kind_and_level_names()
    {
        // The keys contain the names of enum members, so renaming a member would cut existing
        // saves off from their unlocks.
        Assert.Equal("PlayerFighterLevel03", PrefKeys.Unlock(Game.Board.ActivePlayer.Fighter, Game.Board.PlayerLevel.Level03));
        Assert.Equal("PlayerMageLevel10", PrefKeys.Unlock(Game.Board.ActivePlayer.Mage, Game.Board.PlayerLevel.Level10));
        Assert.Equal("LevelPlayer12", PrefKeys.LevelPlayer(12));
        Assert.Equal("ActivePlayerFrame0", PrefKeys.ActivePlayerFrame(0));
    }
}

public class RelaunchTests
{
    [Fact]
    public void Closing_on_the_victory_panel_starts_the_next_launch_at_the_next_level_with_the_reward_paid()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new GameSceneFixture(prefs: prefs);
        // Stops before NextLevel, as when the player quits on the victory panel. The fixture has
        // already called SetNextLevel, so the next level is stored by now.
        first.PlayToBattleEnd(win: true, battleCoins: 100);
        Assert.Equal(100, first.Gm.GetRewardAmount);

        var second = new GameSceneFixture(prefs: prefs);
        Assert.Equal(1, second.Gm.LevelIndex);
        Assert.Equal(0, second.Gm.GetRewardAmount);
        // The 100 coins have arrived and the unpaid amount is back to 0, so a further launch has
        // nothing left to pay out.
        Assert.Equal(100, second.Gm.Coin);
        Assert.Equal(0, prefs.GetInt(PrefKeys.UnpaidReward));
    }
}
