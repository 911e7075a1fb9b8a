/*
 * Guards the enemy line-ups, both those written in the levels file and those worked out for a
 * level that has none. Stored levels count from zero, so 0 means level one. The last test joins
 * the two by deleting a written line-up and expecting the loader to fill in the default for that
 * index.
 */
using LegionRush.Game.Content;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Content;

public class LineUpTests
{
    [Fact]
    public void Shipped_line_ups_grow_from_two_level_one_fighters_to_a_dozen_of_levels_three_to_six()
    {
        var levels = ContentLoader.LoadShipped().Levels;
        Assert.Empty(levels[0].EnemyMageLevel);
        Assert.Equal(new[] { 0, 0 }, levels[0].EnemyFighterLevel);
        int previousStrength = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            int count = l.EnemyMageLevel.Count + l.EnemyFighterLevel.Count;
            Assert.InRange(count, 1, BattleBuilder.EnemyPositions);
            // Strength: the sum of the characters' stat multipliers; it never drops from one level to the next.
            int strength = l.EnemyMageLevel.Concat(l.EnemyFighterLevel).Sum(v => 1 << v);
            // Each enemy adds 1 << v: two zeros give 2, while 0, 0, 1, 1 give 6. Equal strength is
            // allowed, and levels from index 20 on are not compared.
            if (i < 20) Assert.True(strength >= previousStrength, $"{l.Name} is weaker than the level before");
            previousStrength = strength;
        }
        var twentieth = levels[19];
        var all = twentieth.EnemyMageLevel.Concat(twentieth.EnemyFighterLevel).ToList();
        Assert.Equal(12, all.Count);
        Assert.All(all, v => Assert.InRange(v, 2, 5));
    }

    /// <summary>
    /// Index 60 expects the same 12 enemies and 4 mages as index 19, so growth must level off.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(9, 7, 2)]
    [InlineData(19, 12, 4)]
    [InlineData(60, 12, 4)]
    public void Levels_without_a_line_up_get_one_by_their_place(int index, int count, int mages)
    {
        var (m, f) = EnemyLineUps.Default(index);
        Assert.Equal(count, m.Count + f.Count);
        Assert.Equal(mages, m.Count);
        Assert.All(m.Concat(f), v => Assert.InRange(v, 0, 9));
        if (index == 0) Assert.Equal(new[] { 0, 0 }, f);
        if (index == 19) Assert.All(m.Concat(f), v => Assert.InRange(v, 2, 5));
    }

    [Fact]
    public void A_level_entry_without_a_line_up_is_given_the_default_one_when_loaded()
    {
        var source = new MemoryContentSource(new DirectoryContentSource());
        new DirectoryContentSource().TryRead(ContentFiles.Levels, out var text);
        const string lineUp = "\"enemyMageLevel\": [0], \"enemyFighterLevel\": [0, 1, 1],";
        Assert.Contains(lineUp, text);
        source.Set(ContentFiles.Levels, text.Replace(lineUp, ""));
        var levels = ContentLoader.Load(source).Levels;
        // The removed text belongs to the entry at index 3, so the default is computed for that
        // index.
        var (m, f) = EnemyLineUps.Default(3);
        Assert.Equal(m, levels[3].EnemyMageLevel);
        Assert.Equal(f, levels[3].EnemyFighterLevel);
    }
}
