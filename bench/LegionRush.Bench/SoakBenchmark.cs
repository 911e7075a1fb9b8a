using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Bench;

/// <summary>
/// Many levels in a row, played headless by the autoplay bot (recruiting free and with coins, merging, battling,
/// opening lucky boxes) on the real file store in a folder of its own. Prints the rate, the rule breaks seen at
/// every settled menu, the exceptions and error lines logged, and the managed heap's growth per level
/// after the warm-up. All but the rate must read 0. LEGION_SOAK_LEVELS sets the number of levels (500).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const int DefaultLevels = 500;
    private const int SettleLevels = 10;
    private const int MaxFramesPerLevel = 60 * 60 * 10;

    public string Name => "soak-levels";

    public IReadOnlyList<string> Figures { get; } = new[]
    {
        "soak-levels-rate", "soak-levels-played", "soak-levels-invariant-breaks", "soak-levels-exceptions",
        "soak-levels-error-lines", "soak-levels-heap-growth", "soak-levels-pool-growth",
    };

    public void Run(FigureReport report)
    {
        int levels = int.TryParse(Environment.GetEnvironmentVariable("LEGION_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : DefaultLevels;
        // The heap is compared once the pools, the stand-ins' record buffers and the caches have filled (about
        // 125 levels here); each level builds a different road, so the growth is a slope over many levels.
        int warmLevels = Math.Min(levels * 3 / 10, 150);
        var folder = Directory.CreateTempSubdirectory("legion-rush-soak-");
        int exceptions = 0, errors = 0;
        var firstFaults = new List<string>();
        void Count(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            if (message.Contains(" failed: ", StringComparison.Ordinal)) exceptions++;
            else errors++;
            if (firstFaults.Count < 5) firstFaults.Add(message);
        }
        try
        {
            using var folderLock = DataFolderLock.TryAcquire(folder.FullName, out _, out string refused)
                ?? throw new InvalidOperationException(refused);
            var storeLog = new GameLog { Sink = Count };
            using var store = new PreferenceStore(storeLog, folder.FullName);
            var host = new HeadlessHost(seed: 11, prefs: store);
            host.World.Log.Sink = Count;
            host.Platform.Consent.DismissAfterFrames = 1;
            GameScenes.Register(host.World, new GameSceneOptions());
            host.LoadScene(SceneNames.SplashIndex);
            var bot = new AutoplayBot(host.World, host.Touches) { Recruits = true };
            var checks = new SoakChecks(host.World, store);

            int played = 0;
            bool checkDue = false;
            GameState last = GameState.Prepare;
            var heap = new List<(int Level, long Bytes)>(levels); // sized up front: its own growth must not count
            int framesThisLevel = 0;
            var poolsWarm = new Dictionary<string, int>();
            var clock = Stopwatch.StartNew();
            while (played < levels)
            {
                bot.Think();
                try
                {
                    host.Step();
                }
                catch (Exception e)
                {
                    exceptions++;
                    if (firstFaults.Count < 5) firstFaults.Add(e.ToString());
                    break;
                }
                var refs = host.World.Services.TryGet<GameSceneRefs>();
                if (refs == null || !refs.GameManager.IsLive) continue;
                var state = refs.GameManager.State;
                if (state != last)
                {
                    if (state == GameState.Prepare)
                    {
                        played++;
                        framesThisLevel = 0;
                        if (played == warmLevels) poolsWarm = GivePoolsHeadroom(host.World);
                        // A few levels after the doubling, so the new copies' first use is not taken for growth.
                        if (played >= warmLevels + SettleLevels) heap.Add((played, SettledHeap()));
                    }
                    if (state == GameState.Prepare) checkDue = true;
                    last = state;
                }
                if (checkDue && state == GameState.Prepare && checks.Settled(refs))
                {
                    checks.Check(refs, played + 1);
                    checkDue = false;
                }
                if (++framesThisLevel > MaxFramesPerLevel)
                {
                    checks.Breaks.Add($"level {played + 1}: stuck in {state} for {MaxFramesPerLevel} frames");
                    break;
                }
            }
            double hours = clock.Elapsed.TotalHours;
            var (growth, uncertainty) = HeapGrowth(heap);

            report.Print("soak-levels-rate", played / hours, "levels/h");
            report.Print("soak-levels-played", played, "levels");
            report.Print("soak-levels-invariant-breaks", checks.Breaks.Count, "breaks");
            report.Print("soak-levels-exceptions", exceptions, "exceptions");
            report.Print("soak-levels-error-lines", errors, "lines");
            report.Print("soak-levels-heap-growth", Math.Round(growth), "bytes/level");
            report.Print("soak-levels-heap-growth-uncertainty", Math.Round(uncertainty), "bytes/level");
            var poolsEnd = PoolCopies(host.World);
            int poolGrowth = poolsEnd.Sum(p => Math.Max(0, p.Value - poolsWarm.GetValueOrDefault(p.Key)));
            report.Print("soak-levels-pool-growth", poolGrowth, "copies");
            foreach (var b in checks.Breaks.Take(5)) Console.Error.WriteLine($"soak: {b}");
            foreach (var f in firstFaults) Console.Error.WriteLine($"soak: {f}");
            Console.Error.WriteLine($"soak: {poolsEnd.Count} pools, {poolsWarm.Values.Sum()} copies after the warm-up (doubled), {poolsEnd.Values.Sum()} at the end");
            foreach (var (pool, copies) in poolsEnd)
                if (poolsWarm.TryGetValue(pool, out int warm) && copies != warm)
                    Console.Error.WriteLine($"soak: pool '{pool}' grew after the warm-up: {warm} -> {copies} copies");
            Console.Error.WriteLine($"soak: {bot.RecruitPresses} recruit presses, {bot.Merges} merges, coins {store.GetInt(PrefKeys.Coin)}, fighter price {store.GetInt(PrefKeys.FighterPrice, 50)}, mage price {store.GetInt(PrefKeys.MagePrice, 100)}");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Doubles every pool once the warm-up has shown its working size: a new record crowd later on makes copies
    /// the pool keeps for good, which is its high-water mark rather than a leak, and would read as heap growth.
    /// A pool that still grows past the doubled size is counted and named.
    /// </summary>
    private static Dictionary<string, int> GivePoolsHeadroom(World world)
    {
        foreach (var pool in Pools(world)) pool.Prewarm(pool.Total * 2);
        return PoolCopies(world);
    }

    /// <summary>Copies each pool holds (out and in), by pool node name.</summary>
    private static Dictionary<string, int> PoolCopies(World world)
    {
        var pools = Pools(world);
        var copies = new Dictionary<string, int>(pools.Count, StringComparer.Ordinal);
        foreach (var pool in pools) copies[pool.Node.Name] = copies.GetValueOrDefault(pool.Node.Name) + pool.Total;
        return copies;
    }

    private static List<ObjectPool> Pools(World world)
    {
        var pools = new List<ObjectPool>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(pools, includeInactive: true);
        return pools;
    }

    /// <summary>
    /// Bytes per level as the least-squares slope of the settled heap over the levels, with twice its standard
    /// error: each level builds a different road, so single samples scatter by tens of kilobytes and a slope
    /// over all of them says far more than two windows' means.
    /// </summary>
    private static (double Slope, double Uncertainty) HeapGrowth(List<(int Level, long Bytes)> heap)
    {
        int n = heap.Count;
        if (n < 3) return (0, 0);
        double meanX = heap.Average(h => (double)h.Level), meanY = heap.Average(h => (double)h.Bytes);
        double sxx = 0, sxy = 0;
        foreach (var (level, bytes) in heap)
        {
            sxx += (level - meanX) * (level - meanX);
            sxy += (level - meanX) * (bytes - meanY);
        }
        if (sxx == 0) return (0, 0);
        double slope = sxy / sxx, residuals = 0;
        foreach (var (level, bytes) in heap)
        {
            double r = bytes - meanY - slope * (level - meanX);
            residuals += r * r;
        }
        return (slope, 2 * Math.Sqrt(residuals / (n - 2) / sxx));
    }

    /// <summary>Live managed bytes after a full compacting collection, so free gaps between objects do not count.</summary>
    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
