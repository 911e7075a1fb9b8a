using System.Globalization;
using System.Text;

namespace LegionRush.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive operating-system lock on a small file in the folder, held for
/// as long as the game runs. Two games saving into one folder would overwrite each other's progress. The lock
/// goes with the process, so a game that was killed leaves a file but never a lock, and the next launch starts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "legion-rush.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>Why a claim failed.</summary>
    public enum Refusal { None, InUse, NotAFolder, CannotCreate, CannotLock }

    /// <summary>
    /// Creates the folder if needed and takes its lock. On failure returns null, with the reason and a line for
    /// the player in <paramref name="problem"/>; nothing in the folder is changed then.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out Refusal refusal, out string problem)
    {
        string full = Path.GetFullPath(folder);
        if (File.Exists(full))
            return Refuse(Refusal.NotAFolder, $"the data folder {full} is a file, not a folder", out refusal, out problem);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Refuse(Refusal.CannotCreate, $"the data folder {full} cannot be created: {e.Message}", out refusal, out problem);
        }
        string path = Path.Combine(full, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock held by the open file, released by the system when the process ends.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            return Refuse(Refusal.CannotLock, $"the data folder {full} cannot be written: {e.Message}", out refusal, out problem);
        }
        catch (IOException) when (File.Exists(path))
        {
            return Refuse(Refusal.InUse, $"Legion Rush is already running with this data folder: {full}", out refusal, out problem);
        }
        catch (IOException e)
        {
            return Refuse(Refusal.CannotLock, $"the data folder {full} cannot be written: {e.Message}", out refusal, out problem);
        }
        WriteOwner(stream);
        refusal = Refusal.None;
        problem = "";
        return new DataFolderLock(full, stream);
    }

    /// <summary>The file names who holds it, for a person looking into the folder; the lock itself is what counts.</summary>
    private static void WriteOwner(FileStream stream)
    {
        try
        {
            var text = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"process {Environment.ProcessId}\n"));
            stream.SetLength(0);
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // a full disk must not stop the game: the lock is held all the same
        }
    }

    private static DataFolderLock? Refuse(Refusal why, string text, out Refusal refusal, out string problem)
    {
        refusal = why;
        problem = text;
        return null;
    }

    public void Dispose() => stream.Dispose();
}
