namespace LegionRush.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's logger. <see cref="Enabled"/> is the switch the game flips off at start; engine faults
/// (<see cref="LogLevel.Warning"/> and above) are always kept so that a broken save still leaves a trace.
/// </summary>
public sealed class GameLog
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> recent = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Where lines go; the desktop writes them to stderr. Null keeps them in memory only.</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    public int RecentCapacity { get; set; } = 256;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A fault of game code caught by the engine, as "<paramref name="where"/> failed: ...". The engine's rule:
    /// a throwing behaviour, handler or callback is logged and the frame goes on with the next one.
    /// </summary>
    public void Exception(string where, Exception exception) => Error($"{where} failed: {exception}");

    public void Write(LogLevel level, string message)
    {
        if (!Enabled && level == LogLevel.Info) return;
        lock (gate)
        {
            recent.Add((level, message));
            if (recent.Count > RecentCapacity) recent.RemoveAt(0);
        }
        Sink?.Invoke(level, message);
    }

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }
}
