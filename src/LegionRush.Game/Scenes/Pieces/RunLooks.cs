using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Game.Scenes.Pieces;

/// <summary>
/// The shared meshes and materials of the run's pieces, made once per scene build so that every copy of a
/// piece draws with the same ones (and batches).
/// </summary>
public sealed class RunLooks
{
    public static readonly Color4 CrowdBlue = new(0.2f, 0.45f, 1f, 1f);
    public static readonly Color4 EnemyRed = new(0.9f, 0.18f, 0.15f, 1f);
    public static readonly Color4 CountPlate = new(0.16f, 0.42f, 1f, 0.95f);
    public static readonly Color4 CountPlateRim = new(0.06f, 0.18f, 0.55f, 0.95f);

    /// <summary>Confetti colours over the finish arch, one burst each.</summary>
    public static readonly Color4[] ConfettiColors =
    [
        new(1f, 0.25f, 0.35f, 1f), new(1f, 0.85f, 0.15f, 1f), new(0.25f, 0.85f, 0.4f, 1f), new(0.25f, 0.6f, 1f, 1f), new(0.85f, 0.35f, 1f, 1f),
    ];

    // Gates say what they do by colour: a cool blue for more runners, a hot red for fewer, each with a solid header.
    public Material GateHelpful { get; } = Translucent(new Color4(0.15f, 0.6f, 1f, 0.5f), "gate helpful");
    public Material GateHarmful { get; } = Translucent(new Color4(1f, 0.2f, 0.22f, 0.5f), "gate harmful");
    public Material GateHelpfulHeader { get; } = Glowing(new Color4(0.1f, 0.5f, 1f, 1f), "gate helpful header");
    public Material GateHarmfulHeader { get; } = Glowing(new Color4(0.95f, 0.15f, 0.18f, 1f), "gate harmful header");
    public Material GatePost { get; } = new(new Color4(0.95f, 0.95f, 1f, 1f), "gate post");
    public Material Wall { get; } = new(new Color4(0.95f, 0.45f, 0.12f, 1f), "wall");
    public Material WallStripe { get; } = new(new Color4(0.2f, 0.2f, 0.25f, 1f), "wall stripe");
    // Danger reads as red and white bands and yellow-and-black hazard edges.
    public Material Bar { get; } = Glowing(new Color4(0.95f, 0.12f, 0.12f, 1f), "spinning bar");
    public Material BarBand { get; } = new(new Color4(0.97f, 0.97f, 0.97f, 1f), "spinning bar band");
    public Material Hazard { get; } = Glowing(new Color4(1f, 0.8f, 0.05f, 1f), "hazard yellow");
    public Material HazardDark { get; } = new(new Color4(0.12f, 0.12f, 0.14f, 1f), "hazard dark");
    public Material Metal { get; } = new(new Color4(0.6f, 0.62f, 0.7f, 1f), "metal");
    public Material SpikeMetal { get; } = new(new Color4(0.85f, 0.86f, 0.92f, 1f), "spike metal");
    public Material SpikeBase { get; } = new(new Color4(0.75f, 0.1f, 0.12f, 1f), "spike base");
    public Material JumpPad { get; } = Glowing(new Color4(0.15f, 0.8f, 1f, 1f), "jump pad");
    public Material JumpPadRim { get; } = new(new Color4(0.1f, 0.3f, 0.75f, 1f), "jump pad rim");
    public Material JumpArrow { get; } = Glowing(new Color4(1f, 0.95f, 0.3f, 1f), "jump arrow");
    public Material FinishLight { get; } = new(new Color4(0.97f, 0.97f, 0.97f, 1f), "finish light");
    public Material FinishDark { get; } = new(new Color4(0.1f, 0.1f, 0.12f, 1f), "finish dark");
    public Material FinishPost { get; } = Glowing(new Color4(1f, 0.3f, 0.35f, 1f), "finish post");

    public Mesh Unit { get; } = Mesh.Box(1f, 1f, 1f);

    // Every solid box of the run's pieces draws with one of these two white materials, its colour riding in the
    // renderer's tint, so a road full of props costs two instanced draws instead of one per colour.
    private readonly Material plainWhite = new(Color4.White, "prop");
    private readonly Material glowWhite = Glowing(Color4.White, "prop glowing");

    /// <summary>The shared material and tint a box of <paramref name="look"/> draws with.</summary>
    public (Material Shared, Color4 Tint) Batched(Material look)
    {
        if (look.IsTranslucent || look.MainTexture != null || look.Unlit || look.DoubleSided) return (look, Color4.White);
        if (look.Emission == 0f) return (plainWhite, look.Color);
        if (look.Emission == glowWhite.Emission) return (glowWhite, look.Color);
        return (look, Color4.White);
    }
    public Mesh Spike { get; } = BuildSpike();

    private static Material Translucent(Color4 c, string name) => new(c, name) { Transparent = true, DoubleSided = true };

    private static Material Glowing(Color4 c, string name) => new(c, name) { Emission = 0.35f };

    private static Mesh BuildSpike()
    {
        var b = new MeshBuilder();
        b.WithColor(Color4.White).AddPrism(Vector3.Zero, 0.16f, 0.45f, 4, topRadius: 0f, bottomCap: false);
        return Mesh.FromData(b.Build(), "spike");
    }

}
