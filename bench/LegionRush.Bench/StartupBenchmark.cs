/*
 * Measures cold starts by launching separate processes and reading the figure each one writes to
 * its standard output. Run alternates the game and the bare window, StartOnce launches one process
 * and searches its output, and Take stores the number or reports why there is none. Both programs
 * must print their time under the same startup-first-frame label, because StartOnce looks for
 * nothing else; only the report gives the bare one its own name. Runs without a figure are left
 * out, so a median may rest on fewer than seven samples.
 */
using System.Diagnostics;
using System.Globalization;

namespace LegionRush.Bench;

/// <summary>
/// startup-first-frame: milliseconds from the desktop process starting to its first presented frame, as the
/// process itself reports with --stats; the median of several cold starts under the current display.
/// startup-ratio: that against a bare raylib program (this benchmark's own process) opening the same window and
/// presenting one frame, the two started in turn so that the machine's load falls on both alike.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 7;
    private const string Figure = "startup-first-frame";

    public string Name => "startup";

    public IReadOnlyList<string> Figures => [Figure, "startup-bare-first-frame", "startup-ratio"];

    public void Run(FigureReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{Name}: no DISPLAY; skipped (run under xvfb-run to measure {Figure})");
            return;
        }
        string desktop = typeof(LegionRush.Desktop.Program).Assembly.Location;
        string bare = typeof(BareWindow).Assembly.Location;
        var samples = new List<double>();
        var bareSamples = new List<double>();
        // The game's runs share this data directory, and the finally block removes it even when a
        // run throws.
        var data = Directory.CreateTempSubdirectory("legion-rush-bench-");
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                // Arguments are evaluated left to right, so StartOnce has set problem before it is
                // passed on as the last argument.
                Take(samples, StartOnce(desktop, ["--frames", "3", "--stats", "--data-dir", data.FullName], out string problem), i, problem);
                Take(bareSamples, StartOnce(bare, [BareWindow.Argument], out problem), i, problem);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
        // Without game samples nothing is printed; without bare ones the game's own figure still
        // stands, but there is no ratio to give.
        if (samples.Count == 0) return;
        double game = Measure.Median(samples);
        report.Print(Figure, game, "ms");
        if (bareSamples.Count == 0) return;
        report.Print("startup-bare-first-frame", Measure.Median(bareSamples), "ms");
        report.Print("startup-ratio", game / Measure.Median(bareSamples), "x");
    }

    private void Take(List<double> into, double? ms, int run, string problem)
    {
        if (ms is double v) into.Add(v);
        else Console.Error.WriteLine($"{Name}: run {run + 1} gave no figure: {problem}");
    }

    private static double? StartOnce(string dll, string[] arguments, out string problem)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) { problem = "could not start"; return null; }
        // Both pipes are drained while the process runs: a child that fills an unread pipe blocks
        // and would never exit, ending as a false timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            problem = "timed out";
            return null;
        }
        foreach (var line in stdout.GetAwaiter().GetResult().Split('\n'))
        {
            var t = line.Trim();
            if (!t.StartsWith(Figure + ":", StringComparison.Ordinal)) continue;
            // "startup-first-frame: 412.5 ms" loses its 20-character label and colon, and the
            // first word left, "412.5", is parsed. The invariant culture keeps the point a decimal
            // point under every locale.
            var parts = t[(Figure.Length + 1)..].Trim().Split(' ');
            if (double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                problem = "";
                return v;
            }
        }
        // Reached only when no line held a readable figure; the last 300 characters of the error
        // output, or all of a shorter one, go into the message.
        string err = stderr.GetAwaiter().GetResult();
        problem = $"exit {p.ExitCode}; {err[Math.Max(0, err.Length - 300)..].Trim()}";
        return null;
    }
}
