/*
 * Puts an obstacle in the way of saving, runs a store against it for thirty frames and two
 * flushes, then clears the obstacle and expects the next flush to succeed. Each Obstacle prepares
 * the temporary folder, returns the data folder the store should use, and knows how to undo
 * itself. The list depends on the machine: the full-disk case needs /dev/full, and the read-only
 * case needs a process without privileges.
 */
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.Engine.Tests.Storage;

/// <summary>When saving fails the game keeps running on its values, says so once, and saves once it can.</summary>
public class PreferenceWriteFailureTests
{
    /// <summary>Something that stops saves in a folder, and how to take it away again.</summary>
    public sealed record Obstacle(string Name, Func<TempFolder, string> PrepareFolder, Action<TempFolder> Remove)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list the delegates, with the short
        /// name.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Obstacle> Obstacles()
    {
        // The first case blocks the name the store writes to before replacing the real file. In
        // the second the data folder cannot exist, because its parent is a file; once that file is
        // gone, the store has to create the folder itself.
        var data = new TheoryData<Obstacle>
        {
            new("temporary name taken by a folder",
                f => { Directory.CreateDirectory(f.File(PreferenceFiles.FileName + ".tmp")); return f.Path; },
                f => Directory.Delete(f.File(PreferenceFiles.FileName + ".tmp"))),
            new("data folder path runs through a file",
                f => { File.WriteAllText(f.File("blocker"), "x"); return Path.Combine(f.File("blocker"), "legion-rush"); },
                f => File.Delete(f.File("blocker"))),
        };
        // Writing to /dev/full fails with a no-space error, so linking the temporary name to it
        // imitates a full disk without filling one.
        if (OperatingSystem.IsLinux() && File.Exists("/dev/full"))
            data.Add(new Obstacle("disk full",
                f => { File.CreateSymbolicLink(f.File(PreferenceFiles.FileName + ".tmp"), "/dev/full"); return f.Path; },
                f => File.Delete(f.File(PreferenceFiles.FileName + ".tmp"))));
        // A privileged user writes through permissions, so the read-only case only means something without privileges.
        if (!Environment.IsPrivilegedProcess)
            data.Add(new Obstacle("read-only folder", f => { f.SetReadOnly(true); return f.Path; }, f => f.SetReadOnly(false)));
        return data;
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_failing_save_is_logged_once_keeps_the_values_and_succeeds_later(Obstacle obstacle)
    {
        using var folder = new TempFolder();
        string dataFolder = obstacle.PrepareFolder(folder);
        var log = new GameLog();
        // Opening must succeed despite the obstacle, even where the data folder cannot be created.
        using var store = new PreferenceStore(log, dataFolder);
        for (int frame = 1; frame <= 30; frame++)
        {
            store.SetInt("Coin", frame);
            store.SetFloat("Volume", frame / 100f);
            store.EndOfFrame();
        }
        store.Flush();
        store.SetInt("Coin", 31);
        store.Flush();
        Assert.Equal(31, store.GetInt("Coin"));
        Assert.Equal(0.3f, store.GetFloat("Volume"));
        // Thirty changed frames and two flushes failed, yet one warning stands for the whole run
        // of failures, and none of it counts as an error.
        Assert.Single(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("could not save"));
        Assert.DoesNotContain(log.Recent, l => l.Level == LogLevel.Error);

        obstacle.Remove(folder);
        store.SetInt("Coin", 32);
        store.Flush();
        Assert.Equal(store.Sequence, store.DurableSequence);
        Assert.Contains(log.Recent, l => l.Message.Contains("saved again"));
        // Volume was last set in frame 30 (30 / 100 = 0.3), while saving was blocked, so finding
        // it here shows that the later save carries the earlier values too.
        using var reader = new PreferenceStore(new GameLog(), dataFolder);
        Assert.Equal(32, reader.GetInt("Coin"));
        Assert.Equal(0.3f, reader.GetFloat("Volume"));
    }
}
