/*
 * Runs one local frame function against a single store in a fresh temporary folder, first for time
 * and then for allocated bytes; the frame counter carries on from one measurement to the next.
 */
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.Bench;

/// <summary>Main-thread cost of a frame that changes twenty preferences, with the file-backed store saving behind it.</summary>
public sealed class PrefsBenchmark : IBenchmark
{
    private const string Figure = "prefs-20-sets-main-thread";
    private const string AllocFigure = "prefs-alloc-20-sets-main-thread";

    public string Name => "prefs";

    public IReadOnlyList<string> Figures { get; } = new[] { Figure, AllocFigure };

    public void Run(FigureReport report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "legion-rush-bench", Guid.NewGuid().ToString("n"));
        var keys = new string[20];
        for (int i = 0; i < keys.Length; i++) keys[i] = "Key" + i;
        try
        {
            using var store = new PreferenceStore(new GameLog(), folder);
            int frame = 0;
            void Frame()
            {
                // Rising on each call, it gives every key a value different from the previous
                // frame's: in frame 1, Key2 gets 3 and Key3 gets 2.25.
                frame++;
                // Keys go in pairs, int then float, so the array length must stay even.
                for (int i = 0; i < keys.Length; i += 2)
                {
                    store.SetInt(keys[i], frame + i);
                    store.SetFloat(keys[i + 1], frame * 0.25f + i);
                }
                store.EndOfFrame();
            }
            var timing = Measure.Time(Frame, warmup: 200, iterations: 3000);
            report.Print(Figure, timing.MeanMs, "ms");
            report.Print(AllocFigure, Measure.AllocatedBytesPerCall(Frame, warmup: 200, iterations: 3000), "bytes/frame");
            Console.Error.WriteLine($"  {Figure}: p95 {timing.P95Ms:0.####} ms, max {timing.MaxMs:0.####} ms");
        }
        finally
        {
            try
            {
                // The store's using scope ends with the try block, so it is disposed before its
                // folder goes; an IOException here leaves the folder behind without failing the
                // run.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
