using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using LegionRush.Game.Battle;
using LegionRush.Game.Board;
using LegionRush.Game.Content;

namespace LegionRush.Game.Scenes;

/// <summary>
/// Builds the merge board on the arena: the surface, fifteen slots in three rows of five (the front row, toward the
/// enemy, first), each slot's collider, highlight, can-merge effect and holder with its twenty character models,
/// the floor the finger drags over, and the merge effect's pool.
/// </summary>
public sealed class BoardBuilder
{
    public const int BoardSlots = 15;
    public const int BoardColumns = 5;
    public const float SlotSpacing = 2f;

    /// <summary>Physics layers of the slots' colliders and of the floor under the board.</summary>
    public const int FrameLayer = 8;
    public const int GroundLayer = 9;

    private const float k_SlotSize = 1.8f;

    private static readonly Mesh UnitBox = Mesh.Box(1f, 1f, 1f);

    private readonly World world;
    private readonly SceneNode templateHolder;

    public BoardBuilder(World world, SceneNode templateHolder)
    {
        this.world = world;
        this.templateHolder = templateHolder;
    }

    public Material Surface { get; } = new(new Color4(1f, 1f, 1f, 1f), "Board Surface");
    public Material SlotPlate { get; } = new(new Color4(0.45f, 0.58f, 0.85f, 0.55f), "Board Slot") { Transparent = true };
    public Material Highlight { get; } = new(new Color4(0.3f, 1f, 0.4f, 0.6f), "Slot Highlight") { Transparent = true, Unlit = true };
    public Material CanMerge { get; } = new(new Color4(1f, 0.85f, 0.2f, 0.7f), "Can Merge") { Transparent = true, Emission = 0.6f };
    public Material TwinGlow { get; } = new(new Color4(0.7f, 1f, 0.7f, 0.2f), "Twin Glow") { Transparent = true, Unlit = true };
    public Material TwinRing { get; } = new(new Color4(0.35f, 1f, 0.45f, 0.9f), "Twin Ring") { Transparent = true, Unlit = true };

    public SceneNode Floor { get; private set; } = null!;

    /// <summary>Puts the board under <paramref name="parent"/> and wires the controller's board fields.</summary>
    public Frameworks Build(SceneNode parent, BattleController controller, WorldLayout layout)
    {
        var boardNode = world.CreateNode("Board", parent);
        boardNode.Position = new Vector3(0, 0, layout.BoardZ);
        var frameworks = boardNode.AddComponent<Frameworks>();
        int rows = BoardSlots / BoardColumns;

        var surface = world.CreateNode("Board Surface", boardNode);
        surface.LocalPosition = new Vector3(0, 0.005f, 0);
        surface.LocalScale = new Vector3(BoardColumns * SlotSpacing + 0.4f, 0.01f, rows * SlotSpacing + 0.4f);
        frameworks.meshRenderer = surface.AddComponent(new MeshRenderer(UnitBox, Surface));

        var look = boardNode.AddComponent<BoardLook>();
        look.battleController = controller;
        look.frameworks = frameworks;
        for (int i = 0; i < BoardSlots; i++)
        {
            int row = i / BoardColumns, col = i % BoardColumns;
            var slot = world.CreateNode($"Frame {i}", boardNode);
            // Row 0 faces the enemy (further along the road); columns run left to right.
            slot.LocalPosition = new Vector3((col - (BoardColumns - 1) / 2f) * SlotSpacing, 0, ((rows - 1) / 2f - row) * SlotSpacing);
            frameworks.frames.Add(BuildSlot(slot));
            look.twinGlows.Add(BuildTwinGlow(slot));
        }

        // The floor the dragged character floats over reaches well past the board, so it can be carried anywhere.
        Floor = world.CreateNode("Board Floor", parent);
        Floor.Layer = GroundLayer;
        Floor.Position = new Vector3(0, -0.05f, layout.ArenaCenterZ);
        var floor = Floor.AddComponent<BoxCollider>();
        floor.Size = new Vector3(layout.ArenaWidth * 4f, 0.1f, layout.ArenaLength * 3f);

        controller.frameworks = frameworks;
        controller.frameLayer = LayerMask.FromLayer(FrameLayer);
        controller.groundLayer = LayerMask.FromLayer(GroundLayer);
        controller.mergeFxPooling = BuildMergeEffect(parent);
        return frameworks;
    }

