using LegionRush.Desktop.Rendering;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Board;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using Raylib_cs;

namespace LegionRush.Bench;

/// <summary>
/// Whole frames of the real game scene, interface included, in each phase of play: the menu, the run with a
/// crowd held at 100, 1,000 and 2,000 runners on a level with gates, obstacles and labels, the merge board, a
/// battle of fifteen against fifteen level-10 characters and its end. With a display (xvfb-run) each frame is
/// drawn and presented by the desktop's renderers and the frame times are given; without one only the managed
/// bytes per frame are. Pools are warm and the first frames of each phase are left out. With
/// LEGION_RENDER_SHOT=DIR a frame of each phase is saved there as PNG.
/// </summary>
public sealed class PhaseBenchmark : IBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const int RunLevel = 5;
    private const int WarmFrames = 240;

    /// <summary>The run's crowd takes longer to reach its widest spread and its far and near peaks, which grow the renderer's batches.</summary>
    private const int RunWarmFrames = 900;
    private const int MaxFirstPlayFrames = 20000;
    private const int TimedFrames = 600;
    private static readonly int[] Crowds = { 100, 1000, 2000 };
    private const int BattleStartFrames = 150;
    private const int MenuSettleFrames = 600;
    private const int BattleEndSettleFrames = 540;
    private const float MenuSeconds = 4f;

    public string Name => "phase";

    public IReadOnlyList<string> Figures { get; } = new[]
    {
        "menu-frame", "menu-alloc", "board-frame", "board-alloc",
        "run-frame-100", "run-frame-100-p95", "run-frame-1000", "run-frame-1000-p95", "run-frame-2000", "run-frame-2000-p95",
        "run-frame-alloc-100", "run-frame-alloc-1000", "run-frame-alloc-2000",
        "battle-frame-l10", "battle-frame-l10-p95", "battle-alloc-l10", "battle-end-alloc", "battle-start-first-l10",
    };

    private string? shots;
    private AllocationSampler? sampler;

    public void Run(FigureReport report)
    {
        bool drawn = RenderProbe.HasDisplay;
        if (!drawn) Console.Error.WriteLine("phase: no display, so bytes only (run under xvfb-run -a -s \"-screen 0 1280x1024x24\" for frame times)");
        shots = Environment.GetEnvironmentVariable("LEGION_RENDER_SHOT");
        using var sampling = sampler = AllocationSampler.StartIfAsked();
        if (drawn)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Legion Rush phase benchmark");
            Raylib.SetTargetFPS(0);
        }
        try
        {
            var content = ContentLoader.LoadShipped();
            if (Wants(report, "menu-", "board-")) Screens(content, drawn, report);
            if (drawn)
                foreach (int n in Crowds)
                    if (Wants(report, $"run-frame-{n}", $"run-frame-alloc-{n}")) RunCrowd(content, n, report);
            if (Wants(report, "battle-")) Battle(content, drawn, report);
        }
        finally
        {
            if (drawn) Raylib.CloseWindow();
        }
    }

    /// <summary>True when the report wants any of this benchmark's figures that start with one of the prefixes.</summary>
    private bool Wants(FigureReport report, params string[] prefixes) =>
        Figures.Any(f => prefixes.Any(p => Extends(f, p)) && report.Wants(f));

    /// <summary>"run-frame-1000-p95" extends "run-frame-1000" and "run-", not "run-frame-100".</summary>
    private static bool Extends(string figure, string prefix) =>
        figure.StartsWith(prefix, StringComparison.Ordinal)
        && (figure.Length == prefix.Length || prefix.EndsWith('-') || figure[prefix.Length] == '-');

    private sealed class Session : IDisposable
    {
        private readonly AllocationSampler? sampler;

        public Session(GameContent content, MemoryPreferenceStore prefs, bool drawn, AllocationSampler? sampler)
        {
            this.sampler = sampler;
            // The headless haptic stand-in records every pulse it is asked for; that record is the test double's cost, not the game's.
            prefs.SetInt(PrefKeys.Haptic, 0);
            Host = new HeadlessHost(seed: 3, prefs: prefs);
            Host.SetScreen(Width, Height);
            if (drawn) Window = new GameWindow(Host, Width, Height);
            GameScenes.Register(Host.World, new GameSceneOptions { Content = content });
            Host.LoadScene(SceneNames.GameIndex);
            Host.Step(2);
            Gm = Host.World.Services.Get<GameSceneRefs>().GameManager;
        }

        public HeadlessHost Host { get; }
        public GameWindow? Window { get; }
        public GameManager Gm { get; }

        public void Frame()
        {
            if (Window != null) Window.Frame();
            else Host.Step();
        }

        /// <summary>Times <paramref name="frames"/> frames after <paramref name="warm"/> untimed ones, while <paramref name="keepOn"/> holds.</summary>
        /// <param name="steady">After a frame, whether it was a steady one whose bytes count (by default, while <paramref name="keepOn"/> holds).</param>
        public FrameSamples Measure(int warm, int frames, Func<bool>? keepOn = null, Action? between = null, string? shot = null, Func<bool>? steady = null)
        {
            var samples = new FrameSamples();
            for (int i = 0; i < warm && (keepOn?.Invoke() ?? true); i++)
            {
                between?.Invoke();
                Frame();
            }
            for (int i = 0; i < frames && (keepOn?.Invoke() ?? true); i++)
            {
                between?.Invoke();
                if (shot != null && Window != null && i == frames / 2) Window.ShotPath = shot;
                if (sampler != null) sampler.Active = true;
                samples.Begin();
                Frame();
                samples.End((keepOn?.Invoke() ?? true) && (steady?.Invoke() ?? true));
                if (sampler != null) sampler.Active = false;
            }
            return samples;
        }

        public void Dispose() => Window?.Dispose();
    }

    private string? Shot(string name) => shots == null ? null : Path.Combine(shots, $"phase-{name}.png");

    private void PrintFrame(FigureReport report, string name, FrameSamples s, bool drawn, bool p95 = false)
    {
        sampler?.Report(name);
        if (!drawn) return;
        report.Print(name, s.Mean, "ms");
        if (p95) report.Print(name + "-p95", s.P95, "ms");
    }

    /// <summary>The settled menu, then the merge board with a finger held and moving over it.</summary>
    private void Screens(GameContent content, bool drawn, FigureReport report)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Firstime, 1);
        for (int slot = 0; slot < 6; slot++)
        {
            prefs.SetInt(PrefKeys.ActivePlayerFrame(slot), (int)(slot % 2 == 0 ? ActivePlayer.Fighter : ActivePlayer.Mage));
            prefs.SetInt(PrefKeys.LevelPlayer(slot), slot % 3);
        }
        using var s = new Session(content, prefs, drawn, sampler);
        // The menu's buttons come in over its first seconds.
        var menu = s.Measure(MenuSettleFrames, TimedFrames, shot: Shot("menu"));
        PrintFrame(report, "menu-frame", menu, drawn);
        report.Print("menu-alloc", menu.BytesPerFrame, "bytes/frame");

        var gm = s.Gm;
        gm.ChangeGameState(GameState.Run);
        s.Host.RunSeconds(0.6f);
        gm.ChangeGameState(GameState.Finish);
        gm.SwitchBattleCamera();
        gm.Finish();
        s.Host.RunSeconds(1f);
        int frame = 0;
        var t = s.Host.Touches;
        t.Down(new System.Numerics.Vector2(Width * 0.3f, Height * 0.75f));
        var board = s.Measure(WarmFrames, TimedFrames, () => gm.State == GameState.Merge,
            () => t.Move(new System.Numerics.Vector2(Width * (0.3f + 0.02f * (frame++ % 20)), Height * 0.75f)), Shot("board"));
        t.Up();
        PrintFrame(report, "board-frame", board, drawn);
        report.Print("board-alloc", board.BytesPerFrame, "bytes/frame");
    }

    private void RunCrowd(GameContent content, int crowd, FigureReport report)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, RunLevel);
        using var s = new Session(content, prefs, drawn: true, sampler);
        var driver = new RunDriver(s.Host);
        driver.WarmPools(crowd);
        driver.StartLevel(crowd);
        // One whole play first, drawn: the finish and the board it shows, and the level laid again, are seen
        // once before anything counts, as a player's first level shows them.
        for (int i = 0; i < MaxFirstPlayFrames && driver.Replays == 0; i++)
        {
            driver.Prepare(crowd);
            s.Frame();
        }
        // A gate that multiplies or divides the crowd, or a wall that takes a good part of it, is an event: the
        // pools and lists may grow to a new peak then. So is the frame that ends the run at the finish (the
        // crowd's jump to the board is built there). Its frame is timed, its bytes are not a steady frame's.
        var runs = driver.Controller.PlayerRuns;
        int before = 0;
        var run = s.Measure(RunWarmFrames, TimedFrames,
            between: () =>
            {
                driver.Prepare(crowd);
                before = runs.Count;
            },
            shot: Shot($"run-{crowd}"),
            steady: () => driver.InRun && Math.Abs(runs.Count - before) * 10 <= crowd);
        PrintFrame(report, $"run-frame-{crowd}", run, true, p95: true);
        report.Print($"run-frame-alloc-{crowd}", run.BytesPerFrame, "bytes/frame");
        var r = s.Window!.Scene.LastFrame;
        Console.Error.WriteLine($"phase: run {crowd}: {r.DrawCalls} calls, {r.Instances} instances, {r.Triangles} triangles, {r.Culled} culled, {driver.ToppedUp / (double)(RunWarmFrames + TimedFrames):0.#} runners topped up a frame");
    }

    /// <summary>
    /// Fifteen level-10 characters a side (five mages, ten fighters). Two battles and their ends warm the pools
    /// (how many shots rest on the ground at once varies from battle to battle) and the panels; then battles are
    /// played again, timed, until enough frames of battle and of its settled end are in.
    /// </summary>
    private void Battle(GameContent content, bool drawn, FigureReport report)
    {
        const int top = 9;
        var line = Enumerable.Repeat(top, 5).ToList();
        var fighters = Enumerable.Repeat(top, 10).ToList();
        content = content with { Levels = content.Levels.Select(l => l with { EnemyMageLevel = line, EnemyFighterLevel = fighters }).ToList() };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Firstime, 1);
        for (int slot = 0; slot < GameSceneBuilder.BoardSlots && slot < 15; slot++)
        {
            prefs.SetInt(PrefKeys.ActivePlayerFrame(slot), (int)(slot % 3 == 0 ? ActivePlayer.Mage : ActivePlayer.Fighter));
            prefs.SetInt(PrefKeys.LevelPlayer(slot), top);
        }
        using var s = new Session(content, prefs, drawn, sampler);
        var gm = s.Gm;
        var battle = new FrameSamples();
        var end = new FrameSamples();
        bool Fighting() => gm.State == GameState.Battle;
        bool Ended() => gm.State == GameState.BattleEnd;
        double firstStart = 0;
        for (int round = 0; round < 8 && (battle.Count < TimedFrames || end.Count < TimedFrames / 2); round++)
        {
            double start = EnterBattle(s);
            if (round == 0) firstStart = start;
            if (round <= 1)
            {
                s.Measure(0, 20000, Fighting);
                s.Measure(0, 300, Ended);
            }
            else
            {
                // The first seconds of a battle are its start (the board's panel leaving, the music changing).
                battle.Add(s.Measure(BattleStartFrames, TimedFrames - battle.Count, Fighting, shot: round == 2 ? Shot("battle-l10") : null));
                // The rest of the fight, untimed, when enough frames are in.
                s.Measure(0, 20000, Fighting);
                // The end panel once it has settled: its counters and stars have come in, its bar sweeps.
                end.Add(s.Measure(BattleEndSettleFrames, Math.Max(1, TimedFrames / 2 - end.Count), Ended, shot: round == 2 ? Shot("battle-end") : null));
            }
            Console.Error.WriteLine($"phase: battle round {round}: {gm.State}, {s.Host.World.Services.Get<GameSceneRefs>().BattleController.PlayerParticipants.Count} of ours and {s.Host.World.Services.Get<GameSceneRefs>().BattleController.EnemyParticipants.Count} of theirs standing after {s.Host.Frame} frames");
            s.Host.RunSeconds(0.5f);
            gm.NextLevel();
            s.Host.Step();
        }
        PrintFrame(report, "battle-frame-l10", battle, drawn, p95: true);
        report.Print("battle-alloc-l10", battle.BytesPerFrame, "bytes/frame");
        report.Print("battle-end-alloc", end.BytesPerFrame, "bytes/frame");
        // The first battle button's press fills the fight's pools for who fights: its cost, in one frame.
        report.Print("battle-start-first-l10", firstStart, "ms");
        var r = s.Window?.Scene.LastFrame ?? default;
        Console.Error.WriteLine($"phase: battle l10: {battle.Count} battle frames, {end.Count} end frames, {r.DrawCalls} calls, {r.Instances} instances, {r.Triangles} triangles");
    }

    /// <summary>Plays up to the battle button and presses it; returns how long the press took.</summary>
    private static double EnterBattle(Session s)
    {
        var gm = s.Gm;
        // As in play: nothing can be tapped under the menu's entrance, so it is over before the run.
        s.Host.RunSeconds(MenuSeconds);
        gm.ChangeGameState(GameState.Run);
        gm.ActivatedParticipants();
        s.Host.RunSeconds(0.6f);
        gm.ChangeGameState(GameState.Finish);
        gm.SwitchBattleCamera();
        gm.Finish();
        s.Host.RunSeconds(1f);
        var press = System.Diagnostics.Stopwatch.StartNew();
        gm.StartBattle();
        return press.Elapsed.TotalMilliseconds;
    }
}
