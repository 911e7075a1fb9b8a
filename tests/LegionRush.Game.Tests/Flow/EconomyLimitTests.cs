/*
 * Checks that coin balances, unit prices and waiting counts stop at 0 or int.MaxValue instead of
 * wrapping round. The theory seeds one preference key, runs the single operation its row names and
 * reads the same key back, so it covers both the limit and the write to the store. The fact
 * follows the level reward, which adds up over several calls before it is paid into the balance.
 */
using LegionRush.Engine.Storage;

namespace LegionRush.Game.Tests.Flow;

public class EconomyLimitTests
{
    private const int Max = int.MaxValue;

    /// <summary>
    /// The first column is matched word for word by the switch in the theory. Text that matches no
    /// arm runs ReduceFighterReady, so a new operation needs its own arm.
    /// </summary>
    public static TheoryData<string, string, int, int> Edges => new()
    {
        // operation, key, stored before, stored after
        { "credit 1 to a full balance", "Coin", Max, Max },
        { "credit 500 just under the top", "Coin", Max - 100, Max },
        { "spend more than the balance", "Coin", 30, 0 },
        { "fighter price at the top grows", "FigerPrice", Max - 10, Max },
        { "mage price at the top grows", "MagePrice", Max, Max },
        { "fighters waiting at the top", "FighterReady", Max - 1, Max },
        { "mages waiting at the top", "MageReady", Max, Max },
        { "take a fighter when none waits", "FighterReady", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Balances_counts_and_prices_stop_at_the_ends_of_their_range(string operation, string key, int before, int after)
    {
        var prefs = new MemoryPreferenceStore();
        var f = new GameSceneFixture(prefs: prefs);
        // Written after the scene is built, so the operation has to work from the stored value and
        // not from one read at construction.
        prefs.SetInt(key, before);
        Action act = operation switch
        {
            "credit 1 to a full balance" => () => f.Gm.AddCoin(1),
            "credit 500 just under the top" => () => f.Gm.AddCoin(500),
            "spend more than the balance" => () => f.Gm.ReduceCoin(500),
            "fighter price at the top grows" => f.Gm.UpdateFighterPrice,
            "mage price at the top grows" => f.Gm.UpdateMagePrice,
            "fighters waiting at the top" => () => f.Gm.AddFighterReady(12),
            "mages waiting at the top" => () => f.Gm.AddMageReady(3),
            _ => f.Gm.ReduceFighterReady,
        };
        act();
        Assert.Equal(after, prefs.GetInt(key));
    }

    [Fact]
    public void The_level_reward_keeps_accumulating_over_a_launch_and_stops_at_the_top()
    {
        var f = new GameSceneFixture();
        f.Gm.SetRewardCoin(400);
        f.Gm.SetRewardCoin(600);
        Assert.Equal(1000, f.Gm.GetRewardAmount);
        // 1000 + int.MaxValue would wrap to -2147482649 in plain int arithmetic; the second call
        // adds to a total already at the top.
        f.Gm.SetRewardCoin(Max);
        f.Gm.SetRewardCoin(Max);
        Assert.Equal(Max, f.Gm.GetRewardAmount);
        // paid onto a balance near the top, the balance stays at the top
        f.Prefs.SetInt("Coin", Max - 5);
        f.Gm.AddCoin(f.Gm.GetRewardAmount);
        Assert.Equal(Max, f.Gm.Coin);
    }
}
