using System.Collections.Concurrent;
using System.Diagnostics;

namespace LegionRush.Desktop.Audio;

/// <summary>
/// Every clip of the game, synthesised once on worker threads (short effects first, so the first blips are
/// ready at once and the long beds follow). Users subscribe to clips as they arrive or wait for all of them.
/// </summary>
public sealed class ClipBank
{
    private readonly object gate = new();
    private readonly Dictionary<string, SynthesizedClip> clips = new(StringComparer.Ordinal);
    private readonly List<Action<SynthesizedClip>> subscribers = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Task all;
    private TimeSpan elapsed;

    private ClipBank(IReadOnlyList<SoundRecipe> recipes, int threads)
    {
        var ordered = recipes.OrderBy(r => r.Loop).ThenBy(r => r.Seconds).ToArray();
        Expected = ordered.Length;
        all = Task.Run(() =>
        {
            // One recipe at a time per thread: range partitioning would hand every long bed to the last thread.
            Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = threads }, r => Add(ClipSynthesizer.Synthesize(r)));
            lock (gate) elapsed = clock.Elapsed;
        });
    }

    /// <summary>Starts synthesising <paramref name="recipes"/> (every recipe of the game by default).</summary>
    public static ClipBank Start(IReadOnlyList<SoundRecipe>? recipes = null, int? threads = null) =>
        new(recipes ?? SoundRecipes.All, Math.Max(1, threads ?? Environment.ProcessorCount / 2));

    public int Expected { get; }

    public bool IsComplete => all.IsCompleted;

    /// <summary>Wall time from the start to the last clip; null while synthesis runs.</summary>
    public TimeSpan? Duration
    {
        get
        {
            if (!all.IsCompleted) return null;
            lock (gate) return elapsed;
        }
    }

    /// <summary>Blocks until every clip exists; a failure in a recipe surfaces here.</summary>
    public void Wait() => all.GetAwaiter().GetResult();

    public SynthesizedClip? TryGet(string name)
    {
        lock (gate) return clips.GetValueOrDefault(name);
    }

    /// <summary>
    /// Calls <paramref name="onClip"/> for every clip: at once for those already made (on this thread), and on the
    /// worker thread that makes each later one.
    /// </summary>
    public void Subscribe(Action<SynthesizedClip> onClip)
    {
        SynthesizedClip[] ready;
        lock (gate)
        {
            subscribers.Add(onClip);
            ready = clips.Values.ToArray();
        }
        foreach (var c in ready) onClip(c);
    }

    private void Add(SynthesizedClip clip)
    {
        Action<SynthesizedClip>[] toTell;
        lock (gate)
        {
            clips[clip.Name] = clip;
            toTell = subscribers.ToArray();
        }
        foreach (var s in toTell) s(clip);
    }
}
