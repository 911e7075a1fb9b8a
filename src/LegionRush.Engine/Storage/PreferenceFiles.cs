/*
 * Loads, replaces and quarantines the two copies of a save kept in one folder. Load reads both
 * copies, renames unusable ones out of the way and returns the content to start from. Bad paths it
 * could not rename wait in stillToSetAside, and WriteMain tries them again before it writes. Both
 * writes go through WriteAtomically, which fills a temporary file and renames it over the target.
 * Call WriteMain before WriteBackup, since only the former creates the folder, and SyncFolder
 * after both. The list has no lock, so calls must not overlap.
 */
using System.Globalization;
using LegionRush.Engine.Core;

namespace LegionRush.Engine.Storage;

/// <summary>
/// The files of one preference folder: the save, its backup, their temporary twins, and bad files set aside under
/// <c>.corrupt</c> names. Loading never throws; writing throws <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> for the writer to report.
/// </summary>
internal sealed class PreferenceFiles
{
    public const string FileName = "preferences.txt";
    /// <summary>
    /// Checked before the buffer is allocated, so a huge file costs no memory; exactly 16,777,216
    /// bytes is still accepted.
    /// </summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly List<string> stillToSetAside = new();

    public PreferenceFiles(string folder)
    {
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, FileName);
        BackupPath = MainPath + ".bak";
        MainTempPath = MainPath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string MainTempPath { get; }
    public string BackupTempPath { get; }

    /// <summary>Reads the save, or its backup when the save is bad or older; bad files are set aside. Never throws.</summary>
    public PreferenceFileContent Load(GameLog log)
    {
        if (File.Exists(Folder))
        {
            log.Warning($"preferences: the data folder {Folder} is a file, not a folder; nothing can be loaded or saved there");
            return new PreferenceFileContent(0, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        }
        // A temporary file left by a killed write is ignored; the next save truncates and renames it.
        var main = Read(MainPath);
        var backup = Read(BackupPath);
        if (main.State == ReadState.Bad) SetAsideAndLog(MainPath, main.Problem, log);
        if (backup.State == ReadState.Bad) SetAsideAndLog(BackupPath, backup.Problem, log);

        // The backup wins only when strictly newer: with the save at 7 and the backup at 8 it is
        // used, with both at 7 the save is. Sequences are compared only when both reads are good,
        // as Content is default otherwise.
        bool useBackup = backup.State == ReadState.Good
            && (main.State != ReadState.Good || backup.Content.Sequence > main.Content.Sequence);
        if (useBackup)
        {
            log.Warning(main.State == ReadState.Missing
                ? $"preferences: {MainPath} is missing; loaded the backup (save {backup.Content.Sequence})"
                : $"preferences: loaded the backup {BackupPath} (save {backup.Content.Sequence})");
            return backup.Content;
        }
        if (main.State == ReadState.Good)
        {
            log.Info($"preferences: loaded {main.Content.Values.Count} values from {MainPath} (save {main.Content.Sequence})");
            return main.Content;
        }
        var fresh = new PreferenceFileContent(0, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        if (main.State == ReadState.Missing && backup.State == ReadState.Missing)
            log.Info($"preferences: nothing saved in {Folder} yet; starting fresh");
        else
            log.Warning("preferences: no usable save or backup; starting from defaults");
        return fresh;
    }

    /// <summary>Replaces the save; with <paramref name="durable"/> its data is on disk before the rename.</summary>
    public void WriteMain(byte[] bytes, bool durable)
    {
        Directory.CreateDirectory(Folder);
        // Goes first because the rename below would replace a bad file still at MainPath, and
        // fails if a folder is there.
        RetrySetAside();
        WriteAtomically(MainPath, MainTempPath, bytes, durable);
    }

    public void WriteBackup(byte[] bytes) => WriteAtomically(BackupPath, BackupTempPath, bytes, durable: true);

    public void SyncFolder() => FolderSync.Sync(Folder);

    private static void WriteAtomically(string path, string tempPath, byte[] bytes, bool durable)
    {
        try
        {
            // Create truncates a leftover temporary file, and a buffer size of 1 turns off the
            // stream's own buffering, as the bytes arrive in one block.
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes, 0, bytes.Length);
                // Must precede the rename; otherwise a power cut could leave the final name on
                // data that never reached the disk.
                if (durable) stream.Flush(flushToDisk: true);
            }
            // The stream is closed by now, and the temporary file lies in the same folder, so
            // readers see the old file or the new one whole.
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            // Cannot replace the exception being rethrown, because DeleteLeftover swallows I/O and
            // access errors.
            DeleteLeftover(tempPath);
            throw;
        }
    }

    private enum ReadState { Missing, Good, Bad }

    /// <summary>
    /// Content is default unless State is Good, and Problem is empty unless State is Bad, so test
    /// State first.
    /// </summary>
    private readonly record struct ReadResult(ReadState State, PreferenceFileContent Content, string Problem);

    private static ReadResult Read(string path)
    {
        if (Directory.Exists(path)) return new ReadResult(ReadState.Bad, default, "a folder is in its place");
        byte[] data;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (stream.Length > MaxFileBytes) return new ReadResult(ReadState.Bad, default, $"it is {stream.Length} bytes long");
            data = new byte[stream.Length];
            // A file that shrinks after the length was taken raises EndOfStreamException, an
            // IOException, and so counts as bad.
            stream.ReadExactly(data);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this catch has to stand before the general
            // one; otherwise a first start would report a bad save.
            return new ReadResult(ReadState.Missing, default, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(ReadState.Bad, default, "it cannot be read: " + e.Message);
        }
        return PreferenceFileFormat.TryParse(data, out var content, out string problem)
            ? new ReadResult(ReadState.Good, content, "")
            : new ReadResult(ReadState.Bad, default, problem);
    }

    private void SetAsideAndLog(string path, string problem, GameLog log)
    {
        if (TrySetAside(path, out string result))
        {
            log.Warning($"preferences: {path} is unusable ({problem}); kept aside as {Path.GetFileName(result)}");
        }
        else
        {
            stillToSetAside.Add(path);
            log.Warning($"preferences: {path} is unusable ({problem}) and could not be set aside ({result})");
        }
    }

    private void RetrySetAside()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = stillToSetAside.Count - 1; i >= 0; i--)
        {
            string path = stillToSetAside[i];
            // An entry is dropped when nothing is at its path any more or when the rename now
            // works; otherwise it stays for the next write.
            if (!File.Exists(path) && !Directory.Exists(path) || TrySetAside(path, out _)) stillToSetAside.RemoveAt(i);
        }
    }

    /// <summary>Renames a bad file (or folder) to a fresh <c>.corrupt</c> name; earlier copies are never replaced.</summary>
    private static bool TrySetAside(string path, out string result)
    {
#pragma warning disable RS0030 // a name stamp for the set-aside file, not game time
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        for (int n = 1; n < 1000; n++)
        {
            // If the name for this second is taken, a counter follows:
            // preferences.txt.STAMP.corrupt, then preferences.txt.STAMP-2.corrupt, up to 999.
            string target = n == 1 ? $"{path}.{stamp}.corrupt" : $"{path}.{stamp}-{n}.corrupt";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                result = target;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target) || Directory.Exists(target)) continue; // taken meanwhile: next name
                result = e.Message;
                return false;
            }
        }
        result = "no free name";
        return false;
    }

    private static void DeleteLeftover(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover we cannot remove is harmless: the next write truncates it
        }
    }
}
