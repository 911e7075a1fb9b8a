using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Content;

namespace LegionRush.Game.Scenes;

/// <summary>Turns a road section's data into a template node: one child per piece, tagged for what it does on contact.</summary>
public static class RoadSectionBuilder
{
    /// <summary>Builds the template under <paramref name="holder"/>, an inactive node, so it never runs itself.</summary>
    public static SceneNode Build(World world, SceneNode holder, RoadSectionData section, WorldLayout layout)
    {
        var root = world.CreateNode($"Section {section.Name}", holder);
        for (int i = 0; i < section.Pieces.Count; i++)
        {
            var piece = section.Pieces[i];
            if (piece.Kind == RoadPieceKind.Empty) continue;
            var node = world.CreateNode($"{ContentLoader.PieceKindName(piece.Kind)} {i}", root);
            node.LocalPosition = new Vector3(piece.X, 0, piece.Z);
            node.AddComponent(new RoadPieceInfo { piece = piece });
            if (piece.Kind == RoadPieceKind.GatePair)
            {
                float half = layout.RoadWidth / 4;
                Gate(world, node, "Gate Left", new Vector3(-half, 0, 0));
                Gate(world, node, "Gate Right", new Vector3(half, 0, 0));
            }
            else if (piece.Kind == RoadPieceKind.Gate)
            {
                Gate(world, node, "Gate", Vector3.Zero);
            }
            else
            {
                node.Tag = TagOf(piece.Kind);
            }
        }
        return root;
    }

    private static void Gate(World world, SceneNode parent, string name, Vector3 at)
    {
        // A gate's own trigger is a child of the gate node.
        var gate = world.CreateNode(name, parent);
        gate.LocalPosition = at;
        var trigger = world.CreateNode("Trigger", gate);
        trigger.Tag = Tags.SpawnPlayer;
    }

    public static string TagOf(RoadPieceKind kind) => kind switch
    {
        RoadPieceKind.Wall or RoadPieceKind.SpinningBar or RoadPieceKind.SpikeStrip => Tags.Obstacle,
        RoadPieceKind.Runners => Tags.JointPlayer,
        RoadPieceKind.JumpPad => Tags.Jump,
        RoadPieceKind.EnemyGroup => Tags.Enemy,
        RoadPieceKind.Gate or RoadPieceKind.GatePair => Tags.SpawnPlayer,
        _ => "Untagged",
    };
}
