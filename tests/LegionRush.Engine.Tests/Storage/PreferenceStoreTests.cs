/*
 * Pins down what PreferenceStore promises: typed lookups with defaults, saving at the end of a
 * changed frame, the text format, the backup and the pace of disk flushes. Most tests write
 * through one store and read through a second one opened on the same TempFolder, so the values
 * must have passed through the file. Saves run in the background, so a test calls EndOfFrame and
 * then WaitWritten, or uses Flush or Dispose, before it looks at the disk. Sequence numbers the
 * saves, WrittenSequence trails it as files land, and DurableSequence trails further until a
 * flush. The last test covers only the choice of data folder.
 */
using LegionRush.Engine.Core;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;

namespace LegionRush.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// The log is given only where a test checks what was reported.
    /// </summary>
    private static PreferenceStore Open(TempFolder folder, GameLog? log = null) => new(log ?? new GameLog(), folder.Path);

    /// <summary>
    /// Waits until the newest save has been written, which says nothing yet about DurableSequence.
    /// It covers only changes already handed over by EndOfFrame; a value set after that is not
    /// waited for.
    /// </summary>
    private static void WaitWritten(PreferenceStore store) =>
        Assert.True(SpinWait.SpinUntil(() => store.WrittenSequence == store.Sequence, TimeSpan.FromSeconds(5)), "background write never landed");

    [Fact]
    public void Missing_keys_and_wrong_kinds_give_the_default()
    {
        using var folder = new TempFolder();
        using var store = Open(folder);
        store.SetInt("Coin", 7);
        store.SetFloat("Volume", 0.5f);
        Assert.Equal(3, store.GetInt("nothing", 3));
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(2.5f, store.GetFloat("nothing", 2.5f));
        // A value is never converted between kinds: Volume holds a float, so reading it as an int
        // gives the caller's 9, and Coin read as a float gives 1.5.
        Assert.Equal(9, store.GetInt("Volume", 9));
        Assert.Equal(1.5f, store.GetFloat("Coin", 1.5f));
        Assert.Equal(7, store.GetInt("Coin", 9));
        Assert.Equal(0.5f, store.GetFloat("Volume", 9f));
        Assert.True(store.HasKey("Coin"));
        // Keys differ by case.
        Assert.False(store.HasKey("coin"));
        store.DeleteKey("Coin");
        Assert.False(store.HasKey("Coin"));
        Assert.Equal(4, store.GetInt("Coin", 4));
    }

    [Fact]
    public void A_fresh_folder_starts_empty_and_says_so()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        using var store = Open(folder, log);
        Assert.Empty(store.Snapshot());
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Info && l.Message.Contains("starting fresh"));
        Assert.DoesNotContain(log.Recent, l => l.Level != LogLevel.Info);
        // Opening alone creates nothing on disk; the first save does.
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void The_end_of_a_changing_frame_saves_in_the_background_and_a_quiet_frame_does_not()
    {
        using var folder = new TempFolder();
        using (var store = Open(folder))
        {
            store.SetInt("Coin", 120);
            // SetInt changes only the value in memory, so no file exists before the frame ends.
            Assert.False(File.Exists(store.FilePath));
            store.EndOfFrame();
            WaitWritten(store);
            long seq = store.Sequence;
            store.EndOfFrame();
            store.SetInt("Coin", 120); // same value: nothing changed
            store.EndOfFrame();
            // Neither the empty frame nor setting 120 over 120 started a save, so the number is
            // still the one noted after the first write.
            Assert.Equal(seq, store.Sequence);
            using var reader = Open(folder);
            Assert.Equal(120, reader.GetInt("Coin"));
        }
    }

    [Fact]
    public void The_scene_runner_saves_at_the_end_of_the_frame()
    {
        using var folder = new TempFolder();
        using var store = Open(folder);
        var host = new HeadlessHost(prefs: store);
        store.SetInt("Level", 3);
        // The step itself ends the store's frame, which is why this test makes no EndOfFrame call.
        host.Step();
        WaitWritten(store);
        using var reader = Open(folder);
        Assert.Equal(3, reader.GetInt("Level"));
    }

    /// <summary>
    /// Values that a text format easily loses: the sign of -0f, subnormals such as 1e-40f, the
    /// extremes, a third that needs enough digits, and a NaN with its own payload bits.
    /// </summary>
    public static TheoryData<float> Floats() => new()
    {
        0f, -0f, 1f / 3f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-40f, 0.1f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(unchecked((int)0xFFC01234)),
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using var folder = new TempFolder();
        using (var store = Open(folder)) store.SetFloat("f", value);
        using var reader = Open(folder);
        // Comparing bits keeps -0f apart from 0f and checks the NaN payload. The fallback 42 is
        // not among the cases, so a lost key shows up as a failure.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reader.GetFloat("f", 42f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" spaced key ")]
    [InlineData("quote\" back\\slash")]
    [InlineData("line\nbreak\r\ttab")]
    [InlineData("\"int \\\"x\\\" 5\n")]
    [InlineData("Unlock_Fighter_Level10")]
    [InlineData("ünïcødé ✓ 🎲")]
    [InlineData("lone \ud800 surrogate \udc00")]
    [InlineData("\0nul\u007f\u2028")]
    public void Any_key_text_survives_a_reload(string key)
    {
        using var folder = new TempFolder();
        using (var store = Open(folder))
        {
            store.SetInt(key, 11);
            // A second key that only adds a character shows that the end of a key is found
            // correctly and that the two entries stay separate.
            store.SetInt(key + "#", 12);
        }
        using var reader = Open(folder);
        Assert.Equal(11, reader.GetInt(key));
        Assert.Equal(12, reader.GetInt(key + "#"));
        Assert.Equal(2, reader.Snapshot().Count);
    }

    [Fact]
    public void The_file_is_readable_text_with_version_sequence_and_checksum()
    {
        using var folder = new TempFolder();
        using (var store = Open(folder))
        {
            store.SetInt("Coin", 120);
            store.SetFloat("Music Volume", 0.75f);
        }
        // Read after the store is disposed, since disposing is what writes these two changes. Both
        // go out in one save, hence sequence 1. The entries follow the three header lines, with
        // key text in quotes and the kind in front.
        string[] lines = File.ReadAllLines(Path.Combine(folder.Path, PreferenceFiles.FileName));
        Assert.Equal("legion-rush preferences 1", lines[0]);
        Assert.Matches("^checksum [0-9a-f]{16}$", lines[1]);
        Assert.Equal("sequence 1", lines[2]);
        Assert.Equal(new[] { "int \"Coin\" 120", "float \"Music Volume\" 0.75" }, lines[3..]);
    }

    [Fact]
    public void Sequence_numbers_keep_growing_across_launches_and_the_backup_holds_a_good_save()
    {
        using var folder = new TempFolder();
        long last = 0;
        for (int launch = 0; launch < 3; launch++)
        {
            using var store = Open(folder);
            // A new store continues from the number in the file instead of starting again at zero.
            Assert.Equal(last, store.Sequence);
            Assert.Equal(launch, store.GetInt("Launches"));
            store.SetInt("Launches", launch + 1);
            store.EndOfFrame();
            store.SetInt("Other", launch);
            // Saves the change to Other without waiting for a frame to end, and returns only once
            // the save is durable, as the check two lines below needs no wait.
            store.Flush();
            Assert.True(store.Sequence > last);
            Assert.Equal(store.Sequence, store.DurableSequence);
            last = store.Sequence;
        }
        // With the main file gone, the values can only come from the backup. The last launch ended
        // in a flush, so the backup holds Launches 3 and the final sequence number.
        File.Delete(Path.Combine(folder.Path, PreferenceFiles.FileName));
        var log = new GameLog();
        using var fromBackup = Open(folder, log);
        Assert.Equal(3, fromBackup.GetInt("Launches"));
        Assert.Equal(last, fromBackup.Sequence);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("backup"));
    }

    [Fact]
    public void Leftover_temporary_files_from_a_killed_write_are_ignored_then_replaced()
    {
        using var folder = new TempFolder();
        using (var store = Open(folder)) store.SetInt("Coin", 5);
        // Imitates writes cut short: one temporary file stops in the middle of the header and the
        // other is empty. Loading must not read them, and the next save must get past them,
        // leaving just the main file and the backup.
        File.WriteAllText(folder.File(PreferenceFiles.FileName + ".tmp"), "legion-rush prefer");
        File.WriteAllText(folder.File(PreferenceFiles.FileName + ".bak.tmp"), "");
        var log = new GameLog();
        using (var reader = Open(folder, log))
        {
            Assert.Equal(5, reader.GetInt("Coin"));
            reader.SetInt("Coin", 6);
        }
        Assert.Equal(new[] { PreferenceFiles.FileName, PreferenceFiles.FileName + ".bak" }, folder.Names());
        Assert.DoesNotContain(log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Unpaired_surrogates_in_keys_survive_a_reload()
    {
        string key = new(new[] { 'a', '\ud800', 'b', '\udfff', '\udbff', '\udc00' });
        using var folder = new TempFolder();
        using (var store = Open(folder)) store.SetInt(key, 3);
        using var reader = Open(folder);
        Assert.Equal(key, Assert.Single(reader.Snapshot()).Key);
    }

    [Fact]
    public void Disk_flushes_are_rate_limited_and_the_backup_holds_the_last_flushed_save()
    {
        using var folder = new TempFolder();
        // Ten minutes is far longer than the test runs, so no second timed flush can happen while
        // it checks the numbers.
        using var store = new PreferenceStore(new GameLog(), folder.Path, syncInterval: TimeSpan.FromMinutes(10));
        for (int frame = 1; frame <= 30; frame++)
        {
            store.SetInt("Coin", frame);
            store.EndOfFrame();
            // Lets save 1 land alone, so the save flushed first is known to be number 1 and to
            // hold Coin 1.
            if (frame == 1) WaitWritten(store);
        }
        WaitWritten(store);
        Assert.Equal(30, store.WrittenSequence);
        Assert.Equal(1, store.DurableSequence); // the first save flushes at once, later ones wait for the interval
        using var copy = new TempFolder();
        // The backup is copied under the main file's name in another folder, so an ordinary store
        // can open it and show which save it holds.
        File.Copy(store.BackupPath, copy.File(PreferenceFiles.FileName));
        using (var backup = Open(copy)) Assert.Equal(1, backup.GetInt("Coin"));

        // An explicit flush does not wait for the interval: it makes save 30 durable and brings
        // the backup level with the main file.
        store.Flush();
        Assert.Equal(30, store.DurableSequence);
        Assert.Equal(File.ReadAllBytes(store.FilePath), File.ReadAllBytes(store.BackupPath));
    }

    [Fact]
    public void Without_a_flush_call_the_save_reaches_the_disk_within_the_interval()
    {
        using var folder = new TempFolder();
        using var store = new PreferenceStore(new GameLog(), folder.Path, syncInterval: TimeSpan.FromMilliseconds(50));
        store.SetInt("Coin", 1);
        store.EndOfFrame();
        WaitWritten(store);
        store.SetInt("Coin", 2);
        store.EndOfFrame();
        // The test makes no further call, so the store itself has to flush save 2 once the 50 ms
        // have passed.
        Assert.True(SpinWait.SpinUntil(() => store.DurableSequence == 2, TimeSpan.FromSeconds(5)));
        Assert.Equal(File.ReadAllBytes(store.FilePath), File.ReadAllBytes(store.BackupPath));
    }

    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/legion-rush")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/legion-rush")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/legion-rush")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/legion-rush")]
    public void The_data_folder_follows_xdg_data_home_then_home(string? xdg, string home, string expected)
    {
        // The lookup is passed in, so the process environment stays untouched. XDG_DATA_HOME
        // counts only as an absolute path; null, empty text and relative/xdg fall through to
        // .local/share under HOME.
        string folder = PreferenceFolder.Resolve(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, folder);
    }
}
