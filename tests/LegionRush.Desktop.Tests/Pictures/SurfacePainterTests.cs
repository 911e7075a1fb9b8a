/*
 * Holds the road surfaces to what the road needs of them and ties their names to the game's theme
 * data. One test paints each surface and measures opacity, brightness and the match between its
 * top and bottom rows. The other reads themes.json from the source tree, so it has to run from
 * somewhere below the repository root.
 */
using LegionRush.Desktop.Pictures;

namespace LegionRush.Desktop.Tests.Pictures;

public class SurfacePainterTests
{
    [Fact]
    public void Road_surfaces_are_opaque_light_enough_to_tint_and_wrap_top_to_bottom()
    {
        foreach (var name in SurfacePainter.All)
        {
            var c = SurfacePainter.Paint(name, 64);
            double sum = 0;
            for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var p = c[x, y];
                Assert.Equal(1, p.A, 3);
                sum += (p.R + p.G + p.B) / 3;
            }
            Assert.InRange(sum / (c.Width * c.Height), 0.7, 1.0);
            // the first and last rows match closely, so the repeat shows no seam
            double diff = 0;
            for (int x = 0; x < c.Width; x++)
                diff += Math.Abs(c[x, 0].R - c[x, c.Height - 1].R);
            Assert.True(diff / c.Width < 0.06, $"{name} seam {diff / c.Width}");
        }
    }

    [Fact]
    public void Every_surface_a_theme_names_is_painted()
    {
        int named = 0;
        foreach (var line in File.ReadAllLines(Path.Combine(RepoRoot(), "src/LegionRush.Game/Content/Data/themes.json")))
        {
            int at = line.IndexOf("\"roadTexture\"", StringComparison.Ordinal);
            if (at < 0) continue;
            // The quoted key is 13 characters long, so rest starts just after it and the next two
            // quotes enclose the value. This needs key and value on one line, with one such key
            // per line.
            var rest = line[(at + 13)..];
            int q1 = rest.IndexOf('"'), q2 = rest.IndexOf('"', q1 + 1);
            var name = rest[(q1 + 1)..q2];
            Assert.Contains(name, SurfacePainter.All);
            named++;
        }
        Assert.True(named > 0, "no theme names a road texture");
        Assert.Throws<ArgumentOutOfRangeException>(() => SurfacePainter.Paint("marble"));
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the first folder holding the solution file, and throws
        // once there is no parent left.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LegionRush.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
