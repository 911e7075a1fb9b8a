/*
 * Exercises WindowSettingsFile on real files in a temporary folder, which Dispose removes after
 * each case. Load returns null with no reason when there is no file, and null with a reason when
 * the file is damaged. Save returns false with a reason instead of throwing. The last test covers
 * only how the path is chosen from environment values.
 */
using LegionRush.Desktop.Window;

namespace LegionRush.Desktop.Tests.Window;

public sealed class WindowSettingsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lr-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each read builds a new object, so what Load returns after Save cannot come from state kept
    /// in the instance. The name hides System.IO.File within this class, hence the full names
    /// below. The inner folder does not exist at first, so the first Save has to create it.
    /// </summary>
    private WindowSettingsFile File => new(Path.Combine(dir, "legion-rush", WindowSettingsFile.FileName));

    [Fact]
    public void Saved_settings_come_back_and_nothing_saved_reads_as_none()
    {
        Assert.Null(File.Load(out var none));
        Assert.Null(none);
        var s = new WindowSettings(610, 940, -20, 33, true);
        Assert.True(File.Save(s, out var problem), problem);
        Assert.Equal(s, File.Load(out problem));
        Assert.Null(problem);
        // A save must leave no temporary file beside the settings.
        Assert.False(System.IO.File.Exists(File.Path + ".tmp"));
    }

    /// <summary>
    /// The two rows with an escape character put it in a value and in a property name, so the
    /// reason may quote neither of them raw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"width\": 600, \"height\": 9")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"width\": 600, \"height\": 900, \"x\": 1}")]
    [InlineData("{\"width\": \"wide\", \"height\": 900, \"x\": 1, \"y\": 2}")]
    [InlineData("{\"width\": 6e99, \"height\": 900, \"x\": 1, \"y\": 2}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"width\": \"\u001b[31m\", \"height\": 900, \"x\": 1, \"y\": 2}")]
    [InlineData("{\"width\u001b[2J\": 600, \"height\": 900, \"x\": 1, \"y\": 2}")]
    [InlineData("{\"width\": -5, \"height\": 900, \"x\": 1, \"y\": 2}")]
    [InlineData("{\"width\": 600, \"height\": 0, \"x\": 1, \"y\": 2}")]
    [InlineData("{\"width\": 600, \"height\": 900, \"x\": 1, \"y\": 2, \"fullScreen\": \"yes\"}")]
    public void A_damaged_file_is_ignored_with_a_reason_and_rewritten_by_the_next_save(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File.Path)!);
        System.IO.File.WriteAllText(File.Path, text);
        Assert.Null(File.Load(out var problem));
        Assert.Contains("damaged", problem);
        Assert.DoesNotContain(problem!, char.IsControl); // the reason goes to a terminal on one line
        var s = new WindowSettings(540, 960, 10, 20, false);
        Assert.True(File.Save(s, out _));
        Assert.Equal(s, File.Load(out _));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        // An ordinary file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the test runs with.
        var blocker = Path.Combine(dir, "a-file");
        System.IO.File.WriteAllText(blocker, "");
        var file = new WindowSettingsFile(Path.Combine(blocker, "legion-rush", WindowSettingsFile.FileName));
        Assert.False(file.Save(new WindowSettings(540, 960, 0, 0, false), out var problem));
        Assert.Contains("cannot save", problem);
    }

    [Theory]
    [InlineData("/cfg", "/home/p", "/cfg/legion-rush/window.json")]
    [InlineData(null, "/home/p", "/home/p/.config/legion-rush/window.json")]
    [InlineData("", "/home/p", "/home/p/.config/legion-rush/window.json")]
    [InlineData("relative/cfg", "/home/p", "/home/p/.config/legion-rush/window.json")] // not absolute: ignored
    [InlineData(null, null, null)]
    public void The_file_lives_in_the_users_configuration_folder(string? xdg, string? home, string? expected)
    {
        // The lookup is passed in as a function, so the test leaves the process environment alone.
        // With neither variable set ForUser returns null, which the ?. carries through to the
        // expected null.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, WindowSettingsFile.ForUser(k => env.GetValueOrDefault(k))?.Path);
    }
}
