/*
 * Checks the shipped levels and road sections as plain data, without running the game. The content
 * is loaded once into a static field that the tests and the road tally read. One test covers size
 * and coverage; the other compares levels in order, scoring line-ups by unit level and counting
 * the dangers on each level's road.
 */
using LegionRush.Game.Content;

namespace LegionRush.Game.Tests.Runner;

public class CatalogueTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadShipped();

    /// <summary>
    /// Adds 1.9 to the power of each unit's level, mages and fighters alike: level 0 counts 1,
    /// level 1 counts 1.9. Two level 0 units therefore score 2, just above a single level 1 unit.
    /// </summary>
    private static double LineUpPower(LevelData l)
    {
        double p = 0;
        foreach (var v in l.EnemyMageLevel) p += Math.Pow(1.9, v);
        foreach (var v in l.EnemyFighterLevel) p += Math.Pow(1.9, v);
        return p;
    }

    /// <summary>
    /// Resolves each section name on the level's road, so a section listed twice counts twice.
    /// Enemies add their group size, obstacles one per piece, and a pair with two harmful gates
    /// adds two.
    /// </summary>
    private static (int Enemies, int Obstacles, int HarmfulGates) Road(LevelData l)
    {
        int enemies = 0, obstacles = 0, harmful = 0;
        foreach (var name in l.ObjectRoad)
        {
            foreach (var p in Shipped.Section(name).Pieces)
            {
                if (p.Kind == RoadPieceKind.EnemyGroup) enemies += p.Count;
                if (p.Kind is RoadPieceKind.Wall or RoadPieceKind.SpinningBar or RoadPieceKind.SpikeStrip) obstacles++;
                foreach (var g in new[] { p.Gate, p.RightGate })
                    if (g != null && g.Operation is Game.Runner.OperationType.Decrease or Game.Runner.OperationType.Division) harmful++;
            }
        }
        return (enemies, obstacles, harmful);
    }

    [Fact]
    public void The_catalogue_holds_twenty_levels_over_every_theme_and_at_least_fifteen_sections()
    {
        Assert.True(Shipped.Levels.Count >= 20);
        Assert.True(Shipped.Sections.Count >= 15);
        Assert.Equal(Enum.GetValues<Game.Flow.LevelThemes>().Length, Shipped.Levels.Select(l => l.Theme).Distinct().Count());
        var used = Shipped.Levels.SelectMany(l => l.ObjectRoad).ToHashSet();
        // A section that no level's road names fails here, so new sections have to be placed in a
        // level.
        Assert.All(Shipped.Sections, s => Assert.Contains(s.Name, used));
        var kinds = Shipped.Sections.SelectMany(s => s.Pieces).Select(p => p.Kind).ToHashSet();
        Assert.Equal(Enum.GetValues<RoadPieceKind>().ToHashSet(), kinds);
    }

    [Fact]
    public void Difficulty_rises_through_the_catalogue()
    {
        var levels = Shipped.Levels;
        Assert.Equal(new[] { 0, 0 }, levels[0].EnemyFighterLevel);
        Assert.Empty(levels[0].EnemyMageLevel);
        // Equal neighbours pass; only a drop in score fails.
        for (int i = 1; i < levels.Count; i++)
            Assert.True(LineUpPower(levels[i]) >= LineUpPower(levels[i - 1]), $"level {i + 1}'s line-up is weaker than level {i}'s");
        int last = levels.Count - 1;
        Assert.InRange(levels[last].EnemyMageLevel.Count + levels[last].EnemyFighterLevel.Count, 10, 15);

        // On the road: more enemies, obstacles and harmful gates in the last five levels than in the first five.
        var first = levels.Take(5).Select(Road).ToList();
        var late = levels.Skip(levels.Count - 5).Select(Road).ToList();
        // Enemies have to more than double on average, while obstacles and harmful gates may
        // merely hold level.
        Assert.True(late.Average(r => r.Enemies) > 2 * first.Average(r => r.Enemies));
        Assert.True(late.Average(r => r.Obstacles) >= first.Average(r => r.Obstacles));
        Assert.True(late.Average(r => r.HarmfulGates) >= first.Average(r => r.HarmfulGates));
    }
}
