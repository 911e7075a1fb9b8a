/*
 * Fails when a C# file under the Ui folder has more than 300 lines, and lists each such file with
 * its count; the folder is found from the repository root, so the sources must be present where
 * the test runs.
 */
using System.Runtime.CompilerServices;

namespace LegionRush.Game.Tests.Layout;

public class ScreenFileSizeTests
{
    private const int MaxLines = 300;

    // The screens grow with every look change; a panel whose file passes this wants a piece of its own.
    [Fact]
    public void No_source_file_of_the_screens_is_over_300_lines()
    {
        var folder = Path.Combine(RepositoryRoot(), "src", "LegionRush.Game", "Ui");
        var files = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).ToList();
        // An empty folder would let the size check pass with nothing to measure.
        Assert.NotEmpty(files);
        var tooLong = files
            .Select(f => (File: Path.GetRelativePath(folder, f), Lines: File.ReadLines(f).Count()))
            .Where(f => f.Lines > MaxLines)
            .Select(f => $"{f.File}: {f.Lines} lines")
            .ToList();
        Assert.True(tooLong.Count == 0, string.Join("\n", tooLong));
    }

    private static string RepositoryRoot([CallerFilePath] string here = "")
    {
        // Climbs from the path recorded at compile time.
        for (var dir = Path.GetDirectoryName(here); dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "LegionRush.slnx"))) return dir;
        throw new DirectoryNotFoundException($"no LegionRush.slnx above {here}");
    }
}
