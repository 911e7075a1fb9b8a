using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Platform;

/// <summary>
/// Loads scenes by build index in the background. Scenes here are built by code in one go, so "loading" is a
/// paced wait of <see cref="MinimumLoadSeconds"/> (real time between frames, not scaled game time) that lets
/// a loading screen show; activation then builds the scene through <see cref="World.LoadSceneImmediate"/> at
/// the end of a frame. Loads run one after another in the order asked. Every request is kept in <see cref="Requests"/>.
/// </summary>
public sealed class SceneLoader : IFrameSystem
{
    private readonly World world;
    private readonly List<SceneLoadOperation> queue = new();

    public SceneLoader(World world) => this.world = world;

    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <summary>Seconds a load takes to reach 0.9; 0 reaches it at the end of the frame it was asked in.</summary>
    public float MinimumLoadSeconds { get; set; } = 0.5f;

    public List<SceneLoadOperation> Requests { get; } = new();

    public bool IsLoading => queue.Count > 0;

    public SceneLoadOperation LoadSceneAsync(int buildIndex, bool allowSceneActivation = true)
    {
        var op = new SceneLoadOperation(buildIndex, allowSceneActivation);
        Requests.Add(op);
        if (!world.Scenes.Contains(buildIndex))
        {
            op.Error = $"no scene has build index {buildIndex}";
            op.IsDone = true;
            world.Log.Error($"scene loader: {op.Error}");
            return op;
        }
        queue.Add(op);
        return op;
    }

    public void Run(float deltaTime)
    {
        if (queue.Count == 0) return;
        var op = queue[0];
        if (op.Progress < SceneLoadOperation.ReadyProgress)
        {
            float step = MinimumLoadSeconds > 0
                ? world.Time.UnscaledDeltaTime / MinimumLoadSeconds * SceneLoadOperation.ReadyProgress
                : SceneLoadOperation.ReadyProgress;
            op.Progress = MathF.Min(SceneLoadOperation.ReadyProgress, op.Progress + step);
            // A frame of rounding must not leave a load a hair short of ready.
            if (SceneLoadOperation.ReadyProgress - op.Progress < 1e-5f) op.Progress = SceneLoadOperation.ReadyProgress;
        }
        if (op.Progress < SceneLoadOperation.ReadyProgress || !op.AllowSceneActivation) return;

        queue.RemoveAt(0);
        world.LoadSceneImmediate(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
        try { op.RaiseCompleted(); }
        catch (Exception e) { world.Log.Exception($"completion of the load of scene {op.BuildIndex}", e); }
    }
}
