/*
 * Plays the catalogue in four blocks of five levels, each level in a new scene driven by a
 * SteeringBot. The shared base class holds the loop and its checks, and the derived classes supply
 * only a range. A level passes if the bot reaches the finish with runners left and the crowd has
 * stayed within bounds.
 */
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using Xunit.Abstractions;

namespace LegionRush.Game.Tests.Runner;

/// <summary>Each level of the shipped catalogue, played by the steering bot from the first touch to the finish line.</summary>
public abstract class LevelCatalogueBotTests
{
    private readonly ITestOutputHelper output;

    protected LevelCatalogueBotTests(ITestOutputHelper output) => this.output = output;

    protected void PlayLevels(int first, int last)
    {
        for (int level = first; level <= last; level++)
        {
            // The level goes into a fresh store before the scene is built, and the LevelIndex
            // check confirms the scene took it up.
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(PrefKeys.Level, level);
            // BOT_SEED replaces the base of 7 when it parses as a number. Index 4 then plays with
            // seed 11 and is reported as level 5.
            int seedBase = int.TryParse(Environment.GetEnvironmentVariable("BOT_SEED"), out int sb) ? sb : 7;
            var f = new GameSceneFixture(seed: seedBase + level, prefs: prefs);
            Assert.Equal(level, f.Gm.LevelIndex);
            var bot = new SteeringBot(f.Host) { Trace = Environment.GetEnvironmentVariable("BOT_TRACE") == "1" ? output.WriteLine : null };
            bot.Play();
            output.WriteLine($"level {level + 1}: ended in {bot.EndState}, crowd at the finish {bot.CrowdAtFinish}, largest crowd {bot.MaxCrowd}");
            Assert.True(bot.EndState is GameState.Finish or GameState.Merge, $"level {level + 1} ended in {bot.EndState}");
            Assert.True(bot.CrowdAtFinish > 0, $"level {level + 1} reached the finish with no crowd");
            // The crowd stays within what the run is built for.
            Assert.InRange(bot.MaxCrowd, 1, 1500);
        }
    }
}

/// <summary>
/// Ranges are zero-based and inclusive. xUnit by default runs separate classes in parallel, so the
/// blocks need not wait for each other.
/// </summary>
public class LevelBotTests1 : LevelCatalogueBotTests
{
    public LevelBotTests1(ITestOutputHelper o) : base(o) { }
    [Fact] public void Levels_1_to_5_can_be_finished_with_a_crowd_left() => PlayLevels(0, 4);
}

public class LevelBotTests2 : LevelCatalogueBotTests
{
    public LevelBotTests2(ITestOutputHelper o) : base(o) { }
    [Fact] public void Levels_6_to_10_can_be_finished_with_a_crowd_left() => PlayLevels(5, 9);
}

public class LevelBotTests3 : LevelCatalogueBotTests
{
    public LevelBotTests3(ITestOutputHelper o) : base(o) { }
    [Fact] public void Levels_11_to_15_can_be_finished_with_a_crowd_left() => PlayLevels(10, 14);
}

public class LevelBotTests4 : LevelCatalogueBotTests
{
    public LevelBotTests4(ITestOutputHelper o) : base(o) { }
    [Fact] public void Levels_16_to_20_can_be_finished_with_a_crowd_left() => PlayLevels(15, 19);
}
