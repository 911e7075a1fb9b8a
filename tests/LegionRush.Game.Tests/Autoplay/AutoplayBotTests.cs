/*
 * Drives the game scene with a bot in place of a player and checks which game states it gets
 * through. Each scene test builds a fixture with screens, starts its ads and gives the bot the
 * host's world and touches. Every frame the bot thinks first and the host steps after, so its
 * touches are in place when the game advances. The loops have frame limits, so a stuck bot fails
 * an assertion instead of hanging. A separate table checks how gate labels are read.
 */
using LegionRush.Engine.Storage;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Autoplay;

public class AutoplayBotTests
{
    [Fact]
    public void The_bot_plays_level_one_through_the_screens_and_reaches_level_two()
    {
        var f = new GameSceneFixture(screens: true);
        f.Platform.Ads.Initialize();
        f.Refs.UIManager.interval = 99;
        var bot = new AutoplayBot(f.Host.World, f.Host.Touches);
        var seen = new HashSet<GameState>();
        bool reached = false;
        for (int frame = 0; frame < 12000 && !reached; frame++)
        {
            bot.Think();
            f.Host.Step();
            var gm = f.Host.World.Services.Get<LegionRush.Game.Scenes.GameSceneRefs>().GameManager;
            seen.Add(gm.State);
            // The scene also starts in Prepare, so BattleEnd must have been seen before arriving
            // at index 1, the second level, counts.
            reached = gm.LevelIndex == 1 && gm.State == GameState.Prepare && seen.Contains(GameState.BattleEnd);
        }
        Assert.True(reached, $"the bot stopped in {string.Join(", ", seen)} at level {f.Gm.LevelView}");
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Level, 0));
        foreach (var s in new[] { GameState.Run, GameState.Merge, GameState.Battle, GameState.BattleEnd })
            Assert.Contains(s, seen);
        Assert.True(f.Gm.Coin > 0, "the plain reward was paid");
    }

    [Fact]
    public void With_three_keys_the_bot_opens_three_boxes_collects_and_starts_the_run()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the fixture is built, so the scene starts with the keys already held.
        prefs.SetInt(PrefKeys.KeyBox, 3);
        var f = new GameSceneFixture(prefs: prefs, screens: true);
        f.Platform.Ads.Initialize();
        f.Refs.UIManager.interval = 99;
        var bot = new AutoplayBot(f.Host.World, f.Host.Touches);
        bool opened = false;
        for (int frame = 0; frame < 1500 && f.Gm.State != GameState.Run; frame++)
        {
            bot.Think();
            f.Host.Step();
            // Latched, because the panel must be closed again by the time the run starts.
            opened |= f.Refs.UIManager.LuckyBoxPanel.luckyBoxPanel.ActiveSelf;
        }
        Assert.True(opened, "the lucky-box panel never showed");
        Assert.Equal(GameState.Run, f.Gm.State);
        Assert.False(f.Refs.UIManager.LuckyBoxPanel.luckyBoxPanel.ActiveSelf);
        Assert.Equal(0, f.Refs.UIManager.keyBox);
    }

    [Fact]
    public void After_a_game_over_the_bot_presses_retry_and_runs_the_same_level_again()
    {
        var f = new GameSceneFixture(screens: true);
        f.Platform.Ads.Initialize();
        f.Refs.UIManager.interval = 99;
        var bot = new AutoplayBot(f.Host.World, f.Host.Touches);
        Assert.True(Play(f, bot, () => f.Gm.State == GameState.Run, 1500));
        f.Refs.RunController.PlayerRuns.Clear(); // the whole crowd is lost
        Assert.True(Play(f, bot, () => f.Gm.State == GameState.Gameover, 10));
        int taps = bot.Taps;
        Assert.True(Play(f, bot, () => f.Gm.State == GameState.Prepare, 600), $"stuck in {f.Gm.State}");
        Assert.Equal(taps + 1, bot.Taps); // the retry button, once
        Assert.Equal(0, f.Gm.LevelIndex);
        Assert.True(Play(f, bot, () => f.Gm.State == GameState.Run, 1500));
    }

    /// <summary>
    /// Tests the condition before each frame and once after the last, so a condition that already
    /// holds costs no frame and one met on the final frame still counts.
    /// </summary>
    private static bool Play(GameSceneFixture f, AutoplayBot bot, Func<bool> until, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until()) return true;
            bot.Think();
            f.Host.Step();
        }
        return until();
    }

    /// <summary>
    /// A subtraction stops at 0, a division drops the remainder (10 ÷ 3 gives 3) and dividing by 0
    /// gives 0. "x 2" turns 4 into 12, which is 4 + 2 × 4. Without the space, "+12" leaves the
    /// count alone.
    /// </summary>
    [Theory]
    [InlineData("+ 12", 5, 17)]
    [InlineData("- 5", 3, 0)]
    [InlineData("x 2", 4, 12)]
    [InlineData("÷ 3", 10, 3)]
    [InlineData("÷ 0", 10, 0)]
    [InlineData("+12", 5, 5)]
    [InlineData("?", 5, 5)]
    public void A_gate_label_reads_as_the_crowd_it_promises(string label, int count, int expected) =>
        Assert.Equal(expected, RunSteering.Outcome(label, count));
}
