using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Content;
using LegionRush.Game.Runner;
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
    public static SceneNode Build(World world, SceneNode holder, RoadSectionData section, WorldLayout layout, SceneMaterials looks, RunLooks? runLooks = null)
    {
        var root = world.CreateNode($"Section {section.Name}", holder);
        // With the run's looks the pieces are dressed in full; the plain boxes stand in without them.
        Material? L(Material m) => runLooks == null ? m : null;
        // Copies are born hidden: nothing in a section wakes before the crowd reaches its anchor.
        root.SetActive(false);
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
                    Gate(world, node, "Gate Left", new Vector3(-half, 0, 0), layout.RoadWidth / 2, L(GateLook(looks, piece.Gate)));
                    Gate(world, node, "Gate Right", new Vector3(half, 0, 0), layout.RoadWidth / 2, L(GateLook(looks, piece.RightGate)));
                    break;
                case RoadPieceKind.Gate:
                    Gate(world, node, "Gate", Vector3.Zero, piece.Width, L(GateLook(looks, piece.Gate)));
                    break;
                case RoadPieceKind.Wall:
                    Volume(node, Tags.Obstacle, new Vector3(piece.Width, piece.Size, 0.5f), L(looks.Obstacle));
                    break;
                case RoadPieceKind.SpinningBar:
                    Volume(node, Tags.Obstacle, new Vector3(piece.Size, 0.5f, 0.5f), L(looks.Obstacle));
                    break;
                case RoadPieceKind.SpikeStrip:
                    Volume(node, Tags.Obstacle, new Vector3(piece.Width, 0.3f, piece.Size), L(looks.Spikes));
                    break;
                case RoadPieceKind.JumpPad:
                    Volume(node, Tags.Jump, new Vector3(piece.Width, 0.3f, 1.5f), L(looks.JumpPad));
                    break;
                case RoadPieceKind.EnemyGroup:
                    float across = MathF.Min(layout.RoadWidth, 1f + MathF.Sqrt(piece.Count));
                    Volume(node, Tags.Enemy, new Vector3(across, VolumeHeight, across), null);
                    break;
                case RoadPieceKind.Runners:
                    WaitingSpots(world, node, piece.Count, looks);
                    break;
            }
            if (runLooks != null) RoadPieceDresser.Dress(world, node, piece, layout, runLooks);
        }
        return root;
    }

    private static void Volume(SceneNode node, string tag, Vector3 size, Material? look)
    {
        node.Tag = tag;
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        // The look is a child so that the piece's own node keeps a unit scale for whatever sits on it.
        // An enemy group gets none: its children are its enemies.
        if (look == null) return;
        var view = node.World.CreateNode("View", node);
        view.LocalPosition = box.Center;
        view.LocalScale = size;
        view.AddComponent(new MeshRenderer(UnitBox, look));
    }

    private static readonly Mesh UnitBox = Mesh.Box(1f, 1f, 1f);

    private static Material GateLook(SceneMaterials looks, GateData? gate) =>
        gate != null && gate.Operation is OperationType.Increase or OperationType.Multiplication ? looks.GateHelpful : looks.GateHarmful;

    private static void Gate(World world, SceneNode parent, string name, Vector3 at, float width, Material? look)
    {
        // A gate's own trigger is a child of the gate node.
        var gate = world.CreateNode(name, parent);
        gate.LocalPosition = at;
        var trigger = world.CreateNode("Trigger", gate);
        Volume(trigger, Tags.SpawnPlayer, new Vector3(width - 0.1f, VolumeHeight, GateDepth), look);
    }

    /// <summary>One child per waiting runner, in a small block of rows of three.</summary>
    private static void WaitingSpots(World world, SceneNode node, int count, SceneMaterials looks)
    {
        node.Tag = Tags.JointPlayer;
        for (int i = 0; i < count; i++)
        {
            var spot = world.CreateNode($"Spot {i}", node);
            int row = i / 3, col = i % 3;
            spot.LocalPosition = new Vector3((col - 1) * 0.7f, 0, row * 0.7f);
            // A marker where the runner will wait, until the runner itself stands there.
            var view = world.CreateNode("View", spot);
            view.LocalPosition = new Vector3(0, 0.02f, 0);
            var marker = view.AddComponent(new MeshRenderer(SpotMesh, looks.WaitingRunner));
            view.AddComponent(new SpotMarker { spot = spot, marker = marker });
        }
    }

    private static readonly Mesh SpotMesh = Mesh.Prism(0.25f, 0.04f, 6);
}
