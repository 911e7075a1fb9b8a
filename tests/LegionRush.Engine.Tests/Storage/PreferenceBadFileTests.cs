/*
 * Writes damaged preference files into a temporary folder, opens a PreferenceStore on it and
 * checks what was loaded, set aside and logged. Two good saves serve as raw material: NewerSave,
 * sequence 6, is damaged and written as the main file, while OlderSave, sequence 5, mostly serves
 * as the backup, so the loaded values tell which file won. AssertFallsBackToBackup is the common
 * path for the truncation, bit flip, damage and hand edit cases. The remaining tests cover bad or
 * missing backups, repeated damage, log wording, and folders or files in the wrong place.
 */
using System.Text;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.Engine.Tests.Storage;

/// <summary>Bad saves never throw: they are set aside, the backup (or defaults) loads, and the log says so.</summary>
public class PreferenceBadFileTests
{
    private const string Main = PreferenceFiles.FileName;
    private const string Backup = PreferenceFiles.FileName + ".bak";

    private static readonly Dictionary<string, PreferenceValue> OlderValues = new()
    {
        ["Coin"] = PreferenceValue.FromInt(100),
        ["Level"] = PreferenceValue.FromInt(3),
        ["Volume"] = PreferenceValue.FromFloat(0.5f),
    };

    private static readonly Dictionary<string, PreferenceValue> NewerValues = new()
    {
        ["Coin"] = PreferenceValue.FromInt(250),
        ["Level"] = PreferenceValue.FromInt(4),
        ["Volume"] = PreferenceValue.FromFloat(0.25f),
        ["odd \"key\"\n"] = PreferenceValue.FromFloat(float.NaN),
    };

    /// <summary>
    /// Static initializers run in textual order, so both saves must stay below the value tables;
    /// above them, Save would receive null.
    /// </summary>
    private static readonly byte[] OlderSave = Save(5, OlderValues);
    private static readonly byte[] NewerSave = Save(6, NewerValues);

    private static byte[] Save(long sequence, Dictionary<string, PreferenceValue> values)
    {
        var snapshot = new PreferenceSnapshot { Sequence = sequence };
        snapshot.Entries.AddRange(values);
        return PreferenceFileFormat.Serialize(snapshot);
    }

