/*
 * Runs the content check, the folder watch and the reloader against a throwaway copy of the
 * shipped content files. The constructor fills a temporary folder, Edit spoils or repairs a file
 * in it, and Check or a ContentWatch then reads the folder as it stands. xUnit builds a new
 * instance for each test case, so an edit in one case cannot reach another, and Dispose removes
 * the folder afterwards.
 */
using LegionRush.Desktop.Tools;
using LegionRush.Game.Content;

namespace LegionRush.Desktop.Tests.Tools;

public sealed class ContentToolsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lr-content-").FullName;

    public ContentToolsTests()
    {
        foreach (var f in ContentFiles.All) File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", f), Path.Combine(dir, f));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The Contains assertion comes first because Replace returns the text unchanged when nothing
    /// matches, and the test would then run on unedited content. All occurrences are replaced, so
    /// "{" to "{{" doubles each opening brace in the file.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    private static (int Code, string Out, string Err) Check(string? folder)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ContentCheck.Run(folder, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void The_shipped_content_and_a_good_copy_pass()
    {
        var shipped = Check(null);
        Assert.Equal(0, shipped.Code);
        Assert.Contains("content is good", shipped.Out);
        Assert.Equal(0, Check(dir).Code);
    }

    [Theory]
    [InlineData(ContentFiles.Levels, "\"theme\": \"Sunset1\"", "\"theme\": \"Sunrise\"", "unknown theme \"Sunrise\"")]
    [InlineData(ContentFiles.World, "{", "{{", "world.json: syntax error")]
    public void A_mistake_fails_with_the_loaders_message_naming_the_file(string file, string from, string to, string message)
    {
        Edit(file, from, to);
        var r = Check(dir);
        Assert.Equal(1, r.Code);
        Assert.Contains(message, r.Err);
        Assert.Empty(r.Out);
    }

    [Fact]
    public void A_missing_folder_or_file_fails()
    {
        Assert.Equal(1, Check(Path.Combine(dir, "nowhere")).Code);
        var watchErrors = new StringWriter();
        Assert.False(ContentWatch.CanWatch(Path.Combine(dir, "nowhere"), watchErrors));
        Assert.Contains("no content folder at", watchErrors.ToString());
        Assert.True(ContentWatch.CanWatch(dir, watchErrors));
        File.Delete(Path.Combine(dir, ContentFiles.Sections));
        var r = Check(dir);
        Assert.Equal(1, r.Code);
        Assert.Contains("sections.json: file not found", r.Err);
    }

    [Fact]
    public void The_watch_hands_good_content_on_and_keeps_the_last_good_when_a_file_goes_wrong()
    {
        var world = new LegionRush.Engine.Scene.World();
        var reloader = new ContentReloader(world, new LegionRush.Game.Scenes.GameSceneOptions());
        // The watch reads its time through a lambda over this variable, so assigning to it moves
        // the clock and the test needs no sleeping.
        double now = 0;
        using var watch = new ContentWatch(dir, reloader, TextWriter.Null, () => now);
        Edit(ContentFiles.Levels, "\"name\": \"Level 1\"", "\"name\": \"First Steps\"");
        watch.Touch();
        now = ContentWatch.SettleMs / 2;
        watch.Poll();
        Assert.Null(reloader.Pending); // an editor may still be writing
        now = ContentWatch.SettleMs * 2;
        watch.Poll();
        Assert.Equal("First Steps", reloader.Pending?.Levels[0].Name);

        Edit(ContentFiles.Levels, "\"theme\": \"Sunset1\"", "\"theme\": \"Sunrise\"");
        // Load reads the folder at once, with no settle time to wait for. A failed load also
        // withdraws the content that was pending, and the reason stays in Problem until a load
        // succeeds.
        Assert.False(watch.Load());
        Assert.Null(reloader.Pending);
        Assert.Contains("unknown theme \"Sunrise\"", reloader.Problem);
        Edit(ContentFiles.Levels, "\"theme\": \"Sunrise\"", "\"theme\": \"Sunset1\"");
        Assert.True(watch.Load());
        Assert.Null(reloader.Problem);
    }
}
