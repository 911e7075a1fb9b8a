using System.ComponentModel;
using System.Diagnostics;

namespace LegionRush.Desktop.Text;

/// <summary>
/// Finds a bold sans TrueType file through fontconfig. The command runs with a fixed argument list (no
/// shell); its answer is trusted only when it names an existing .ttf file by an absolute path.
/// </summary>
public sealed class FontLocator
{
    /// <summary>Asked in order; the first that resolves to a usable file wins.</summary>
    public static readonly IReadOnlyList<string> Queries = ["DejaVu Sans:bold", "Liberation Sans:bold", "sans-serif:bold"];

    private readonly Func<string, IReadOnlyList<string>, string?> run;
    private readonly Func<string, bool> fileExists;

    /// <param name="run">Runs a program with arguments and returns its standard output, or null when it failed.</param>
    public FontLocator(Func<string, IReadOnlyList<string>, string?> run, Func<string, bool> fileExists)
    {
        this.run = run;
        this.fileExists = fileExists;
    }

    public static FontLocator System() => new(RunProcess, File.Exists);

    /// <summary>The font file to load, or null for the built-in font.</summary>
    public string? FindBoldSans()
    {
        foreach (var query in Queries)
        {
            string? answer;
            try
            {
                answer = run("fc-match", ["-f", "%{file}", query]);
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                return null; // no fontconfig at all
            }
            var path = ParseAnswer(answer);
            if (path != null && fileExists(path)) return path;
        }
        return null;
    }

    /// <summary>The path in fc-match's answer when it is plausible: one absolute path to a .ttf, no control characters.</summary>
    public static string? ParseAnswer(string? answer)
    {
        if (string.IsNullOrWhiteSpace(answer)) return null;
        var line = answer.Trim();
        int nl = line.IndexOfAny(['\n', '\r']);
        if (nl >= 0) line = line[..nl].Trim();
        if (line.Length == 0 || line.Length > 4096) return null;
        foreach (char c in line) if (char.IsControl(c)) return null;
        if (!Path.IsPathFullyQualified(line)) return null;
        if (!line.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return null;
        return line;
    }

    private static string? RunProcess(string file, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) return null;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(3000))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return null;
        }
        return p.ExitCode == 0 ? stdout.GetAwaiter().GetResult() : null;
    }
}
