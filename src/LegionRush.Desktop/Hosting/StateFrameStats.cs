using System.Globalization;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// --stats figures for each state of the game: frames, mean, p95 and max work per frame, managed bytes per
/// frame on the main thread and garbage collections of each generation while in that state. States are listed
/// in the order they were first seen.
/// </summary>
public sealed class StateFrameStats
{
    private sealed class State
    {
        public readonly List<double> Work = new(1024);
        public long Bytes;
        public readonly int[] Collections = new int[3];
    }

    private readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public IReadOnlyList<string> States => order;

    /// <summary>One frame spent in <paramref name="state"/>; <paramref name="collections"/> holds the collections of generations 0, 1 and 2 during it.</summary>
    public void Add(string state, double workMs, long allocatedBytes, ReadOnlySpan<int> collections)
    {
        if (!states.TryGetValue(state, out var s))
        {
            s = new State();
            states[state] = s;
            order.Add(state);
        }
        s.Work.Add(workMs);
        s.Bytes += allocatedBytes;
        for (int g = 0; g < s.Collections.Length && g < collections.Length; g++) s.Collections[g] += collections[g];
    }

    public void Print(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var name in order)
        {
            var s = states[name];
            var sorted = s.Work.ToArray();
            Array.Sort(sorted);
            int n = sorted.Length;
            double mean = n == 0 ? 0 : sorted.Average();
            double p95 = n == 0 ? 0 : sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.95) - 1)];
            double max = n == 0 ? 0 : sorted[^1];
            string key = "state-" + name;
            output.WriteLine(string.Create(inv, $"{key}-frames: {n} frames"));
            output.WriteLine(string.Create(inv, $"{key}-mean: {mean:0.###} ms"));
            output.WriteLine(string.Create(inv, $"{key}-p95: {p95:0.###} ms"));
            output.WriteLine(string.Create(inv, $"{key}-max: {max:0.###} ms"));
            output.WriteLine(string.Create(inv, $"{key}-alloc: {(n == 0 ? 0 : s.Bytes / (double)n):0.#} bytes/frame"));
            for (int g = 0; g < s.Collections.Length; g++) output.WriteLine(string.Create(inv, $"{key}-gc{g}: {s.Collections[g]} collections"));
        }
    }
}
