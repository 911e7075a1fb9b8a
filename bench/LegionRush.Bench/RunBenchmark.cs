using System.Diagnostics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;

namespace LegionRush.Bench;

/// <summary>
/// Frames of the run on a real level of the catalogue with a crowd of 100, 500 and 1,000 runners, running
/// straight down the road through its gates, obstacles and enemy groups. Between frames (untimed) the crowd is
/// brought back to its size, and a level that ends is played again, so every timed frame has the full crowd.
/// A timed frame is a whole frame of the headless host: behaviours, physics with trigger contacts, tweens,
/// animation and audio. The pools are warmed first, as a few levels of play warm them. Each figure is the median
/// of the mean frame over whole plays of the level, so that neither the part of the road a block falls on nor a
/// moment of load on a shared machine moves it. The sizes take turns, a few plays each, over several rounds, so
/// that a slow stretch of a shared machine falls on all of them alike; the growth figures are the median of the
/// rounds' own ratios, each taken from sizes measured a few seconds apart.
/// </summary>
public sealed class RunBenchmark : IBenchmark
{
    private static readonly int[] Crowds = { 100, 500, 1000, 2000, 5000 };
    private const int Level = 5;
    private const int WarmFrames = 1800;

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
        var wanted = Crowds.Where(n => report.Wants($"run-update-{n}") || report.Wants($"run-alloc-{n}") || report.Wants("run-update-growth")).ToArray();
        var blocks = wanted.ToDictionary(n => n, _ => new List<double>());
        var bytes = wanted.ToDictionary(n => n, _ => (Bytes: 0L, Frames: 0L));
        var roundMedians = wanted.ToDictionary(n => n, _ => new List<double>());
        for (int round = 0; round < Rounds; round++)
        {
            foreach (int n in wanted)
            {
                // One scene at a time: the game keeps some state per process, so two live scenes would disturb each other.
                var r = new CrowdRun(content, n, steady: false, PlaysPerRound);
                r.Measure();
                blocks[n].AddRange(r.BlockMeans);
                roundMedians[n].Add(r.MedianBlockMs);
                bytes[n] = (bytes[n].Bytes + r.Bytes, bytes[n].Frames + r.TimedFrames);
                Console.Error.WriteLine($"run: round {round + 1}, crowd {n}: {r.MedianBlockMs:0.000} ms, blocks {r.BlockSpread}; broad-phase table {GridSlots(r.Host.World.Physics)} slots");
            }
        }
        foreach (int n in wanted)
        {
            report.Print($"run-update-{n}", Measure.Median(blocks[n]), "ms");
            report.Print($"run-alloc-{n}", bytes[n].Frames == 0 ? 0 : bytes[n].Bytes / (double)bytes[n].Frames, "bytes/frame");
        }
        if (report.Wants("run-steady-alloc-1000"))
        {
            var steady = new CrowdRun(content, 1000, steady: true, plays: 5);
            steady.Measure();
            report.Print("run-steady-alloc-1000", steady.BytesPerFrame, "bytes/frame");
        }
        PrintGrowth(report, "run-update-growth", roundMedians, 100, 1000);
        PrintGrowth(report, "run-update-growth-500-5000", roundMedians, 500, 5000);
    }

    /// <summary>The median over the rounds of each round's ratio of the larger crowd's frame to the smaller one's.</summary>
    private static void PrintGrowth(FigureReport report, string figure, Dictionary<int, List<double>> roundMedians, int small, int large)
    {
        if (!roundMedians.TryGetValue(small, out var s) || !roundMedians.TryGetValue(large, out var l)) return;
        var ratios = new List<double>();
        for (int i = 0; i < Math.Min(s.Count, l.Count); i++)
            if (s[i] > 0) ratios.Add(l[i] / s[i]);
        Console.Error.WriteLine($"run: {figure} by round: {string.Join(", ", ratios.Select(x => x.ToString("0.0")))}");
        report.Print(figure, Measure.Median(ratios), "x");
    }

    private const int Rounds = 3;
    private const int PlaysPerRound = 3;
    private const int MaxPlayFrames = 20000;
    private const int SteadyBlockFrames = 240;

    /// <summary>One game scene in the run with its crowd held at a size; each timed block keeps its mean.</summary>
    private sealed class CrowdRun
    {
        private readonly RunDriver driver;
        private readonly List<PlayerRun> runs;
        private readonly Stopwatch watch = new();
        private readonly List<double> blockMeans = new();
        private readonly bool steady;
        private readonly int plays;
        private long bytes;
        private int timedFrames;

        /// <param name="steady">Runs on an empty stretch behind the road.</param>
        /// <param name="plays">Timed plays of the level (blocks of frames when steady).</param>
        public CrowdRun(GameContent content, int crowd, bool steady, int plays)
        {
            Crowd = crowd;
            this.steady = steady;
            this.plays = plays;
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(PrefKeys.Level, Level);
            // The headless haptic stand-in records every pulse it is asked for; that record is the test double's cost, not the game's.
            prefs.SetInt(PrefKeys.Haptic, 0);
            Host = new HeadlessHost(seed: 3, prefs: prefs);
            GameScenes.Register(Host.World, new GameSceneOptions { Content = content });
            Host.LoadScene(SceneNames.GameIndex);
            var refs = Host.World.Services.Get<GameSceneRefs>();
            if (steady) refs.RunController.startPosition = new System.Numerics.Vector3(0, 0, -100000);
            Host.Step(2);
            driver = new RunDriver(Host);
            runs = driver.Controller.PlayerRuns;
            driver.WarmPools(crowd);
            driver.StartLevel(crowd);
        }

        public int Crowd { get; }
        public HeadlessHost Host { get; }

        /// <summary>The median of the blocks' mean frame times: one block slowed by the machine does not move it.</summary>
        public double MedianBlockMs => Bench.Measure.Median(blockMeans);

        public IReadOnlyList<double> BlockMeans => blockMeans;
        public long Bytes => bytes;
        public int TimedFrames => timedFrames;
        public double BytesPerFrame => timedFrames == 0 ? 0 : bytes / (double)timedFrames;

        public string BlockSpread => blockMeans.Count == 0 ? "none" : $"{blockMeans.Min():0.000}-{blockMeans.Max():0.000} ms";

        /// <summary>
        /// Warms the run, then times whole plays of the level, one block each: a frame's cost depends on what the
        /// crowd is passing (an enemy group, a wall, the open road), so only whole plays compare alike.
        /// </summary>
        public void Measure()
        {
            Frames(WarmFrames, timed: false);
            if (steady)
            {
                // Behind the road nothing ends a play: blocks of frames instead.
                for (int b = 0; b < plays; b++) blockMeans.Add(Frames(SteadyBlockFrames, timed: true) / SteadyBlockFrames);
                return;
            }
            // Up to the start of a play.
            int replays = driver.Replays;
            for (int i = 0; i < MaxPlayFrames && driver.Replays == replays; i++) Frames(1, timed: false);
            for (int b = 0; b < plays; b++)
            {
                replays = driver.Replays;
                double total = 0;
                int frames = 0;
                // The frame that starts the next play belongs to it, so the loop stops before timing it.
                while (frames < MaxPlayFrames)
                {
                    driver.Prepare(Crowd);
                    if (driver.Replays != replays) break;
                    total += Frames(1, timed: true);
                    frames++;
                }
                if (frames > 0) blockMeans.Add(total / frames);
            }
        }

        /// <summary>Plays <paramref name="count"/> frames; gives the milliseconds they took.</summary>
        public double Frames(int count, bool timed)
        {
            double total = 0;
            for (int frame = 0; frame < count; frame++)
            {
                driver.Prepare(Crowd);
                int crowdBefore = runs.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                Host.Step();
                watch.Stop();
                long after = GC.GetAllocatedBytesForCurrentThread();
                total += watch.Elapsed.TotalMilliseconds;
                // A gate that multiplies or divides the crowd, a wall that takes a good part of it, and the frame
                // that ends the play are events (pools and lists may reach a new peak then), not steady frames.
                if (!timed || !driver.InRun || Math.Abs(runs.Count - crowdBefore) * 10 > Crowd) continue;
                bytes += after - before;
                timedFrames++;
            }
            return total;
        }
    }

    /// <summary>The size the broad phase's cell table grew to, read from outside for this diagnostic line only.</summary>
    private static int GridSlots(Engine.Physics.PhysicsWorld physics)
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var grid = typeof(Engine.Physics.PhysicsWorld).GetField("grid", Private)?.GetValue(physics);
        return (grid?.GetType().GetField("keys", Private)?.GetValue(grid) as long[])?.Length ?? -1;
    }
}
