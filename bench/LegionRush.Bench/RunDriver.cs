using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;

namespace LegionRush.Bench;

/// <summary>
/// Keeps the game scene in the run with a crowd of a set size: starts a level as a player does, plays the same
/// level again when one ends, and brings the crowd back to its size. Everything here runs between timed frames.
/// </summary>
public sealed class RunDriver
{
    private readonly HeadlessHost host;
    private readonly GameManager gm;
    private readonly PlayerRunController controller;
    private readonly RunnerSceneRefs run;

    public RunDriver(HeadlessHost host)
    {
        this.host = host;
        var refs = host.World.Services.Get<GameSceneRefs>();
        gm = refs.GameManager;
        controller = refs.RunController;
        run = host.World.Services.Get<RunnerSceneRefs>();
    }

    public PlayerRunController Controller => controller;

    /// <summary>True while the level is in its run; the frame that reaches the finish or loses the crowd ends it.</summary>
    public bool InRun => gm.State == GameState.Run;

    /// <summary>Times <see cref="Prepare"/> has started the level again after it ended.</summary>
    public int Replays { get; private set; }

    /// <summary>Runners brought back by <see cref="Prepare"/> so far: how much of the crowd the level kills.</summary>
    public long ToppedUp { get; private set; }

    /// <summary>Warm pools: a multiplying gate can bring in several times the crowd, and a wall can kill all of it at once.</summary>
    public void WarmPools(int crowd)
    {
        Warm(run.RunnerPool, crowd * (crowd > 1000 ? 3 : 5));
        Warm(run.DeathFxPool, crowd * 2);
        if (gm.fightEffectPooling != null) Warm(gm.fightEffectPooling, 64);
    }

    /// <summary>As a player does: wait for the menu to settle and let touches through, then touch the road until the run starts.</summary>
    public void StartLevel(int crowd)
    {
        host.RunSeconds(1.5f);
        var ui = host.World.Services.Get<GameSceneRefs>().UIManager;
        host.RunUntil(() => !ui.IsBlocked, 600);
        // On the road below the crowd, clear of the menu's buttons.
        host.Touches.Down(new Vector2(host.Touches.ScreenWidth / 2f, host.Touches.ScreenHeight * 0.57f));
        bool started = host.RunUntil(() => gm.State == GameState.Run, 300);
        host.Touches.Up();
        host.Step();
        if (!started) throw new InvalidOperationException($"the run did not start: the game is in {gm.State}");
        TopUp(crowd);
    }

    /// <summary>Before a timed frame: a level that ended is played again, and the crowd is brought back to its size.</summary>
    public void Prepare(int crowd)
    {
        if (gm.State != GameState.Run)
        {
            if (gm.State == GameState.Finish || gm.State == GameState.Merge)
            {
                // Past the finish: the same level again (nothing was won, so the stored level stays).
                host.RunSeconds(1.2f);
                gm.NextLevel();
            }
            else
            {
                gm.Restart();
            }
            host.Step();
            StartLevel(crowd);
            Replays++;
        }
        TopUp(crowd);
    }

    private void TopUp(int crowd)
    {
        var runs = controller.PlayerRuns;
        if (runs.Count == 0 || runs.Count == crowd) return;
        // A multiplying gate's extra runners leave quietly: deaths the level did not cause would fill the
        // timed frames with the bench's own effects.
        if (runs.Count > crowd)
            while (runs.Count > crowd) controller.RemovePlayer(runs[^1]);
        else
        {
            ToppedUp += crowd - runs.Count;
            runs[0].AddPlayer(crowd - runs.Count);
        }
    }

    private static void Warm(ObjectPool pool, int copies)
    {
        var nodes = new List<SceneNode>();
        for (int i = pool.Spawned; i < copies; i++) nodes.Add(pool.Spawn(new Vector3(0, -50, -1000)));
        foreach (var n in nodes) pool.Despawn(n);
    }
}
