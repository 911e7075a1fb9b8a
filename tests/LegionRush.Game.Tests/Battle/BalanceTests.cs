/*
 * Plays whole battles on chosen level indexes to pin the difficulty curve: a small crowd wins the
 * first three levels, while level-1 characters lose the fifth.
 */
using LegionRush.Game.Board;

namespace LegionRush.Game.Tests.Battle;

public class BalanceTests
{
    /// <summary>The starting fighter and mage plus the level-1 fighters a small crowd leaves on the board.</summary>
    private static (int, ActivePlayer, int)[] StartingBoardWith(int fighters)
    {
        var board = new List<(int, ActivePlayer, int)> { (0, ActivePlayer.Fighter, 0), (10, ActivePlayer.Mage, 0) };
        // Slot 10 already holds the mage, so it is skipped. With 3 fighters the loop fills slots 1
        // to 3 and stops at five entries; with 0 it adds none.
        for (int slot = 1; board.Count < fighters + 2; slot++)
            if (slot != 10) board.Add((slot, ActivePlayer.Fighter, 0));
        return board.ToArray();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    public void The_first_levels_are_won_with_the_starting_board_and_a_small_crowd(int levelIndex, int crowd)
    {
        // Each level must be won with all three seeds, so one lucky draw cannot pass it.
        for (int seed = 1; seed <= 3; seed++)
        {
            var b = new BattleFixture(StartingBoardWith(crowd), seed: seed, levelIndex: levelIndex);
            b.StartBattle();
            Assert.True(b.RunToEnd(), $"level {levelIndex + 1}, seed {seed}: the battle never ended");
            Assert.True(b.Gm.Victory, $"level {levelIndex + 1} was lost with seed {seed}");
        }
    }

    [Fact]
    public void Level_five_is_lost_by_level_one_characters_alone()
    {
        var b = new BattleFixture(StartingBoardWith(4), levelIndex: 4);
        b.StartBattle();
        Assert.True(b.RunToEnd());
        Assert.False(b.Gm.Victory);
    }
}
