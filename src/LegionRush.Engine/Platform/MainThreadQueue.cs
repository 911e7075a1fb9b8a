using System.Collections.Concurrent;
using LegionRush.Engine.Core;

namespace LegionRush.Engine.Platform;

/// <summary>
/// Callbacks posted from any thread, run on the main thread when the owner drains the queue in its frame.
/// A callback that throws is logged and does not stop the others.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly GameLog log;
    private readonly string owner;

    public MainThreadQueue(GameLog log, string owner)
    {
        this.log = log;
        this.owner = owner;
    }

    public int Count => pending.Count;

    public void Post(Action callback) => pending.Enqueue(callback);

    /// <summary>Runs what was posted before this call; callbacks posted meanwhile wait for the next frame.</summary>
    public void Drain()
    {
        int n = pending.Count;
        for (int i = 0; i < n && pending.TryDequeue(out var callback); i++)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                log.Error($"{owner}: a completion action threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
