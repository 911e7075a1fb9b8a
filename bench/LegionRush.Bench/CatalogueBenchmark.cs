using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Bench;

/// <summary>
/// The autoplay bot from a fresh save through the whole level catalogue, in order, from the splash on: once as
/// the desktop's bot plays (no recruiting) and once recruiting with its coins. Prints how many catalogue levels
/// each won (of the catalogue's levels, named on standard error) and how many runs that took (a run lost on the road or in battle is retried); the runs per level go
/// to standard error. Too slow for the test suite, which plays the first level only.
/// </summary>
public sealed class CatalogueBenchmark : IBenchmark
{
    private const int MaxTriesPerLevel = 50;
    private const int MaxFramesPerTry = 60 * 60 * 5;

    public string Name => "catalogue";

    public IReadOnlyList<string> Figures { get; } = new[]
    {
        "catalogue-won-plain", "catalogue-runs-plain", "catalogue-won-recruiting", "catalogue-runs-recruiting",
    };

    public void Run(FigureReport report)
    {
        int count = ContentLoader.LoadShipped().Levels.Count;
        foreach (bool recruits in new[] { false, true })
        {
            string variant = recruits ? "recruiting" : "plain";
            var (won, tries, stop) = Play(recruits, count);
            report.Print($"catalogue-won-{variant}", won, "levels");
            report.Print($"catalogue-runs-{variant}", tries.Sum(), "runs");
            Console.Error.WriteLine($"catalogue {variant}: {won} of {count} levels won, runs per level {string.Join(" ", tries)}{stop}");
        }
    }

    private static (int Won, int[] Tries, string Stop) Play(bool recruits, int count)
    {
        var host = new HeadlessHost(seed: 11, prefs: new MemoryPreferenceStore());
        host.Platform.Consent.DismissAfterFrames = 1;
        GameScenes.Register(host.World, new GameSceneOptions());
        host.LoadScene(SceneNames.SplashIndex);
        var bot = new AutoplayBot(host.World, host.Touches) { Recruits = recruits };
        var tries = new int[count];
        int won = 0, frames = 0;
        var last = GameState.Prepare;
        while (won < count)
        {
            bot.Think();
            host.Step();
            var gm = host.World.Services.TryGet<GameSceneRefs>()?.GameManager;
            if (gm == null || !gm.IsLive) continue;
            int level = gm.LevelIndex;
            if (gm.State != last)
            {
                last = gm.State;
                if (last == GameState.Run) { tries[level]++; frames = 0; }
                if (last == GameState.BattleEnd && gm.Victory)
                {
                    if (level != won) return (won, tries, $"; won level {level + 1} while level {won + 1} was due");
                    won++;
                }
            }
            if (tries[level] > MaxTriesPerLevel) return (won, tries, $"; gave up on level {level + 1}");
            if (++frames > MaxFramesPerTry) return (won, tries, $"; level {level + 1} stuck in {last}");
        }
        return (won, tries, "");
    }
}
