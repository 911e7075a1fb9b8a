using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Runner;

/// <summary>
/// A simple player: holds a finger down and drags it sideways toward the place the game's own autoplay steering
/// reads as best from what is on screen ahead (gate labels, obstacles and enemy groups, waiting runners, the
/// count label). It records how the crowd fared.
/// </summary>
public sealed class SteeringBot
{
    private readonly HeadlessHost host;
    private readonly RunSteering steering;

    public SteeringBot(HeadlessHost host)
    {
        this.host = host;
        steering = new RunSteering(host.World.Services.Get<GameSceneRefs>(), host.World.Services.Get<RunnerSceneRefs>());
    }

    /// <summary>The largest crowd seen, and the crowd as it reached the finish line (0 when it never did).</summary>
    public int MaxCrowd { get; private set; }
    public int CrowdAtFinish { get; private set; }
    public GameState EndState { get; private set; }

    /// <summary>Hears each change of the crowd, with where it happened.</summary>
    public Action<string>? Trace { get; set; }

    public void Play(int maxFrames = 6000)
    {
        var controller = steering.Controller;
        var gm = host.World.Services.Get<GameSceneRefs>().GameManager;
        float fingerX = host.Touches.ScreenWidth / 2f;
        float fingerY = host.Touches.ScreenHeight / 3f;
        host.TouchDown(new Vector2(fingerX, fingerY));
        int lastCount = 1;
        for (int frame = 0; frame < maxFrames && gm.State == GameState.Run; frame++)
        {
            int shown = steering.ReadCount();
            if (shown != lastCount) Trace?.Invoke($"z {controller.PositionZ:0.0} x {controller.PositionX:0.0}: {lastCount} -> {shown}");
            lastCount = shown;
            MaxCrowd = Math.Max(MaxCrowd, shown);
            float desired = steering.Choose();
            // The finger has moved the steering target this far; drag the rest of the way.
            float delta = desired - controller.TargetPositionX;
            fingerX += delta / (2f * controller.MaxPositionX * 1.5f) * host.Touches.ScreenWidth;
            host.TouchMove(new Vector2(fingerX, fingerY));
        }
        EndState = gm.State;
        if (gm.State == GameState.Finish || gm.State == GameState.Merge) CrowdAtFinish = Math.Max(lastCount, 0);
        host.TouchUp();
    }
}
