/*
 * Plays several levels in one session to catch what only builds up over time, such as leftover
 * nodes, behaviours and roots, or badly paced ads. Play drives PlayerSession.PlayLevel and takes a
 * census at each return to the menu, and two of the tests compare those counts. The seed is fixed
 * at 5 in each test, so the random choices start from the same point on every execution.
 */
using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using Xunit.Abstractions;

namespace LegionRush.Game.Tests.EndToEnd;

public class LongSessionTests
{
    private readonly ITestOutputHelper output;

    public LongSessionTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Plays <paramref name="levels"/> levels from the menu; the census at each return to the menu.</summary>
    private List<(int Nodes, int Behaviours, int Unpooled, int Roots)> Play(PlayerSession p, int levels)
    {
        var counts = new List<(int, int, int, int)>();
        for (int i = 0; i < levels; i++)
        {
            // Read before playing, because a win moves the index on by one while a loss leaves it.
            int level = p.Gm.LevelIndex;
            bool won = p.PlayLevel();
            Assert.Equal(won ? level + 1 : level, p.Gm.LevelIndex);
            var all = p.Census();
            // Leaving out pooled storage separates growth in the live scene from objects that are
            // merely kept for reuse.
            var unpooled = p.Census(pooled: false);
            counts.Add((all.Nodes, all.Behaviours, unpooled.Nodes, p.Host.World.Roots.Count));
            output.WriteLine($"after level {level + 1} ({(won ? "won" : "lost")}): {counts[^1]}, coins {p.Gm.Coin}");
        }
        return counts;
    }

    [Fact]
    public void The_same_level_played_again_and_again_leaves_the_scene_as_it_found_it()
    {
        var shipped = ContentLoader.LoadShipped();
        var first = shipped.Levels[0];
        var levels = new List<LevelData>();
        // Eight copies of level 1 keep the content equal while the index advances; six are played,
        // so the list does not run out.
        for (int i = 0; i < 8; i++) levels.Add(first with { Name = $"Level {i + 1}" });
        var p = new PlayerSession(new MemoryPreferenceStore(), seed: 5, content: shipped with { Levels = levels });
        p.Launch();
        var counts = Play(p, 6);
        // The first level warms the pools; from the second on every level ends with the very same scene.
        for (int i = 2; i < counts.Count; i++) Assert.Equal(counts[1], counts[i]);
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }

    [Fact]
    public void Five_shipped_levels_in_a_row_play_without_a_fault_and_clear_each_road()
    {
        var p = new PlayerSession(new MemoryPreferenceStore(), seed: 5);
        p.Launch();
        // The baseline is taken at the settled menu, the same point at which Play counts the
        // roots.
        int roots = p.Host.World.Roots.Count;
        var counts = Play(p, 5);
        // The index starts at 0 and rises only on a win, so at least three of the five battles
        // must be won.
        Assert.True(p.Gm.LevelIndex >= 3, $"only reached level {p.Gm.LevelView}");
        Assert.All(counts, c => Assert.Equal(roots, c.Roots));
        var holder = p.Gm.DestroyedGameobject;
        if (holder != null) Assert.Equal(0, holder.ChildCount);
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }

    [Fact]
    public void Interstitials_paced_by_the_game_come_and_go_between_levels_without_holding_play()
    {
        var p = new PlayerSession(new MemoryPreferenceStore(), seed: 5, platform: f => f.Ads.InterstitialFrames = 90);
        // With pacing on, Launch leaves Ui.interval as the game set it instead of raising it to
        // 99.
        p.Launch(adPacing: true);
        Play(p, 5);
        // Five levels must bring at least one interstitial but no more than two, so an ad after
        // every level fails.
        Assert.InRange(p.Platform.Ads.InterstitialsShown, 1, 2);
        Assert.True(p.Gm.LevelIndex >= 3, $"only reached level {p.Gm.LevelView}");
        Assert.Empty(p.Faults(PlayerSession.SilentHost));
    }
}
