/*
 * Checks that a save holding impossible values is put right when the scene starts. The tests seed
 * raw keys in a MemoryPreferenceStore, build a GameSceneFixture over it, then read the same keys
 * back and count the log lines about them through Warnings. They cover integers and times out of
 * range, values at the edge of their range, and values stored under the wrong type.
 */
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.Game.Tests.Flow;

public class StoredValueRepairTests
{
    /// <summary>
    /// Each row holds the key, the stored value and the repaired one. Values move to the nearest
    /// allowed bound: KeyBox lies in 0 to 3, the switches in 0 to 1, and a price may not fall below
    /// its starting price, so a MagePrice of 99 becomes 100.
    /// </summary>
    public static TheoryData<string, int, int> IntValues => new()
    {
        { "Coin", -100, 0 },
        { "Coin", int.MinValue, 0 },
        { "FigerPrice", 0, 50 },
        { "FigerPrice", -50, 50 },
        { "MagePrice", 0, 100 },
        { "MagePrice", 99, 100 },
        { "FighterReady", -3, 0 },
        { "MageReady", -1, 0 },
        { "KeyBox", 1000, 3 },
        { "KeyBox", -2, 0 },
        { "Haptic", 7, 1 },
        { "Sound", -1, 0 },
        { "FreeSpinAmount", -5, 0 },
        { "CanShowKey", -9, 0 },
        { "LastShowKeyScene", -1, 0 },
        { "PlayerFighterLevel04", 2, 1 },
        { "PlayerMageLevel10", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(IntValues))]
    public void A_stored_value_outside_its_range_is_repaired_written_back_and_logged_once(string key, int stored, int repaired)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, stored);
        var f = new GameSceneFixture(prefs: prefs);
        // Extra frames, so that a warning repeated on every frame would break the check for a
        // single one.
        f.Host.Step(3);

        // The fallback is a number that no row expects, so a key that was deleted instead of
        // repaired fails the test.
        Assert.Equal(repaired, prefs.GetInt(key, int.MinValue + 1));
        Assert.Single(Warnings(f), w => w.Contains(key, StringComparison.Ordinal));

        // The repaired save starts the next launch without a word.
        var again = new GameSceneFixture(prefs: prefs);
        Assert.DoesNotContain(Warnings(again), w => w.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Several rows sit exactly on a bound, such as KeyBox 3 and MagePrice 100, which shows that
    /// the bounds themselves are allowed.
    /// </summary>
    public static TheoryData<string, int> ValuesInRange => new()
    {
        { "Coin", int.MaxValue },
        { "FigerPrice", int.MaxValue },
        { "MagePrice", 100 },
        { "KeyBox", 3 },
        { "Haptic", 0 },
        { "FreeSpinAmount", 40 },
    };

    [Theory]
    [MemberData(nameof(ValuesInRange))]
    public void A_stored_value_inside_its_range_is_left_as_it_is(string key, int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, stored);
        var f = new GameSceneFixture(prefs: prefs);
        Assert.Equal(stored, prefs.GetInt(key));
        Assert.DoesNotContain(Warnings(f), w => w.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// NaN compares false with every bound, so a plain range check would let it through; it has to
    /// end as 0. Infinity is cut to the upper bound of 86400 seconds, 24 × 60 × 60.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(1e30f, 86400f)]
    [InlineData(float.PositiveInfinity, 86400f)]
    public void Stored_times_lie_within_a_day(float stored, float repaired)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("TimerSpinAmount", stored);
        prefs.SetFloat("TimerSpinStopTime", stored);
        var f = new GameSceneFixture(prefs: prefs);
        Assert.Equal(repaired, prefs.GetFloat("TimerSpinAmount", -1f));
        Assert.Equal(repaired, prefs.GetFloat("TimerSpinStopTime", -1f));
        // Both keys contain this text, so one warning for each makes two.
        Assert.Equal(2, Warnings(f).Count(w => w.Contains("TimerSpin", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_removed_so_its_default_applies()
    {
        var prefs = new MemoryPreferenceStore();
        // A float under an integer key and an integer under a float key. Neither is converted:
        // 12.5 does not turn into 12 coins, the key goes and the default of 0 applies.
        prefs.SetFloat("Coin", 12.5f);
        prefs.SetInt("TimerSpinAmount", 40);
        var f = new GameSceneFixture(prefs: prefs);
        Assert.False(prefs.HasKey("Coin"));
        Assert.False(prefs.HasKey("TimerSpinAmount"));
        Assert.Equal(0, f.Gm.Coin);
        Assert.Equal(2, Warnings(f).Count);
    }

    [Fact]
    public void Recruits_cost_coins_after_a_save_that_made_them_free()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FigerPrice", 0);
        prefs.SetInt("Coin", 500);
        var f = new GameSceneFixture(prefs: prefs);
        Assert.Equal(50, f.Gm.FighterPrice);
        // The stored price of 0 has been raised to 50, so the purchase leaves 500 - 50 = 450 coins
        // and the next price is 50 + 50 = 100.
        f.Gm.ReduceCoin(f.Gm.FighterPrice);
        f.Gm.UpdateFighterPrice();
        Assert.Equal((450, 100), (f.Gm.Coin, f.Gm.FighterPrice));
    }

    /// <summary>
    /// Picks repair messages by their opening word, which keeps other warnings out of the counts.
    /// If that wording changes in the game, the checks for absence here would pass without testing
    /// anything.
    /// </summary>
    private static List<string> Warnings(GameSceneFixture f) =>
        f.Host.World.Log.Recent.Where(l => l.Level >= LogLevel.Warning && l.Message.StartsWith("stored ", StringComparison.Ordinal)).Select(l => l.Message).ToList();
}