    /// <summary>A hand-edited body that a careful editor sealed with a correct checksum.</summary>
    private static byte[] Sealed(string body) => PreferenceFileFormat.Seal(Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Decoded afresh on each use as the base for damage that is easier to express as a text edit.
    /// </summary>
    private static string NewerText => Encoding.UTF8.GetString(NewerSave);

    /// <summary>
    /// The caller must dispose the store. Loading happens in the constructor, so the log already
    /// holds its messages when this returns.
    /// </summary>
    private static (PreferenceStore Store, GameLog Log) Load(TempFolder folder)
    {
        var log = new GameLog();
        return (new PreferenceStore(log, folder.Path), log);
    }

    private static void AssertValues(Dictionary<string, PreferenceValue> expected, PreferenceStore store)
    {
        var actual = store.Snapshot();
        // Equal counts plus a match for each expected key rule out extra keys.
        Assert.Equal(expected.Count, actual.Count);
        foreach (var (key, value) in expected) Assert.Equal(value, actual[key]);
    }

    /// <summary>
    /// Matches folders as well as files, which the test with a folder in place of the save depends
    /// on.
    /// </summary>
    private static string[] Corrupt(TempFolder folder) => folder.Names().Where(n => n.EndsWith(".corrupt", StringComparison.Ordinal)).ToArray();

    /// <summary>Writes a bad save over a good backup and checks the backup wins and the bad bytes are kept.</summary>
    private static void AssertFallsBackToBackup(byte[] badMain)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Main), badMain);
        File.WriteAllBytes(folder.File(Backup), OlderSave);
        var (store, log) = Load(folder);
        using (store)
        {
            AssertValues(OlderValues, store);
            // 5 is the sequence of OlderSave, so the backup's sequence is taken over along with
            // its values.
            Assert.Equal(5, store.Sequence);
        }
        // Looked up after the store is disposed, so the count includes anything done on closing.
        // The byte comparison shows that the bad file was kept as it was, not rewritten.
        string kept = Assert.Single(Corrupt(folder));
        Assert.Equal(badMain, File.ReadAllBytes(folder.File(kept)));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("unusable"));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("loaded the backup"));
    }

    /// <summary>
    /// A control for the other tests: without damage the main file wins, nothing is set aside and
    /// nothing above Info is logged. If this fails, the fallback tests prove little.
    /// </summary>
    [Fact]
    public void The_good_files_used_below_load_as_written()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Main), NewerSave);
        File.WriteAllBytes(folder.File(Backup), OlderSave);
        var (store, log) = Load(folder);
        using (store) AssertValues(NewerValues, store);
        Assert.Empty(Corrupt(folder));
        Assert.DoesNotContain(log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_truncation_of_a_save_is_caught_and_the_backup_loads()
    {
        // Runs from the empty file up to one byte short; the full length is left out because that
        // is the good save.
        for (int length = 0; length < NewerSave.Length; length++) AssertFallsBackToBackup(NewerSave[..length]);
    }

    [Fact]
    public void Every_single_bit_flip_is_caught_and_the_backup_loads()
    {
        for (int bit = 0; bit < NewerSave.Length * 8; bit++)
        {
            // The array is shared by all tests, so the flip must be made on a copy.
            var flipped = (byte[])NewerSave.Clone();
            // Bit 13, for example, lies in byte 1 (13 / 8) and is flipped with the mask 1 << 5 (13
            // % 8).
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            AssertFallsBackToBackup(flipped);
        }
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        var noise = new byte[300];
        random.NextBytes(noise);
        var bom = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(NewerSave).ToArray();
        // The text edits rely on the layout of the save: a format line, a checksum line, then the
        // body. A Replace that finds nothing returns the text unchanged; the file would then be
        // good, the newer values would load and the case would fail, so a change of format shows
        // up here.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "zero-filled", new byte[NewerSave.Length] },
            { "0xff-filled", Enumerable.Repeat((byte)0xFF, NewerSave.Length).ToArray() },
            { "random noise", noise },
            { "text editor added a byte-order mark", bom },
            { "saved with CRLF line ends", Encoding.UTF8.GetBytes(NewerText.Replace("\n", "\r\n")) },
            { "doubled", NewerSave.Concat(NewerSave).ToArray() },
            { "value edited, checksum left", Encoding.UTF8.GetBytes(NewerText.Replace("\"Coin\" 250", "\"Coin\" 999999")) },
            { "header missing", Encoding.UTF8.GetBytes(NewerText[(NewerText.IndexOf('\n') + 1)..]) },
            { "checksum line missing", Encoding.UTF8.GetBytes(string.Join('\n', NewerText.Split('\n').Where((_, i) => i != 1))) },
            { "newer format version", Encoding.UTF8.GetBytes(NewerText.Replace("preferences 1\n", "preferences 2\n")) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_files_fall_back_to_the_backup(string name, byte[] file)
    {
        // The name only labels the case in the test output; this assert is its one use.
        Assert.NotNull(name);
        AssertFallsBackToBackup(file);
    }

    /// <summary>Edits sealed with a correct checksum: the content itself must still be refused.</summary>
    public static TheoryData<string, string> SealedHandEdits() => new()
    {
        { "unknown type", "sequence 6\nbool \"Coin\" 1\n" },
        { "integer that is text", "sequence 6\nint \"Coin\" lots\n" },
        { "integer with a fraction", "sequence 6\nint \"Coin\" 2.5\n" },
        { "integer too large", "sequence 6\nint \"Coin\" 99999999999\n" },
        { "integer as 1e400", "sequence 6\nint \"Coin\" 1e400\n" },
        { "float NaN", "sequence 6\nfloat \"Volume\" NaN\n" },
        { "float infinity", "sequence 6\nfloat \"Volume\" -Infinity\n" },
        { "float 1e400", "sequence 6\nfloat \"Volume\" 1e400\n" },
        { "float bits too short", "sequence 6\nfloat \"Volume\" 0x7fc0\n" },
        { "float with a unit", "sequence 6\nfloat \"Volume\" 0.5f\n" },
        { "duplicate key", "sequence 6\nint \"Coin\" 1\nint \"Coin\" 2\n" },
        { "same key as int and float", "sequence 6\nint \"Coin\" 1\nfloat \"Coin\" 2\n" },
        { "unquoted key", "sequence 6\nint Coin 1\n" },
        { "unterminated key", "sequence 6\nint \"Coin 1\n" },
        { "unknown escape", "sequence 6\nint \"Co\\qin\" 1\n" },
        { "short unicode escape", "sequence 6\nint \"Co\\u12\" 1\n" },
        { "value missing", "sequence 6\nint \"Coin\"\n" },
        { "text after the value", "sequence 6\nint \"Coin\" 1 2\n" },
        { "blank line", "sequence 6\n\nint \"Coin\" 1\n" },
        { "sequence missing", "int \"Coin\" 1\n" },
        { "sequence negative", "sequence -6\nint \"Coin\" 1\n" },
        { "last line cut", "sequence 6\nint \"Coin\" 1" },
    };

    /// <summary>
    /// The checksum matches here, so the refusal has to come from reading the body. Numbers must
    /// fit their type: 99999999999 exceeds the int limit of 2147483647, and 1e400 exceeds the float
    /// range. A key may occur once across both types, and the last line needs its line break even
    /// when its content is complete.
    /// </summary>
    [Theory]
    [MemberData(nameof(SealedHandEdits))]
    public void Sealed_hand_edits_with_bad_content_fall_back_to_the_backup(string name, string body)
    {
        Assert.NotNull(name);
        AssertFallsBackToBackup(Sealed(body));
    }

    [Fact]
    public void A_sealed_edit_with_good_content_is_accepted()
    {
        using var folder = new TempFolder();
        // Counterpart to the refused edits: exponent notation and a float given as eight hex
        // digits are both valid.
        File.WriteAllBytes(folder.File(Main), Sealed("sequence 9\nint \"Coin\" 77\nfloat \"Volume\" 1e-3\nfloat \"Odd\" 0x7FC00001\n"));
        var (store, _) = Load(folder);
        using (store)
        {
            Assert.Equal(77, store.GetInt("Coin"));
            Assert.Equal(0.001f, store.GetFloat("Volume"));
            // The value is a NaN, which is unequal to itself under ==, so its bits are compared;
            // that also shows that the last bit survived.
            Assert.Equal(0x7FC00001, BitConverter.SingleToInt32Bits(store.GetFloat("Odd")));
            Assert.Equal(9, store.Sequence);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_good_backup_the_game_starts_from_defaults_and_saves_again(bool badBackup)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Main), NewerSave[..40]);
        if (badBackup) File.WriteAllBytes(folder.File(Backup), new byte[64]);
        var (store, log) = Load(folder);
        using (store)
        {
            Assert.Empty(store.Snapshot());
            // EndOfFrame is not called, so the value has to reach the disk by the time the store
            // is disposed.
            store.SetInt("Coin", 1);
        }
        // Both files are set aside when both are bad; with no backup there is only the main file
        // to keep.
        Assert.Equal(badBackup ? 2 : 1, Corrupt(folder).Length);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("starting from defaults"));
        var (again, againLog) = Load(folder);
        using (again) Assert.Equal(1, again.GetInt("Coin"));
        // The second load is silent, so the bad files no longer sit under the names that the store
        // reads.
        Assert.DoesNotContain(againLog.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_good_save_wins_over_a_bad_backup_which_is_set_aside()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Main), NewerSave);
        File.WriteAllBytes(folder.File(Backup), OlderSave[..^3]);
        var (store, log) = Load(folder);
        using (store) AssertValues(NewerValues, store);
        // The trailing dot matters: the main name is a prefix of the backup name, and only a copy
        // of the backup starts with the backup name plus a dot.
        Assert.Single(Corrupt(folder), n => n.StartsWith(Backup + ".", StringComparison.Ordinal));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains(Backup));
    }

    [Fact]
    public void Earlier_corrupt_copies_are_never_overwritten()
    {
        using var folder = new TempFolder();
        var bad = new List<byte[]>();
        for (int i = 0; i < 3; i++)
        {
            byte[] file = Encoding.UTF8.GetBytes($"garbage {i}");
            bad.Add(file);
            // Each round puts a new bad file under the same name, so the store has to find a free
            // name for the copy each time.
            File.WriteAllBytes(folder.File(Main), file);
            var (store, _) = Load(folder);
            store.Dispose();
        }
        // Contents are compared in sorted order because the names of the copies are not fixed by
        // this test.
        var kept = Corrupt(folder).Select(n => Encoding.UTF8.GetString(File.ReadAllBytes(folder.File(n)))).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "garbage 0", "garbage 1", "garbage 2" }, kept);
    }

    [Theory]
    [InlineData("crlf", "its lines end in CR LF")]
    [InlineData("version", "unknown format version '2\\u001b[31m'")]
    [InlineData("bad int", "'1\\r\\u0007' for \"Coin\" is not a 32-bit integer")]
    public void The_log_names_what_is_wrong_with_a_save_on_one_line(string damage, string expected)
    {
        using var folder = new TempFolder();
        // The version case has no valid checksum either, yet the version must be the problem
        // named. In the last case the CR is followed by another control character and not by LF,
        // so it belongs to the value and is not taken for a CR LF line end.
        byte[] bytes = damage switch
        {
            "crlf" => Encoding.ASCII.GetBytes(NewerText.Replace("\n", "\r\n", StringComparison.Ordinal)),
            "version" => Encoding.ASCII.GetBytes("legion-rush preferences 2\u001b[31m\nchecksum 0\n"),
            _ => Sealed("sequence 3\nint \"Coin\" 1\r\u0007\n"),
        };
        File.WriteAllBytes(folder.File(Main), bytes);
        var (store, log) = Load(folder);
        store.Dispose();
        var line = Assert.Single(log.Recent, l => l.Message.Contains("unusable", StringComparison.Ordinal)).Message;
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_as_such_not_as_a_fresh_start()
    {
        using var folder = new TempFolder();
        string notAFolder = folder.File("legion-rush");
        File.WriteAllText(notAFolder, "a file, not a folder");
        var log = new GameLog();
        // Opening, setting and disposing must all pass without an exception, although nothing can
        // be stored below a file.
        using (var store = new PreferenceStore(log, notAFolder)) store.SetInt("Coin", 5);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("is a file, not a folder", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Recent, l => l.Message.Contains("starting fresh", StringComparison.Ordinal));
        Assert.Equal("a file, not a folder", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_set_aside_and_saving_works_again()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(Main));
        // With content inside, the folder can be checked for having been moved whole rather than
        // deleted or emptied.
        File.WriteAllText(Path.Combine(folder.File(Main), "inside.txt"), "x");
        File.WriteAllBytes(folder.File(Backup), OlderSave);
        var (store, log) = Load(folder);
        using (store)
        {
            AssertValues(OlderValues, store);
            store.SetInt("Coin", 101);
        }
        string kept = Assert.Single(Corrupt(folder));
        Assert.True(File.Exists(Path.Combine(folder.File(kept), "inside.txt")));
        Assert.Contains(log.Recent, l => l.Message.Contains("a folder is in its place"));
        var (again, _) = Load(folder);
        // The new value comes back only if the store could write a file under the name that the
        // folder had occupied.
        using (again) Assert.Equal(101, again.GetInt("Coin"));
    }

    [Fact]
    public void A_bad_save_in_a_read_only_folder_still_loads_the_backup()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Main), NewerSave[..^1]);
        File.WriteAllBytes(folder.File(Backup), OlderSave);
        var info = new DirectoryInfo(folder.Path);
        folder.SetReadOnly(true);
        // The finally block makes the folder writable again even when an assert fails, before
        // TempFolder is disposed.
        try
        {
            var (store, log) = Load(folder);
            using (store)
            {
                AssertValues(OlderValues, store);
                // The change, the end of the frame and the disposal all happen while the folder is
                // read-only; an exception from any of them fails the test.
                store.SetInt("Coin", 102);
                store.EndOfFrame();
            }
            Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("unusable"));
        }
        finally
        {
            folder.SetReadOnly(false);
        }
        Assert.True(info.Exists);
    }
}
