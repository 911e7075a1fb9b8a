using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Characters;
using LegionRush.Game.Content;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Scenes.Pieces;

/// <summary>
/// Gives a laid piece of a road-section template what makes it act and what it looks like: gates get their
/// arithmetic, panel and label, waiting runners their spawner, enemy groups their figures, obstacles and jump
/// pads their shapes. The piece's node and trigger volume come from the section builder.
/// </summary>
public static class RoadPieceDresser
{
    public const float GateHeight = 2.4f;
    public const float EnemySpacing = 0.75f;

    public static void Dress(World world, SceneNode node, RoadPiece piece, WorldLayout layout, RunLooks looks)
    {
        switch (piece.Kind)
        {
            case RoadPieceKind.GatePair:
            {
                var left = node.Find("Gate Left");
                var right = node.Find("Gate Right");
                var a = left == null || piece.Gate == null ? null : DressGate(world, left, piece.Gate, layout.RoadWidth / 2, looks);
                var b = right == null || piece.RightGate == null ? null : DressGate(world, right, piece.RightGate, layout.RoadWidth / 2, looks);
                if (a != null && b != null)
                {
                    a.besideCollider = b.Node.Find("Trigger")?.GetComponent<Collider>();
                    b.besideCollider = a.Node.Find("Trigger")?.GetComponent<Collider>();
                }
                break;
            }
            case RoadPieceKind.Gate:
            {
                var gate = node.Find("Gate");
                if (gate != null && piece.Gate != null) DressGate(world, gate, piece.Gate, piece.Width, looks);
                break;
            }
            case RoadPieceKind.Wall:
                Box(world, node, "Wall", new Vector3(0, piece.Size / 2, 0), new Vector3(piece.Width, piece.Size, 0.5f), looks.Wall, looks);
                Box(world, node, "Stripe", new Vector3(0, piece.Size * 0.75f, -0.26f), new Vector3(piece.Width, piece.Size * 0.18f, 0.02f), looks.WallStripe, looks);
                break;
            case RoadPieceKind.SpinningBar:
                node.AddComponent(new Spinner { degreesPerSecond = piece.Speed });
                Box(world, node, "Bar", new Vector3(0, 0.25f, 0), new Vector3(piece.Size, 0.35f, 0.35f), looks.Bar, looks);
                Box(world, node, "Hub", new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f), looks.Metal, looks);
                break;
            case RoadPieceKind.SpikeStrip:
                DressSpikes(world, node, piece, looks);
                break;
            case RoadPieceKind.JumpPad:
                Box(world, node, "Pad", new Vector3(0, 0.08f, 0), new Vector3(piece.Width, 0.16f, 1.5f), looks.JumpPad, looks);
                Box(world, node, "Arrow", new Vector3(0, 0.17f, 0.1f), new Vector3(0.35f, 0.02f, 0.9f), looks.JumpArrow, looks);
                break;
            case RoadPieceKind.EnemyGroup:
                DressEnemies(world, node, piece.Count);
                break;
            case RoadPieceKind.Runners:
                node.AddComponent<SpawnJointPlayer>();
                break;
        }
    }

    private static OperationPlayerTrigger DressGate(World world, SceneNode gate, GateData data, float width, RunLooks looks)
    {
        var op = gate.AddComponent<OperationPlayerTrigger>();
        op.operationType = data.Operation;
        op.min = data.Min;
        op.max = data.Max;
        op.symbol = data.Symbol;
        bool helpful = data.Operation is OperationType.Increase or OperationType.Multiplication;
        float panel = MathF.Max(0.5f, width - 0.3f);
        Box(world, gate, "Panel", new Vector3(0, GateHeight / 2, 0), new Vector3(panel, GateHeight, 0.08f), helpful ? looks.GateHelpful : looks.GateHarmful, looks);
        Box(world, gate, "Post Left", new Vector3(-width / 2 + 0.1f, GateHeight / 2, 0), new Vector3(0.2f, GateHeight + 0.2f, 0.2f), looks.GatePost, looks);
        Box(world, gate, "Post Right", new Vector3(width / 2 - 0.1f, GateHeight / 2, 0), new Vector3(0.2f, GateHeight + 0.2f, 0.2f), looks.GatePost, looks);
        var labelNode = world.CreateNode("Label", gate);
        labelNode.LocalPosition = new Vector3(0, GateHeight * 0.6f, -0.1f);
        var label = labelNode.AddComponent(new WorldText(data.Symbol, 1.1f, Color4.White) { OutlineWidth = 0.08f, FaceCamera = false });
        op.txt = label;
        return op;
    }

    private static void DressSpikes(World world, SceneNode node, RoadPiece piece, RunLooks looks)
    {
        Box(world, node, "Base", new Vector3(0, 0.04f, 0), new Vector3(piece.Width, 0.08f, piece.Size), looks.SpikeBase, looks);
        int across = Math.Max(1, (int)(piece.Width / 0.45f));
        int along = Math.Max(1, (int)(piece.Size / 0.45f));
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < along; j++)
            {
                var spike = world.CreateNode("Spike", node);
                spike.LocalPosition = new Vector3(-piece.Width / 2 + (i + 0.5f) * piece.Width / across, 0.08f, -piece.Size / 2 + (j + 0.5f) * piece.Size / along);
                spike.AddComponent(new MeshRenderer(looks.Spike, looks.Metal));
            }
        }
    }

    /// <summary>One child per enemy: the group's trigger counts its children, so nothing else may hang here.</summary>
    private static void DressEnemies(World world, SceneNode node, int count)
    {
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        int rows = (count + columns - 1) / columns;
        for (int i = 0; i < count; i++)
        {
            int r = i / columns, c = i % columns;
            var enemy = world.CreateNode($"Enemy {i}", node);
            enemy.LocalPosition = new Vector3((c - (columns - 1) / 2f) * EnemySpacing, 0, (r - (rows - 1) / 2f) * EnemySpacing);
            // Facing the oncoming crowd.
            enemy.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
            var figure = enemy.AddComponent(new FigureRenderer(FigureMeshes.Runner, RunLooks.EnemyRed));
            enemy.AddComponent(new IdleFigure { figure = figure });
        }
    }

    public static SceneNode Box(World world, SceneNode parent, string name, Vector3 at, Vector3 size, Material material, RunLooks looks)
    {
        var box = world.CreateNode(name, parent);
        box.LocalPosition = at;
        box.LocalScale = size;
        box.AddComponent(new MeshRenderer(looks.Unit, material));
        return box;
    }
}
