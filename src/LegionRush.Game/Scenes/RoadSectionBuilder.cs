using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Content;
using LegionRush.Game.Scenes.Pieces;

namespace LegionRush.Game.Scenes;

/// <summary>
/// Turns a road section's data into a template node: one child per piece, tagged for what it does on contact,
/// with its trigger volume sized from the piece's numbers. The behaviours that make pieces act are added by
/// the runner's systems, which read each piece's <see cref="RoadPieceInfo"/>.
/// </summary>
public static class RoadSectionBuilder
{
    public const float GateDepth = 0.5f;
    public const float VolumeHeight = 2f;

    /// <summary>Builds the template under <paramref name="holder"/>, an inactive node, so it never runs itself.</summary>
    public static SceneNode Build(World world, SceneNode holder, RoadSectionData section, WorldLayout layout, RunLooks? looks = null)
    {
        var root = world.CreateNode($"Section {section.Name}", holder);
        for (int i = 0; i < section.Pieces.Count; i++)
        {
            var piece = section.Pieces[i];
            if (piece.Kind == RoadPieceKind.Empty) continue;
            var node = world.CreateNode($"{ContentLoader.PieceKindName(piece.Kind)} {i}", root);
            node.LocalPosition = new Vector3(piece.X, 0, piece.Z);
            node.AddComponent(new RoadPieceInfo { piece = piece });
            switch (piece.Kind)
            {
                case RoadPieceKind.GatePair:
                    float half = layout.RoadWidth / 4;
                    Gate(world, node, "Gate Left", new Vector3(-half, 0, 0), layout.RoadWidth / 2);
                    Gate(world, node, "Gate Right", new Vector3(half, 0, 0), layout.RoadWidth / 2);
                    break;
                case RoadPieceKind.Gate:
                    Gate(world, node, "Gate", Vector3.Zero, piece.Width);
                    break;
                case RoadPieceKind.Wall:
                    Volume(node, Tags.Obstacle, new Vector3(piece.Width, piece.Size, 0.5f));
                    break;
                case RoadPieceKind.SpinningBar:
                    Volume(node, Tags.Obstacle, new Vector3(piece.Size, 0.5f, 0.5f));
                    break;
                case RoadPieceKind.SpikeStrip:
                    Volume(node, Tags.Obstacle, new Vector3(piece.Width, 0.3f, piece.Size));
                    break;
                case RoadPieceKind.JumpPad:
                    Volume(node, Tags.Jump, new Vector3(piece.Width, 0.3f, 1.5f));
                    break;
                case RoadPieceKind.EnemyGroup:
                    float across = MathF.Min(layout.RoadWidth, 1f + MathF.Sqrt(piece.Count));
                    Volume(node, Tags.Enemy, new Vector3(across, VolumeHeight, across));
                    break;
                case RoadPieceKind.Runners:
                    WaitingSpots(world, node, piece.Count);
                    break;
            }
            if (looks != null) RoadPieceDresser.Dress(world, node, piece, layout, looks);
        }
        return root;
    }

    private static void Volume(SceneNode node, string tag, Vector3 size)
    {
        node.Tag = tag;
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
    }

    private static void Gate(World world, SceneNode parent, string name, Vector3 at, float width)
    {
        // A gate's own trigger is a child of the gate node.
        var gate = world.CreateNode(name, parent);
        gate.LocalPosition = at;
        var trigger = world.CreateNode("Trigger", gate);
        Volume(trigger, Tags.SpawnPlayer, new Vector3(width, VolumeHeight, GateDepth));
    }

    /// <summary>One child per waiting runner, in a small block of rows of three.</summary>
    private static void WaitingSpots(World world, SceneNode node, int count)
    {
        node.Tag = Tags.JointPlayer;
        for (int i = 0; i < count; i++)
        {
            var spot = world.CreateNode($"Spot {i}", node);
            int row = i / 3, col = i % 3;
            spot.LocalPosition = new Vector3((col - 1) * 0.7f, 0, row * 0.7f);
        }
    }
}
