/*
 * Turns the nodes of laid road pieces into working, visible ones. Dress picks the work by the
 * piece's kind: gates get an operation, a coloured panel and a label, runners get a spawner, and
 * the rest get shapes, a spinner or enemy figures. Nearly all shapes go through Box, which places
 * them relative to the piece's node and draws them with materials from the shared RunLooks. The
 * piece's Size means something different per kind: height for a wall, length for a bar, depth for
 * spikes.
 */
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
    /// <summary>
    /// Panel, header, posts and label are all placed from this height, so a change moves them
    /// together.
    /// </summary>
    public const float GateHeight = 2.4f;
    /// <summary>
    /// Distance between the centres of neighbouring enemies, across and along the road.
    /// </summary>
    public const float EnemySpacing = 0.75f;

    /// <summary>
    /// Run it once per node, since a second call would add the same components and children again.
    /// A kind without a case leaves the node as it is.
    /// </summary>
    public static void Dress(World world, SceneNode node, RoadPiece piece, WorldLayout layout, RunLooks looks)
    {
        switch (piece.Kind)
        {
            case RoadPieceKind.GatePair:
            {
                var left = node.Find("Gate Left");
                var right = node.Find("Gate Right");
                // Each gate of a pair spans half the road. A missing child or missing data skips
                // that side alone, and the other gate is still dressed.
                var a = left == null || piece.Gate == null ? null : DressGate(world, left, piece.Gate, layout.RoadWidth / 2, looks);
                var b = right == null || piece.RightGate == null ? null : DressGate(world, right, piece.RightGate, layout.RoadWidth / 2, looks);
                if (a != null && b != null)
                {
                    // Each gate learns the trigger of its neighbour, which needs both operations
                    // to exist. A gate without a "Trigger" child leaves null in the other one.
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
                // The centre lies at half the height, so the wall stands on the ground.
                Box(world, node, "Wall", new Vector3(0, piece.Size / 2, 0), new Vector3(piece.Width, piece.Size, 0.5f), looks.Wall, looks);
                // The wall's near face is at -0.25, and the stripe reaches from -0.27 to -0.25, so
                // it lies on that face without sinking into it. On a wall 2 high it is centred at
                // 1.5 and is 0.36 high.
                Box(world, node, "Stripe", new Vector3(0, piece.Size * 0.75f, -0.26f), new Vector3(piece.Width, piece.Size * 0.18f, 0.02f), looks.WallStripe, looks);
                break;
            case RoadPieceKind.SpinningBar:
                DressBar(world, node, piece, looks);
                break;
            case RoadPieceKind.SpikeStrip:
                DressSpikes(world, node, piece, looks);
                break;
            case RoadPieceKind.JumpPad:
                DressJumpPad(world, node, piece, looks);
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
        OperationPlayerTrigger.PrepareLabels(data.Symbol, data.Min, data.Max);
        // The colour follows the kind of operation alone, not its amount: increase and
        // multiplication look helpful, and any other operation looks harmful.
        bool helpful = data.Operation is OperationType.Increase or OperationType.Multiplication;
        // The panel is 0.3 narrower than the gate but at least 0.5 wide: a width of 3 gives 2.7,
        // and a width of 0.6 gives 0.5.
        float panel = MathF.Max(0.5f, width - 0.3f);
        Box(world, gate, "Panel", new Vector3(0, GateHeight / 2, 0), new Vector3(panel, GateHeight, 0.08f), helpful ? looks.GateHelpful : looks.GateHarmful, looks);
        Box(world, gate, "Header", new Vector3(0, GateHeight + 0.05f, 0), new Vector3(width, 0.3f, 0.22f), helpful ? looks.GateHelpfulHeader : looks.GateHarmfulHeader, looks);
        // Posts are 0.2 wide and moved in by 0.1, so their outer faces end exactly at the gate's
        // width.
        Box(world, gate, "Post Left", new Vector3(-width / 2 + 0.1f, GateHeight / 2, 0), new Vector3(0.2f, GateHeight + 0.2f, 0.2f), looks.GatePost, looks);
        Box(world, gate, "Post Right", new Vector3(width / 2 - 0.1f, GateHeight / 2, 0), new Vector3(0.2f, GateHeight + 0.2f, 0.2f), looks.GatePost, looks);
        var labelNode = world.CreateNode("Label", gate);
        labelNode.LocalPosition = new Vector3(0, GateHeight * 0.6f, -0.1f);
        // The label starts with the bare symbol, and the operation keeps a reference to it. It
        // sits at -0.1, in front of the panel's near face at -0.04.
        var label = labelNode.AddComponent(new WorldText(data.Symbol, 1.1f, Color4.White) { OutlineWidth = 0.08f, FaceCamera = false });
        op.txt = label;
        return op;
    }

    /// <summary>A thick bar in red and white bands with hazard-striped ends, turning on a dark hub.</summary>
    private static void DressBar(World world, SceneNode node, RoadPiece piece, RunLooks looks)
    {
        // The spinner sits on the piece's node, so the bands and hub turn together.
        node.AddComponent(new Spinner { degreesPerSecond = piece.Speed });
        const int bands = 7;
        const float y = 0.3f, thick = 0.45f;
        float length = piece.Size, band = length / bands;
        for (int i = 0; i < bands; i++)
        {
            // Bands 0 and 6 are hazard-striped, 2 and 4 take the bar colour, and 1, 3 and 5 the
            // other one. An odd number of bands keeps the two halves alike.
            var material = i == 0 || i == bands - 1 ? looks.Hazard : i % 2 == 0 ? looks.Bar : looks.BarBand;
            // A length of 7 gives bands of 1 with centres from -3 to 3. The extra 0.01 makes
            // neighbours overlap slightly, so no gap shows between them.
            Box(world, node, "Bar", new Vector3(-length / 2 + (i + 0.5f) * band, y, 0), new Vector3(band + 0.01f, thick, thick), material, looks);
        }
        Box(world, node, "Hub", new Vector3(0, 0.45f, 0), new Vector3(0.65f, 0.9f, 0.65f), looks.HazardDark, looks);
        Box(world, node, "Hub Cap", new Vector3(0, 0.93f, 0), new Vector3(0.5f, 0.08f, 0.5f), looks.Hazard, looks);
    }

    /// <summary>A glowing pad on a darker rim with chevrons pointing down the road.</summary>
    private static void DressJumpPad(World world, SceneNode node, RoadPiece piece, RunLooks looks)
    {
        const float depth = 1.5f;
        Box(world, node, "Rim", new Vector3(0, 0.06f, 0), new Vector3(piece.Width + 0.2f, 0.12f, depth + 0.2f), looks.JumpPadRim, looks);
        Box(world, node, "Pad", new Vector3(0, 0.1f, 0), new Vector3(piece.Width, 0.16f, depth), looks.JumpPad, looks);
        const int chevrons = 3;
        // Arms shrink on narrow pads: a width of 2 gives 0.6, and from a width of 3 the length
        // stays at 0.9.
        float arm = MathF.Min(0.9f, piece.Width * 0.3f);
        for (int i = 0; i < chevrons; i++)
        {
            // With a depth of 1.5 the three chevrons lie at -0.45, 0.05 and 0.55.
            float z = -depth / 2 + (i + 0.6f) * depth / chevrons;
            for (int side = -1; side <= 1; side += 2)
            {
                // Two arms meeting at a point further along the road: a ">" turned to point ahead.
                var a = Box(world, node, "Chevron", new Vector3(side * arm * 0.32f, 0.19f, z), new Vector3(0.16f, 0.03f, arm), looks.JumpArrow, looks);
                a.LocalRotation = MathUtil.Euler(0f, -side * 55f, 0f);
            }
        }
    }

    private static void DressSpikes(World world, SceneNode node, RoadPiece piece, RunLooks looks)
    {
        Box(world, node, "Base", new Vector3(0, 0.04f, 0), new Vector3(piece.Width, 0.08f, piece.Size), looks.SpikeBase, looks);
        // Hazard edges front and back, in yellow and dark blocks.
        int blocks = Math.Max(2, (int)(piece.Width / 0.5f));
        for (int edge = -1; edge <= 1; edge += 2)
            for (int b = 0; b < blocks; b++)
            {
                float w = piece.Width / blocks;
                Box(world, node, "Hazard", new Vector3(-piece.Width / 2 + (b + 0.5f) * w, 0.09f, edge * (piece.Size / 2 + 0.08f)), new Vector3(w, 0.06f, 0.16f),
                    b % 2 == 0 ? looks.Hazard : looks.HazardDark, looks);
            }
        // Spikes are at least 0.45 apart where more than one fits, and even a tiny strip gets one.
        // A strip 3 wide and 1 deep gets 6 across and 2 along, each in the middle of its cell.
        int across = Math.Max(1, (int)(piece.Width / 0.45f));
        int along = Math.Max(1, (int)(piece.Size / 0.45f));
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < along; j++)
            {
                var spike = world.CreateNode("Spike", node);
                spike.LocalPosition = new Vector3(-piece.Width / 2 + (i + 0.5f) * piece.Width / across, 0.08f, -piece.Size / 2 + (j + 0.5f) * piece.Size / along);
                spike.AddComponent(new MeshRenderer(looks.Spike, looks.SpikeMetal));
            }
        }
    }

    /// <summary>One child per enemy: the group's trigger counts its children, so nothing else may hang here.</summary>
    private static void DressEnemies(World world, SceneNode node, int count)
    {
        // The grid is as near to square as it can be: 7 enemies give 3 columns and 3 rows, the
        // last row holding a single enemy in the first column. A count of 0 gives one column, no
        // rows and no enemies.
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        int rows = (count + columns - 1) / columns;
        for (int i = 0; i < count; i++)
        {
            int r = i / columns, c = i % columns;
            var enemy = world.CreateNode($"Enemy {i}", node);
            enemy.LocalPosition = new Vector3((c - (columns - 1) / 2f) * EnemySpacing, 0, (r - (rows - 1) / 2f) * EnemySpacing);
            // Facing the oncoming crowd.
            enemy.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
            // Figure and idle motion are components on the enemy's own node, so they add no
            // children to the group.
            var figure = enemy.AddComponent(new FigureRenderer(FigureMeshes.Runner, RunLooks.EnemyRed));
            enemy.AddComponent(new IdleFigure { figure = figure });
        }
    }

    /// <summary>
    /// Takes positions relative to the parent, with the size set as the node's scale. The node is
    /// returned so that a caller can turn it, as the chevrons do.
    /// </summary>
    public static SceneNode Box(World world, SceneNode parent, string name, Vector3 at, Vector3 size, Material material, RunLooks looks)
    {
        var box = world.CreateNode(name, parent);
        box.LocalPosition = at;
        box.LocalScale = size;
        // Batched answers with a material to draw with and a tint. Both have to be passed on,
        // because the shared material alone does not carry the tint.
        var (shared, tint) = looks.Batched(material);
        box.AddComponent(new MeshRenderer(looks.Unit, shared) { Tint = tint });
        return box;
    }
}
