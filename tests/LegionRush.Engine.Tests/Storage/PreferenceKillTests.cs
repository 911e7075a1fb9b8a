/*
 * Starts a separate child process that saves preferences, kills it, and inspects the folder it
 * leaves behind. The main test runs several workers in parallel, each with its own folder and
 * random generator; RunWorker starts a ChildRun, waits, kills it and calls LoadAndCheck, then
 * carries the loaded frame into the next round. ChildRun reads the child's "ack" and "loaded"
 * lines on background threads and guards them with a lock. A second test checks that the folder
 * lock is held while the child runs and is free once it has been killed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;
using Xunit.Abstractions;

namespace LegionRush.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves every frame at random moments, many times over, and checks each time that the save
/// loads, holds every frame the process saw acknowledged, and holds whole frames only.
/// </summary>
public class PreferenceKillTests
{
    private readonly ITestOutputHelper output;

    public PreferenceKillTests(ITestOutputHelper output) => this.output = output;

    private const int MinimumKills = 200;
    /// <summary>
    /// In a whole frame each of these keys holds the frame number, so two different values reveal a
    /// torn save.
    /// </summary>
    private static readonly string[] FrameKeys = { "frame", "Coin", "key with \"quotes\"\nand a line break", "Level" };
    private static readonly int[] SyncIntervalsMs = { 1000, 15, 0 };

    [Fact]
    public async Task Random_kills_never_lose_acknowledged_frames_nor_tear_a_frame()
    {
        string child = ChildPath();
        Assert.True(File.Exists(child), $"the kill child was not built: {child}");
        int workers = Math.Clamp(Environment.ProcessorCount, 4, 10);
        // Rounds up and adds two spare kills: with 8 workers, (200 + 7) / 8 = 25, plus 2 gives 27
        // each and 216 in all.
        int killsEach = (MinimumKills + workers - 1) / workers + 2;
        // Differs between runs and appears in the failure messages. Reusing a seed repeats the
        // random choices, but not the exact timing of the processes.
        int seed = Environment.TickCount;
        var kills = new ConcurrentBag<int>();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(() => kills.Add(RunWorker(child, seed + w, killsEach)))));
        output.WriteLine($"{kills.Sum()} kills by {workers} workers in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed})");
        Assert.True(kills.Sum() >= MinimumKills, $"only {kills.Sum()} kills");
    }

    [Fact]
    public void A_running_game_holds_its_folder_and_a_killed_one_leaves_no_lock_behind()
    {
        using var folder = new TempFolder();
        using (var run = ChildRun.Start(ChildPath(), folder.Path, 15))
        {
            Assert.True(run.WaitForAck(TimeSpan.FromSeconds(15)), $"no acknowledged frame; stderr: {run.Errors}");
            Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var refusal, out _));
            Assert.Equal(DataFolderLock.Refusal.InUse, refusal);
            run.Kill();
        }
        using var next = DataFolderLock.TryAcquire(folder.Path, out _, out string problem);
        Assert.True(next != null, problem);
    }

    private static int RunWorker(string child, int seed, int killCount)
    {
        var random = new Random(seed);
        using var folder = new TempFolder();
        // Both values outlive a single kill, because each child continues from the save that the
        // previous one left in the same folder.
        int lastLoaded = 0;
        int lastAcknowledged = 0;
        for (int kill = 0; kill < killCount; kill++)
        {
            string where = $"seed {seed}, kill {kill}";
            int syncMs = SyncIntervalsMs[random.Next(SyncIntervalsMs.Length)];
            using var run = ChildRun.Start(child, folder.Path, syncMs);
            // About one run in eight is killed after 0 to 59 ms without waiting for a frame; the
            // others get one acknowledged frame and up to 24 ms more.
            if (random.Next(8) == 0)
            {
                Thread.Sleep(random.Next(0, 60)); // anywhere, even while it loads
            }
            else
            {
                Assert.True(run.WaitForAck(TimeSpan.FromSeconds(15)), $"{where}: no acknowledged frame; stderr: {run.Errors}");
                Thread.Sleep(random.Next(0, 25));
            }
            // A child that ended on its own was not killed while saving, so the round would prove
            // nothing.
            Assert.False(run.Process.HasExited, $"{where}: the child stopped by itself (exit {(run.Process.HasExited ? run.Process.ExitCode : 0)}): {run.Errors}");
            run.Kill();

            // Loaded is null when the child died before printing it. Otherwise it must have read
            // the same frame as the test did after the previous kill.
            if (run.Loaded is int childLoaded) Assert.True(childLoaded == lastLoaded, $"{where}: the child loaded frame {childLoaded}, the test {lastLoaded}");
            // A child killed before its first frame reports 0, which must not lower what earlier
            // children had acknowledged.
            lastAcknowledged = Math.Max(lastAcknowledged, run.LastAck);

            int frame = LoadAndCheck(folder, where);
            // The save may be ahead, since a frame can be stored before its acknowledgement is
            // printed, but it may not be behind.
            Assert.True(frame >= lastAcknowledged, $"{where}: frame {lastAcknowledged} was acknowledged but the save holds {frame}");
            Assert.True(frame >= lastLoaded, $"{where}: the save went back from frame {lastLoaded} to {frame}");
            lastLoaded = frame;
        }
        Assert.True(lastLoaded > 0, $"seed {seed}: no frame was ever saved");
        return killCount;
    }

    /// <summary>Loads the folder and checks every key holds the same frame; returns that frame.</summary>
    private static int LoadAndCheck(TempFolder folder, string where)
    {
        var log = new GameLog();
        using var store = new PreferenceStore(log, folder.Path);
        // The load has to be clean: falling back to a backup or setting a file aside counts as a
        // failure here.
        Assert.DoesNotContain(log.Recent, l => l.Level != LogLevel.Info);
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".corrupt", StringComparison.Ordinal));
        int frame = store.GetInt("frame", -1);
        // -1 means the key is missing, which is accepted only for an empty store. The 0 returned
        // then fails in RunWorker if an earlier frame had been loaded or acknowledged.
        if (frame == -1)
        {
            Assert.True(store.Snapshot().Count == 0, $"{where}: keys without a frame");
            return 0;
        }
        foreach (string key in FrameKeys) Assert.True(store.GetInt(key, -1) == frame, $"{where}: '{key}' is {store.GetInt(key, -1)} in frame {frame}");
        Assert.True(store.GetFloat("Volume") == frame * 0.5f, $"{where}: Volume is {store.GetFloat("Volume")} in frame {frame}");
        // The key exists in odd frames only, so removed keys are checked as well as changed ones.
        Assert.True(store.HasKey("odd") == (frame % 2 == 1), $"{where}: 'odd' present={store.HasKey("odd")} in frame {frame}");
        if (frame % 2 == 1) Assert.Equal(frame, store.GetInt("odd"));
        // Four frame keys plus Volume, and "odd" in odd frames: 6 entries in frame 7, 5 in frame
        // 8.
        Assert.Equal(FrameKeys.Length + 1 + (frame % 2), store.Snapshot().Count);
        return frame;
    }

    /// <summary>
    /// The path is read from the test assembly's metadata; Single throws if the entry is missing or
    /// appears twice.
    /// </summary>
    private static string ChildPath() =>
        typeof(PreferenceKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "PrefsKillChild").Value!;

    private sealed class ChildRun : IDisposable
    {
        /// <summary>
        /// Guards lastAck, loaded and errors, which the output callbacks write while the test
        /// thread reads them.
        /// </summary>
        private readonly object gate = new();
        private readonly System.Text.StringBuilder errors = new();
        private readonly ManualResetEventSlim acked = new(false);
        private int lastAck;
        private int? loaded;

        private ChildRun(Process process) => Process = process;

        public Process Process { get; }
        public int LastAck { get { lock (gate) return lastAck; } }
        public int? Loaded { get { lock (gate) return loaded; } }
        public string Errors { get { lock (gate) return errors.ToString(); } }

        public static ChildRun Start(string childDll, string folder, int syncMs)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(childDll);
            info.ArgumentList.Add(folder);
            info.ArgumentList.Add(syncMs.ToString(CultureInfo.InvariantCulture));
            var process = new Process { StartInfo = info };
            var run = new ChildRun(process);
            process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (run.gate) run.errors.AppendLine(e.Data);
            };
            process.Start();
            // Both streams are read continuously, because a full pipe would block the child in the
            // middle of its run.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return run;
        }

        public bool WaitForAck(TimeSpan timeout) => acked.Wait(timeout);

        /// <summary>
        /// Read LastAck and Loaded after this returns: the wait without a timeout also waits for
        /// the output callbacks, so the values are final.
        /// </summary>
        public void Kill()
        {
            try
            {
                Process.Kill();
            }
            catch (InvalidOperationException)
            {
                // already gone
            }
            Process.WaitForExit(); // also drains what it printed before it died
        }

        public void Dispose()
        {
            Process.Dispose();
            acked.Dispose();
        }

        private void OnLine(string? line)
        {
            // A null line marks the end of the stream.
            if (line == null) return;
            lock (gate)
            {
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    // "ack 12" is cut after its four-character prefix and gives 12; "loaded "
                    // below has seven characters.
                    lastAck = Math.Max(lastAck, int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture));
                    acked.Set();
                }
                else if (line.StartsWith("loaded ", StringComparison.Ordinal))
                {
                    loaded = int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
                }
            }
        }

        private static string DotnetHost()
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            string? self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            // Last resort when neither the variable nor the current process gives a host: the
            // system looks the name up on the search path.
            return "dotnet";
        }
    }
}
