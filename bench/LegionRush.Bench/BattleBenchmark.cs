using System.Diagnostics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Bench;

/// <summary>
/// Frames of a full battle: fifteen board characters of mixed kinds and levels against the twentieth level's
/// line-up of twelve. A timed frame is a whole headless frame (behaviours, projectile casts, animation, tweens).
/// The game-scene build time is measured too, since every slot and enemy position carries twenty models.
/// A first battle, untimed, warms what a first fight grows; the same battle is then played again. The bytes are
/// those of the fight's frames: the frame that decides it is timed but is the end's event. The press of the
/// first battle button is timed too: it fills the fight's pools (shots, flashes, hit effects) for who fights.
/// </summary>
public sealed class BattleBenchmark : IBenchmark
{
    private const int Frames = 600;

    // A player meets the battle only after the menu's entrance (nothing can be tapped under it) and after the
    // end panel of the battle before has come in (its buttons come last): neither runs on into the timed battle.
    private const float MenuSeconds = 4f;
    private const float EndPanelSeconds = 9f;

    public string Name => "battle";

    public IReadOnlyList<string> Figures { get; } = new[] { "battle-frame", "battle-frame-p95", "battle-alloc", "battle-scene-build", "battle-start-first" };

    public void Run(FigureReport report)
    {
        var content = ContentLoader.LoadShipped();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, 19);
        prefs.SetInt(PrefKeys.Haptic, 0);
        prefs.SetInt(PrefKeys.Firstime, 1);
        for (int slot = 0; slot < 15; slot++)
        {
            prefs.SetInt(PrefKeys.ActivePlayerFrame(slot), slot < 5 || slot % 2 == 0 ? (int)ActivePlayer.Fighter : (int)ActivePlayer.Mage);
            prefs.SetInt(PrefKeys.LevelPlayer(slot), 2 + slot % 5);
        }
        var host = new HeadlessHost(seed: 5, prefs: prefs);
        GameScenes.Register(host.World, new GameSceneOptions { Content = content });
        var build = Stopwatch.StartNew();
        host.LoadScene(SceneNames.GameIndex);
        build.Stop();
        var gm = host.World.Services.Get<GameSceneRefs>().GameManager;
        host.Step(2);
        double firstStart = EnterBattle(host, gm);
        host.RunUntil(() => gm.State != GameState.Battle, 20000);
        host.RunSeconds(EndPanelSeconds);
        // The same level again: a win would have moved it on.
        prefs.SetInt(PrefKeys.Level, 19);
        gm.NextLevel();
        host.Step();
        EnterBattle(host, gm);

        using var sampler = AllocationSampler.StartIfAsked();
        var times = new List<double>(Frames);
        long bytes = 0;
        int steady = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < Frames && gm.State == GameState.Battle; i++)
        {
            if (sampler != null) sampler.Active = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (sampler != null) sampler.Active = false;
            times.Add(sw.Elapsed.TotalMilliseconds);
            // The frame that decides the battle is its end (the result, the end panel, the winners' turn): an
            // event, timed, its bytes not a fight frame's.
            if (gm.State != GameState.Battle) continue;
            bytes += spent;
            steady++;
        }
        sampler?.Report("battle-frame");
        Console.Error.WriteLine($"battle: {times.Count} frames of battle timed");
        times.Sort();
        double mean = 0;
        foreach (var t in times) mean += t;
        report.Print("battle-frame", mean / Math.Max(1, times.Count), "ms");
        report.Print("battle-frame-p95", times.Count == 0 ? 0 : times[(int)(times.Count * 0.95)], "ms");
        report.Print("battle-alloc", bytes / (double)Math.Max(1, steady), "bytes/frame");
        report.Print("battle-scene-build", build.Elapsed.TotalMilliseconds, "ms");
        report.Print("battle-start-first", firstStart, "ms");
    }

    /// <summary>Plays up to the battle button and presses it; returns how long the press took (the first one fills the fight's pools).</summary>
    private static double EnterBattle(HeadlessHost host, GameManager gm)
    {
        host.RunSeconds(MenuSeconds);
        gm.ChangeGameState(GameState.Run);
        gm.ActivatedParticipants();
        host.RunSeconds(0.6f);
        gm.ChangeGameState(GameState.Finish);
        gm.SwitchBattleCamera();
        gm.Finish();
        host.RunSeconds(1f);
        var start = Stopwatch.StartNew();
        gm.StartBattle();
        return start.Elapsed.TotalMilliseconds;
    }
}
