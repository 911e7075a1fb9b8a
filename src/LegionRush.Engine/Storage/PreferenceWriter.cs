using LegionRush.Engine.Core;

namespace LegionRush.Engine.Storage;

/// <summary>
/// Writes snapshots on a background thread so the main thread never waits on the disk. Only the newest
/// snapshot handed over is written (older ones still waiting are dropped). The file and folder are flushed to disk
/// at most once per sync interval, and at once by <see cref="FlushNow"/>; each flush also refreshes the backup.
/// Failures are logged once per run of failures and retried every retry interval; the game keeps its values.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly PreferenceFiles files;
    private readonly GameLog log;
    private readonly long syncIntervalMs;
    private readonly long retryIntervalMs;

    // Hand-over between the threads; never held during I/O.
    private readonly object handOver = new();
    private readonly Stack<PreferenceSnapshot> spare = new();
    private PreferenceSnapshot? pending;
    private Thread? thread;
    private bool stopping;
    private readonly AutoResetEvent wake = new(false);

    // Held for I/O: by the worker, or by the main thread on quit.
    private readonly object io = new();
    private byte[]? lastBytes;
    private long lastSequence;
    private bool unsynced;
    private long lastSyncAt;
    private bool everSynced;
    private bool failing;
    private int failures;
    private long retryAt;

    private long written;
    private long durable;

    public PreferenceWriter(PreferenceFiles files, GameLog log, TimeSpan syncInterval, TimeSpan retryInterval, long loadedSequence)
    {
        this.files = files;
        this.log = log;
        syncIntervalMs = (long)syncInterval.TotalMilliseconds;
        retryIntervalMs = (long)retryInterval.TotalMilliseconds;
        written = durable = lastSequence = loadedSequence;
    }

    /// <summary>The newest sequence whose file has been renamed into place.</summary>
    public long WrittenSequence => Volatile.Read(ref written);

    /// <summary>The newest sequence flushed to disk together with its folder.</summary>
    public long DurableSequence => Volatile.Read(ref durable);

    public PreferenceSnapshot Rent()
    {
        lock (handOver) return spare.Count > 0 ? spare.Pop() : new PreferenceSnapshot();
    }

    public void Submit(PreferenceSnapshot snapshot)
    {
        lock (handOver)
        {
            if (pending != null) Recycle(pending);
            pending = snapshot;
            if (thread == null && !stopping)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
                thread.Start();
            }
        }
        wake.Set();
    }

    /// <summary>Writes what is waiting and flushes it to disk before returning (quit). Never throws.</summary>
    public void FlushNow()
    {
        lock (io) Step(force: true);
    }

    public void Dispose()
    {
        Thread? worker;
        lock (handOver)
        {
            stopping = true;
            worker = thread;
        }
        wake.Set();
        if (worker == null || worker.Join(TimeSpan.FromSeconds(5))) wake.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            int wait;
            lock (io) wait = MillisecondsToWait();
            wake.WaitOne(wait);
            lock (handOver)
                if (stopping) return;
            try
            {
                lock (io) Step(force: false);
            }
            catch (Exception e)
            {
                log.Error($"preferences: the writer hit an unexpected fault: {e}");
            }
        }
    }

    private int MillisecondsToWait()
    {
        long now = NowMs();
        bool hasPending;
        lock (handOver) hasPending = pending != null;
        long until;
        if (failing && (hasPending || unsynced)) until = retryAt;
        else if (hasPending) until = now;
        else if (unsynced) until = lastSyncAt + syncIntervalMs;
        else return Timeout.Infinite;
        return (int)Math.Clamp(until - now, 0, int.MaxValue);
    }

#pragma warning disable RS0030 // the writer thread paces its disk flushes in real time, outside any frame
    private static long NowMs() => Environment.TickCount64;
#pragma warning restore RS0030

    private void Step(bool force)
    {
        long now = NowMs();
        if (failing && !force && now < retryAt) return;
        bool syncDue = force || !everSynced || now - lastSyncAt >= syncIntervalMs;

        PreferenceSnapshot? snapshot;
        lock (handOver)
        {
            snapshot = pending;
            pending = null;
        }
        if (snapshot == null)
        {
            if (unsynced && syncDue && lastBytes != null) TryWrite(lastBytes, lastSequence, now, sync: true);
            return;
        }
        byte[] bytes = PreferenceFileFormat.Serialize(snapshot);
        if (!TryWrite(bytes, snapshot.Sequence, now, syncDue))
        {
            lock (handOver)
            {
                // Keep it for the retry unless a newer one arrived meanwhile.
                if (pending == null)
                {
                    pending = snapshot;
                    snapshot = null;
                }
            }
        }
        if (snapshot != null)
        {
            lock (handOver) Recycle(snapshot);
        }
    }

    private bool TryWrite(byte[] bytes, long sequence, long now, bool sync)
    {
        try
        {
            files.WriteMain(bytes, durable: sync);
            lastBytes = bytes;
            lastSequence = sequence;
            Volatile.Write(ref written, sequence);
            unsynced = true;
            if (sync)
            {
                files.WriteBackup(bytes);
                files.SyncFolder();
                unsynced = false;
                everSynced = true;
                lastSyncAt = now;
                Volatile.Write(ref durable, sequence);
            }
            Recovered();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e, now);
            return false;
        }
    }

    private void Failed(Exception e, long now)
    {
        failures++;
        retryAt = now + retryIntervalMs;
        if (failing) return;
        failing = true;
        log.Warning($"preferences: could not save to {files.MainPath} ({e.Message}); keeping the values in memory and retrying");
    }

    private void Recovered()
    {
        if (!failing) return;
        log.Info($"preferences: saved again after {failures} failed attempt(s)");
        failing = false;
        failures = 0;
    }

    private void Recycle(PreferenceSnapshot snapshot)
    {
        snapshot.Entries.Clear();
        spare.Push(snapshot);
    }
}
