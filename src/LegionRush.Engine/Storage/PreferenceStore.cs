using LegionRush.Engine.Core;

namespace LegionRush.Engine.Storage;

/// <summary>
/// The game's persistent preferences, kept in a text file in the user's data folder
/// (<see cref="PreferenceFolder.Default"/> unless the host names another).
/// <para>Reads and writes touch memory only. At the end of a frame that changed something, a copy of the values
/// goes to a background writer, which replaces the file through a temporary file and a rename, so the file on disk
/// is always a whole save. The file and folder are flushed to disk at most about once per
/// <c>syncInterval</c> (and at once by <see cref="Flush"/>), each time also refreshing the backup, so a power cut
/// costs at most that interval. Each save carries a format version, a sequence number that only grows, and a
/// checksum.</para>
/// <para>Loading never throws. A save that is damaged, cut short, unreadable, a folder, or edited by hand so that its
/// checksum no longer matches is renamed to a new <c>.corrupt</c> name and the backup is loaded if it is good, else
/// the game starts from defaults; the log says which. Hand edits are refused rather than trusted because a single
/// flipped bit can turn one digit into another, and a file that looks edited is indistinguishable from a damaged one.
/// Save failures (read-only folder, full disk) are logged once, retried later, and the game runs on its in-memory
/// values meanwhile.</para>
/// </summary>
public sealed class PreferenceStore : MemoryPreferenceStore, IDisposable
{
    public static readonly TimeSpan DefaultSyncInterval = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private readonly PreferenceFiles files;
    private readonly PreferenceWriter writer;
    private long sequence;
    private bool dirty;
    private bool disposed;

    public PreferenceStore(GameLog log, string? folder = null, TimeSpan? syncInterval = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        files = new PreferenceFiles(folder ?? PreferenceFolder.Default());
        var loaded = files.Load(log);
        foreach (var pair in loaded.Values) Values.Add(pair.Key, pair.Value);
        sequence = loaded.Sequence;
        writer = new PreferenceWriter(files, log, syncInterval ?? DefaultSyncInterval, RetryInterval, loaded.Sequence);
    }

    public string Folder => files.Folder;
    public string FilePath => files.MainPath;
    public string BackupPath => files.BackupPath;

    /// <summary>The sequence number of the newest state handed to the writer.</summary>
    public long Sequence => sequence;

    /// <summary>The newest sequence whose file has been renamed into place (survives the process being killed).</summary>
    public long WrittenSequence => writer.WrittenSequence;

    /// <summary>The newest sequence flushed to disk with its folder (survives a power cut).</summary>
    public long DurableSequence => writer.DurableSequence;

    public override void EndOfFrame()
    {
        if (!dirty || disposed) return;
        dirty = false;
        var snapshot = writer.Rent();
        foreach (var pair in Values) snapshot.Entries.Add(pair);
        snapshot.Sequence = ++sequence;
        writer.Submit(snapshot);
    }

    public override void Flush()
    {
        if (disposed) return;
        EndOfFrame();
        writer.FlushNow();
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        writer.Dispose();
    }

    protected override void OnChanged() => dirty = true;
}
