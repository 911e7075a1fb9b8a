namespace LegionRush.Engine.Platform;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> runs from 0 to 0.9 while loading and stays at
/// 0.9 while <see cref="AllowSceneActivation"/> is false; once allowed, the scene replaces the current one
/// at the end of a frame and the progress becomes 1 with <see cref="IsDone"/>.
/// </summary>
public sealed class SceneLoadOperation
{
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(int buildIndex, bool allowActivation)
    {
        BuildIndex = buildIndex;
        AllowSceneActivation = allowActivation;
    }

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Hold the finished load back (false) or let it replace the scene (true).</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>Set when the load cannot happen (no scene with that index); the operation is then done without activating.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised on the main thread once done, activated or failed.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
