using System.Diagnostics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Bench;

/// <summary>
/// Frames of the run on a real level of the catalogue with a crowd of 100, 500 and 1,000 runners, running
/// straight down the road through its gates, obstacles and enemy groups. Between frames (untimed) the crowd is
/// brought back to its size, and a level that ends is played again, so every timed frame has the full crowd.
/// A timed frame is a whole frame of the headless host: behaviours, physics with trigger contacts, tweens,
/// animation and audio. The pools are warmed first, as a few levels of play warm them.
/// </summary>
public sealed class RunBenchmark : IBenchmark
{
    private static readonly int[] Crowds = { 100, 500, 1000, 2000, 5000 };
    private const int Level = 5;
    private const int WarmFrames = 1800;
    private const int TimedFrames = 1200;

    public string Name => "run";

    public IReadOnlyList<string> Figures { get; } = new[]
    {
        "run-update-100", "run-update-500", "run-update-1000", "run-update-2000", "run-update-5000",
        "run-alloc-100", "run-alloc-500", "run-alloc-1000", "run-alloc-2000", "run-alloc-5000",
        "run-steady-alloc-1000", "run-update-growth", "run-update-growth-500-5000",
    };

    public void Run(FigureReport report)
    {
        var content = ContentLoader.LoadShipped();
        var means = new Dictionary<int, double>();
        foreach (int n in Crowds)
        {
            if (!report.Wants($"run-update-{n}") && !report.Wants($"run-alloc-{n}") && !report.Wants("run-update-growth")) continue;
            var (mean, alloc) = MeasureCrowd(content, n, steady: false);
            report.Print($"run-update-{n}", mean, "ms");
            report.Print($"run-alloc-{n}", alloc, "bytes/frame");
            means[n] = mean;
        }
        if (report.Wants("run-steady-alloc-1000"))
        {
            var (_, steadyAlloc) = MeasureCrowd(content, 1000, steady: true);
            report.Print("run-steady-alloc-1000", steadyAlloc, "bytes/frame");
        }
        if (means.TryGetValue(100, out double t100) && means.TryGetValue(1000, out double t1000))
            report.Print("run-update-growth", t1000 / t100, "x");
        if (means.TryGetValue(500, out double t500) && means.TryGetValue(5000, out double t5000))
            report.Print("run-update-growth-500-5000", t5000 / t500, "x");
    }

    /// <summary>Mean milliseconds and allocated bytes per timed frame; <paramref name="steady"/> runs on an empty stretch behind the road.</summary>
    private static (double MeanMs, double BytesPerFrame) MeasureCrowd(GameContent content, int crowd, bool steady)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, Level);
        // The headless haptic stand-in records every pulse it is asked for; that record is the test double's cost, not the game's.
        prefs.SetInt(PrefKeys.Haptic, 0);
        var host = new HeadlessHost(seed: 3, prefs: prefs);
        GameScenes.Register(host.World, new GameSceneOptions { Content = content });
        host.LoadScene(SceneNames.GameIndex);
        var refs = host.World.Services.Get<GameSceneRefs>();
        if (steady) refs.RunController.startPosition = new System.Numerics.Vector3(0, 0, -100000);
        host.Step(2);
        var driver = new RunDriver(host);
        driver.WarmPools(crowd);
        driver.StartLevel(crowd);
        var sw = new Stopwatch();
        double total = 0;
        long bytes = 0;
        for (int frame = 0; frame < WarmFrames + TimedFrames; frame++)
        {
            driver.Prepare(crowd);
            bool timed = frame >= WarmFrames;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (!timed) continue;
            total += sw.Elapsed.TotalMilliseconds;
            bytes += after - before;
        }
        Console.Error.WriteLine($"run: crowd {crowd}: broad-phase table {GridSlots(host.World.Physics)} slots");
        return (total / TimedFrames, bytes / (double)TimedFrames);
    }

    /// <summary>The size the broad phase's cell table grew to, read from outside for this diagnostic line only.</summary>
    private static int GridSlots(Engine.Physics.PhysicsWorld physics)
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var grid = typeof(Engine.Physics.PhysicsWorld).GetField("grid", Private)?.GetValue(physics);
        return (grid?.GetType().GetField("keys", Private)?.GetValue(grid) as long[])?.Length ?? -1;
    }
}
