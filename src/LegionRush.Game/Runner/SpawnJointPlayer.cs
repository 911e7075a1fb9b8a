using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Runner;

/// <summary>
/// Runners waiting on the road: when its section is first shown, one runner from the crowd's pool stands at
/// each child node (or at this node when it has none), turned to face the oncoming crowd.
/// </summary>
public sealed class SpawnJointPlayer : Behaviour
{
    /// <summary>The controller whose pool the runners come from; the game's own when not set.</summary>
    public PlayerRunController? runController;

    protected override void Start()
    {
        var controller = runController ?? SingletonSlot<GameManager>.Current?.PlayerRunController;
        var pool = controller?.PlayerPooling;
        if (pool == null) return;
        var facing = MathUtil.Euler(0f, -180f, 0f);
        int spots = Node.ChildCount;
        if (spots == 0)
        {
            pool.Spawn(Node.Position, facing, Node);
            return;
        }
        for (int i = 0; i < spots; i++)
        {
            var spot = Node.GetChild(i);
            pool.Spawn(spot.Position, facing, spot);
        }
    }

    protected override void RemapReferences(CloneMap map) => runController = map.Remap(runController);
}
