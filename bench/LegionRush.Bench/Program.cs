namespace LegionRush.Bench;

/// <summary>
/// A plain harness rather than BenchmarkDotNet: the figures are whole frames of a running world (and windowed
/// renders), which need their own warm-up and setup, and the output must be one "name: value unit" line each.
/// Usage: dotnet run -c Release --project bench/LegionRush.Bench -- [name filter]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == BareWindow.Argument) return BareWindow.Run();
        string? filter = args.Length > 0 ? args[0] : null;
        var report = new FigureReport(filter);
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        int ran = 0;
        foreach (var b in benches)
        {
            bool wanted = filter == null
                || b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)
                || b.Figures.Any(report.Wants);
            if (!wanted) continue;
            b.Run(filter != null && b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase) ? new FigureReport(null) : report);
            ran++;
        }
        if (ran == 0)
        {
            Console.Error.WriteLine($"no benchmark matches '{filter}'");
            return 2;
        }
        return 0;
    }
}
