using LegionRush.Game.Content;

namespace LegionRush.Desktop.Tools;

/// <summary>
/// --watch-content: notices changes to the content files in a folder and, once the files have been quiet for a
/// moment (an editor writes in steps), loads them on the main thread and hands the result to the reloader: good
/// content to be used from the next level, a mistake to be shown.
/// </summary>
public sealed class ContentWatch : IDisposable
{
    /// <summary>Quiet time after the last change before the files are read.</summary>
    public const double SettleMs = 300;

    private readonly DirectoryContentSource source;
    private readonly ContentReloader reloader;
    private readonly FileSystemWatcher? watcher;
    private readonly TextWriter log;
    private long changeStamp; // milliseconds of the last change, 0 when none is waiting
    private readonly Func<double> now;

    public ContentWatch(string directory, ContentReloader reloader, TextWriter log, Func<double> nowMs)
    {
        source = new DirectoryContentSource(directory);
        this.reloader = reloader;
        this.log = log;
        now = nowMs;
        try
        {
            watcher = new FileSystemWatcher(directory) { IncludeSubdirectories = false, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
            watcher.Changed += OnChange;
            watcher.Created += OnChange;
            watcher.Deleted += OnChange;
            watcher.Renamed += OnChange;
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is ArgumentException or IOException or PlatformNotSupportedException)
        {
            log.WriteLine($"legion-rush: cannot watch {directory}: {e.Message}");
        }
    }

    /// <summary>
    /// Whether <paramref name="directory"/> can be watched; a folder that is not there is a mistyped path, said at once
    /// rather than played past with the shipped files.
    /// </summary>
    public static bool CanWatch(string? directory, TextWriter errors)
    {
        if (!string.IsNullOrEmpty(directory) && Directory.Exists(directory)) return true;
        errors.WriteLine($"legion-rush: no content folder at {directory} to watch");
        return false;
    }

    // On a worker thread: only the time is noted; the main thread does the reading.
    private void OnChange(object sender, FileSystemEventArgs e) => Interlocked.Exchange(ref changeStamp, Math.Max(1, (long)now()));

    /// <summary>A change was noticed (tests and hosts that poll for themselves).</summary>
    public void Touch() => Interlocked.Exchange(ref changeStamp, Math.Max(1, (long)now()));

    /// <summary>Called once a frame: reloads when a change has settled.</summary>
    public void Poll()
    {
        long stamp = Interlocked.Read(ref changeStamp);
        if (stamp == 0 || now() - stamp < SettleMs) return;
        if (Interlocked.CompareExchange(ref changeStamp, 0, stamp) != stamp) return; // changed again meanwhile
        Load();
    }

    /// <summary>Reads the folder now and hands the outcome to the reloader.</summary>
    public bool Load()
    {
        try
        {
            reloader.Offer(ContentLoader.Load(source));
            log.WriteLine($"legion-rush: content in {source.Description} is good; it is used from the next level");
            return true;
        }
        catch (ContentException e)
        {
            reloader.Reject(e);
            log.WriteLine($"legion-rush: {e.Message}");
            return false;
        }
    }

    public void Dispose() => watcher?.Dispose();
}