    private Frame BuildSlot(SceneNode slot)
    {
        slot.Layer = FrameLayer;
        var collider = slot.AddComponent<BoxCollider>();
        collider.Size = new Vector3(k_SlotSize, 0.2f, k_SlotSize);
        collider.Center = new Vector3(0, 0.1f, 0);

        var plate = world.CreateNode("Plate", slot);
        plate.LocalPosition = new Vector3(0, 0.015f, 0);
        plate.LocalScale = new Vector3(k_SlotSize, 0.01f, k_SlotSize);
        plate.AddComponent(new MeshRenderer(UnitBox, SlotPlate));

        var highlight = world.CreateNode("Highlight", slot);
        highlight.LocalPosition = new Vector3(0, 0.03f, 0);
        highlight.LocalScale = new Vector3(k_SlotSize, 0.02f, k_SlotSize);
        var highlightRenderer = highlight.AddComponent(new MeshRenderer(UnitBox, Highlight));
        highlightRenderer.Enabled = false;

        var fx = world.CreateNode("Can Merge", slot);
        fx.LocalPosition = new Vector3(0, 0.04f, 0);
        var ring = world.CreateNode("Ring", fx);
        ring.LocalScale = new Vector3(k_SlotSize * 0.9f, 0.03f, k_SlotSize * 0.9f);
        ring.AddComponent(new MeshRenderer(UnitBox, CanMerge));
        var sparkles = fx.AddComponent<ParticleBurst>();
        sparkles.Rate = 12f;
        sparkles.Count = 0;
        sparkles.Color = new Color4(1f, 0.9f, 0.3f, 1f);
        sparkles.MinSpeed = 0.5f;
        sparkles.MaxSpeed = 1.5f;
        sparkles.Gravity = -1f;
        sparkles.SpreadAngle = 20f;
        sparkles.PlayOnEnable = true;
        fx.SetActive(false);

        var frame = slot.AddComponent<Frame>();
        frame.meshRenderer = highlightRenderer;
        frame.particleFrame = fx;

        var holderNode = world.CreateNode("Player", slot);
        var holder = holderNode.AddComponent<Player>();
        BattleBuilder.DressHolder(world, holder);
        frame.player = holder;
        return frame;
    }

    /// <summary>A column of light over a slot with a bright rim on the ground: "this one merges with what you hold".</summary>
    private SceneNode BuildTwinGlow(SceneNode slot)
    {
        var glow = world.CreateNode("Twin Glow", slot);
        var rim = world.CreateNode("Rim", glow);
        rim.LocalPosition = new Vector3(0, 0.05f, 0);
        rim.LocalScale = new Vector3(k_SlotSize * 1.02f, 0.02f, k_SlotSize * 1.02f);
        rim.AddComponent(new MeshRenderer(UnitBox, TwinRing));
        var beam = world.CreateNode("Beam", glow);
        beam.LocalPosition = new Vector3(0, 0.8f, 0);
        beam.LocalScale = new Vector3(k_SlotSize * 0.85f, 1.6f, k_SlotSize * 0.85f);
        beam.AddComponent(new MeshRenderer(UnitBox, TwinGlow));
        glow.SetActive(false);
        return glow;
    }

    private ObjectPool BuildMergeEffect(SceneNode parent)
    {
        var template = world.CreateNode("Merge Effect", templateHolder);
        var burst = template.AddComponent<ParticleBurst>();
        // Gold sparks burning down to orange, from above the heads so the front row does not hide them: white ones
        // vanished against the pale arena floor.
        burst.Count = 64;
        burst.Color = new Color4(1f, 0.82f, 0.15f, 1f);
        burst.EndColor = new Color4(1f, 0.35f, 0.08f, 0f);
        burst.MinSpeed = 4.5f;
        burst.MaxSpeed = 9f;
        burst.MinLifetime = 0.45f;
        burst.MaxLifetime = 0.8f;
        burst.Size = 0.48f;
        burst.EndSize = 0.12f;
        burst.Gravity = 5f;
        burst.SpreadAngle = 80f;
        burst.Offset = new Vector3(0, 1.6f, 0);
        burst.PlayOnEnable = true;
        var effects = world.CreateNode("Merge Effects", parent);
        return effects.AddComponent(new ObjectPool { template = template, preload = 2 });
    }
}
