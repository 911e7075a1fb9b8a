using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;
using LegionRush.Game.Scenes;

namespace LegionRush.Game.Tests.Runner;

/// <summary>
/// The real game scene with the crowd started far behind the level's road, so that tests lay their own pieces
/// in front of it; verbs for starting the run, steering, growing the crowd and placing gates and obstacles.
/// </summary>
public sealed class RunFixture
{
    public const float StartZ = -500f;

    public RunFixture(int seed = 1, bool offRoad = true, MemoryPreferenceStore? prefs = null)
    {
        Game = new GameSceneFixture(seed, prefs, crowdOffRoad: offRoad);
        Run = Host.World.Services.Get<RunnerSceneRefs>();
    }

    public GameSceneFixture Game { get; }
    public RunnerSceneRefs Run { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Host.World;
    public GameManager Gm => Game.Gm;
    public PlayerRunController Controller => Game.Refs.RunController;
    public int Count => Controller.PlayerRuns.Count;
    public Vector2 Centre => new(Host.Touches.ScreenWidth / 2f, Host.Touches.ScreenHeight / 3f);

    /// <summary>A touch starts the run; the finger is lifted again unless <paramref name="hold"/>.</summary>
    public void StartRun(bool hold = false)
    {
        Host.TouchDown(Centre);
        if (!hold) Host.TouchUp();
    }

    /// <summary>Holds the finger and drags sideways by a fraction of the screen width, one frame.</summary>
    public void DragBy(float screenFraction)
    {
        var p = Host.Touches.Pointer;
        Host.TouchMove(p + new Vector2(screenFraction * Host.Touches.ScreenWidth, 0));
    }

    /// <summary>The first runner brings in runners until the crowd holds <paramref name="count"/>.</summary>
    public void GrowCrowd(int count)
    {
        if (Count < count) Controller.PlayerRuns[0].AddPlayer(count - Count);
    }

    /// <summary>How far ahead of the leader the crowd reaches.</summary>
    public float FrontOffset()
    {
        float front = 0;
        foreach (var r in Controller.PlayerRuns) front = MathF.Max(front, r.offsetPositionZ);
        return front;
    }

    public void RunUntilLeaderPasses(float z, int maxFrames = 3000) =>
        Assert.True(Host.RunUntil(() => Controller.PositionZ > z || Gm.State != GameState.Run, maxFrames), $"the leader did not pass z = {z}");

    public OperationPlayerTrigger PlaceGate(OperationType op, int amount, float x, float z, float width = 8f, string symbol = "?")
    {
        var gate = World.CreateNode($"Test Gate {op} {amount}");
        gate.Position = new Vector3(x, 0, z);
        var trigger = World.CreateNode("Trigger", gate);
        trigger.Tag = Tags.SpawnPlayer;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 2f, 0.5f);
        box.Center = new Vector3(0, 1f, 0);
        // The amount is drawn when the gate is enabled; a one-number range fixes it.
        var op2 = new OperationPlayerTrigger { operationType = op, min = amount, max = amount + 1, symbol = symbol };
        gate.AddComponent(op2);
        return op2;
    }

    public SceneNode PlaceVolume(string tag, Vector3 at, Vector3 size)
    {
        var node = World.CreateNode("Test " + tag);
        node.Tag = tag;
        node.Position = at;
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        return node;
    }

    /// <summary>A group of road enemies: its trigger, and one child per enemy.</summary>
    public SceneNode PlaceEnemies(int count, float z)
    {
        var group = PlaceVolume(Tags.Enemy, new Vector3(0, 0, z), new Vector3(8f, 2f, 1f));
        for (int i = 0; i < count; i++)
        {
            var e = World.CreateNode($"Enemy {i}", group);
            e.LocalPosition = new Vector3(i * 0.5f - count * 0.25f, 0, 2f);
        }
        return group;
    }
}
