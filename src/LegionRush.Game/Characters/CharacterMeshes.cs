using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using LegionRush.Game.Board;

namespace LegionRush.Game.Characters;

/// <summary>
/// The board and battle characters: one figure mesh per kind and level, shared by both sides (the side's colour
/// is the renderer's tint on the clothes). Feet at the origin, facing +z, about 1.1 m tall before the level's
/// scale. Accessories come with the level: a shield from level 3, a helmet from 5, a cape from 7, a crown at 10;
/// the weapon grows all the way.
/// </summary>
public static class CharacterMeshes
{
    public const int Levels = 10;
    public const int ShieldFrom = 2;
    public const int HelmetFrom = 4;
    public const int CapeFrom = 6;
    public const int CrownAt = 9;

    private static readonly Lazy<Mesh>[] Fighters = Make(ActivePlayer.Fighter);
    private static readonly Lazy<Mesh>[] Mages = Make(ActivePlayer.Mage);

    // Alpha 1 takes the side's tint, alpha 0 keeps its own colour.
    private static readonly Color4 Cloth = new(1f, 1f, 1f, 1f);
    private static readonly Color4 ClothDark = new(0.62f, 0.62f, 0.66f, 1f);
    private static readonly Color4 Trousers = new(0.22f, 0.22f, 0.28f, 0f);
    private static readonly Color4 Leather = new(0.42f, 0.27f, 0.14f, 0f);
    private static readonly Color4 Steel = new(0.78f, 0.8f, 0.86f, 0f);
    private static readonly Color4 Gold = new(1f, 0.8f, 0.18f, 0f);
    private static readonly Color4 Wood = new(0.5f, 0.33f, 0.16f, 0f);
    private static readonly Color4 Eye = new(0.08f, 0.08f, 0.1f, 0f);

    public static Mesh For(ActivePlayer kind, int level)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        return kind == ActivePlayer.Mage ? Mages[level].Value : Fighters[level].Value;
    }

    /// <summary>Size of a level-1 character against the mesh, so that characters read well from the battle camera.</summary>
    public const float BaseScale = 1.7f;

    /// <summary>Uniform scale of a character of this level: about six percent more per level.</summary>
    public static float Scale(int level) => BaseScale * (1f + 0.06f * Math.Clamp(level, 0, Levels - 1));

    /// <summary>Height of the top of the head (hat included) at scale 1.</summary>
    public static float TopHeight(ActivePlayer kind, int level) => kind == ActivePlayer.Mage ? 1.45f : level >= HelmetFrom ? 1.22f : 1.15f;

    /// <summary>The colour of the level badge on the chest: bronze, silver, gold, then violet for the last levels.</summary>
    public static Color4 BadgeColor(int level) => level switch
    {
        < 3 => new Color4(0.8f, 0.5f, 0.25f, 0f),
        < 6 => new Color4(0.85f, 0.87f, 0.92f, 0f),
        < 9 => Gold,
        _ => new Color4(0.75f, 0.35f, 1f, 0f),
    };

    private static Lazy<Mesh>[] Make(ActivePlayer kind)
    {
        var a = new Lazy<Mesh>[Levels];
        for (int i = 0; i < Levels; i++)
        {
            int level = i;
            a[i] = new Lazy<Mesh>(() => Mesh.FromData(kind == ActivePlayer.Mage ? BuildMage(level) : BuildFighter(level), $"{kind}-{level + 1}"));
        }
        return a;
    }

    private static MeshBuilder Skeleton(float shoulderX, float shoulderY, float hipX, float hipY, float neckY)
    {
        var b = new MeshBuilder();
        b.SetPivot(FigurePart.Body, Vector3.Zero);
        b.SetPivot(FigurePart.Head, new Vector3(0, neckY, 0));
        b.SetPivot(FigurePart.LeftArm, new Vector3(-shoulderX, shoulderY, 0));
        b.SetPivot(FigurePart.RightArm, new Vector3(shoulderX, shoulderY, 0));
        b.SetPivot(FigurePart.LeftLeg, new Vector3(-hipX, hipY, 0));
        b.SetPivot(FigurePart.RightLeg, new Vector3(hipX, hipY, 0));
        b.SetPivot(FigurePart.Held, new Vector3(shoulderX, shoulderY, 0));
        b.SetPivot(FigurePart.Fixed, Vector3.Zero);
        return b;
    }

    private static MeshData BuildFighter(int level)
    {
        const float shoulderY = 0.86f, shoulderX = 0.3f, hipY = 0.42f, hipX = 0.12f, neckY = 0.9f;
        var b = Skeleton(shoulderX, shoulderY, hipX, hipY, neckY);
        var noTop = BoxFaces.All & ~BoxFaces.Top;

        // Short thick legs and boots.
        b.WithColor(Trousers);
        b.WithPart(FigurePart.LeftLeg).AddBox(new Vector3(-hipX, 0.24f, 0), new Vector3(0.18f, 0.36f, 0.2f), noTop & ~BoxFaces.Bottom);
        b.WithPart(FigurePart.RightLeg).AddBox(new Vector3(hipX, 0.24f, 0), new Vector3(0.18f, 0.36f, 0.2f), noTop & ~BoxFaces.Bottom);
        b.WithColor(Leather);
        b.WithPart(FigurePart.LeftLeg).AddBox(new Vector3(-hipX, 0.04f, 0.02f), new Vector3(0.2f, 0.08f, 0.26f), BoxFaces.All & ~BoxFaces.Bottom);
        b.WithPart(FigurePart.RightLeg).AddBox(new Vector3(hipX, 0.04f, 0.02f), new Vector3(0.2f, 0.08f, 0.26f), BoxFaces.All & ~BoxFaces.Bottom);

        // A broad tunic with a belt and the level badge.
        b.WithColor(Cloth).WithPart(FigurePart.Body).AddBox(new Vector3(0, 0.66f, 0), new Vector3(0.5f, 0.46f, 0.32f), BoxFaces.All & ~BoxFaces.Bottom);
        b.WithColor(Leather).AddBox(new Vector3(0, 0.47f, 0), new Vector3(0.52f, 0.07f, 0.34f), BoxFaces.Left | BoxFaces.Right | BoxFaces.Front | BoxFaces.Back);
        b.WithColor(BadgeColor(level)).WithPart(FigurePart.Fixed).AddBox(new Vector3(0, 0.72f, 0.165f), new Vector3(0.12f, 0.12f, 0.02f), BoxFaces.All & ~BoxFaces.Back);

        AddHead(b, neckY, 0.3f);
        if (level >= HelmetFrom)
        {
            b.WithColor(Steel).WithPart(FigurePart.Head)
                .AddBox(new Vector3(0, 1.12f, 0), new Vector3(0.34f, 0.14f, 0.34f), BoxFaces.All & ~BoxFaces.Bottom)
                .AddBox(new Vector3(0, 1.21f, -0.02f), new Vector3(0.05f, 0.06f, 0.3f), BoxFaces.All & ~BoxFaces.Bottom);
        }
        if (level >= CrownAt) AddCrown(b, 1.24f, 0.15f);

        // Arms, sleeves in the side's colour.
        b.WithColor(ClothDark);
        b.WithPart(FigurePart.LeftArm).AddBox(new Vector3(-shoulderX, 0.66f, 0), new Vector3(0.13f, 0.42f, 0.15f), noTop);
        b.WithPart(FigurePart.RightArm).AddBox(new Vector3(shoulderX, 0.66f, 0), new Vector3(0.13f, 0.42f, 0.15f), noTop);

        // The sword, held forward from the fist; longer and broader every level, gold at the top levels.
        float length = 0.38f + 0.07f * level;
        float width = 0.05f + 0.006f * level;
        const float handY = 0.47f;
        b.WithPart(FigurePart.Held).WithColor(Leather).AddBox(new Vector3(shoulderX, handY, 0.02f), new Vector3(0.05f, 0.05f, 0.14f));
        b.WithColor(level >= 7 ? Gold : Steel).AddBox(new Vector3(shoulderX, handY, 0.1f), new Vector3(0.06f, 0.16f + 0.01f * level, 0.04f));
        b.WithColor(level >= 8 ? Gold : Steel).AddBox(new Vector3(shoulderX, handY, 0.12f + length / 2), new Vector3(0.025f, width * 1.6f, length), BoxFaces.All & ~BoxFaces.Back);

        if (level >= ShieldFrom)
        {
            float s = 0.32f + 0.02f * (level - ShieldFrom);
            b.WithPart(FigurePart.LeftArm).WithColor(ClothDark).AddBox(new Vector3(-shoulderX - 0.1f, 0.62f, 0.02f), new Vector3(0.05f, s, s * 0.85f));
            b.WithColor(level >= 7 ? Gold : Steel).AddBox(new Vector3(-shoulderX - 0.135f, 0.62f, 0.02f), new Vector3(0.03f, 0.1f, 0.1f), BoxFaces.All & ~BoxFaces.Right);
        }
        if (level >= CapeFrom) AddCape(b, 0.86f, 0.28f, 0.46f);
        return b.Build();
    }

    private static MeshData BuildMage(int level)
    {
        const float shoulderY = 0.86f, shoulderX = 0.24f, hipY = 0.3f, hipX = 0.09f, neckY = 0.9f;
        var b = Skeleton(shoulderX, shoulderY, hipX, hipY, neckY);

        // Feet peeping out under the robe.
        b.WithColor(Leather);
        b.WithPart(FigurePart.LeftLeg).AddBox(new Vector3(-hipX, 0.04f, 0.06f), new Vector3(0.12f, 0.08f, 0.2f), BoxFaces.All & ~BoxFaces.Bottom);
        b.WithPart(FigurePart.RightLeg).AddBox(new Vector3(hipX, 0.04f, 0.06f), new Vector3(0.12f, 0.08f, 0.2f), BoxFaces.All & ~BoxFaces.Bottom);

        // The robe: a flared skirt under a narrower top, with a sash and the badge.
        b.WithColor(Cloth).WithPart(FigurePart.Body)
            .AddPrism(new Vector3(0, 0.06f, 0), 0.3f, 0.5f, 6, topRadius: 0.2f, bottomCap: false, topCap: false)
            .AddPrism(new Vector3(0, 0.56f, 0), 0.2f, 0.34f, 6, topRadius: 0.19f, bottomCap: false);
        b.WithColor(Gold).AddPrism(new Vector3(0, 0.54f, 0), 0.205f, 0.05f, 6, bottomCap: false, topCap: false);
        b.WithColor(BadgeColor(level)).WithPart(FigurePart.Fixed).AddBox(new Vector3(0, 0.74f, 0.185f), new Vector3(0.1f, 0.1f, 0.02f), BoxFaces.All & ~BoxFaces.Back);

        AddHead(b, neckY, 0.26f);
        // The pointed hat with its brim; a metal band from the helmet level on.
        b.WithColor(ClothDark).WithPart(FigurePart.Head)
            .AddPrism(new Vector3(0, 1.12f, 0), 0.27f, 0.03f, 8)
            .AddPrism(new Vector3(0, 1.15f, 0), 0.16f, 0.3f, 6, topRadius: 0f, topCap: false);
        if (level >= HelmetFrom) b.WithColor(Steel).AddPrism(new Vector3(0, 1.15f, 0), 0.165f, 0.05f, 6, topRadius: 0.15f, bottomCap: false, topCap: false);
        if (level >= CrownAt) AddCrown(b, 1.2f, 0.12f);

        b.WithColor(Cloth);
        b.WithPart(FigurePart.LeftArm).AddBox(new Vector3(-shoulderX, 0.66f, 0), new Vector3(0.12f, 0.4f, 0.14f), BoxFaces.All & ~BoxFaces.Top);
        b.WithPart(FigurePart.RightArm).AddBox(new Vector3(shoulderX, 0.66f, 0), new Vector3(0.12f, 0.4f, 0.14f), BoxFaces.All & ~BoxFaces.Top);

        // The staff stands upright in the fist and carries a glowing orb that grows with the level.
        float staffTop = 1.05f + 0.04f * level;
                b.WithPart(FigurePart.Held).WithColor(Wood).AddBox(new Vector3(shoulderX + 0.02f, (0.05f + staffTop) / 2, 0.08f), new Vector3(0.045f, staffTop - 0.05f, 0.045f));
        float orb = 0.07f + 0.008f * level;
        var orbColor = level >= 7 ? new Color4(1f, 0.55f, 1f, 0f) : level >= 4 ? new Color4(0.55f, 1f, 0.6f, 0f) : new Color4(0.45f, 0.9f, 1f, 0f);
        b.WithColor(orbColor).AddSphere(new Vector3(shoulderX + 0.02f, staffTop + orb * 0.8f, 0.08f), orb, 3, 6);

        if (level >= ShieldFrom)
        {
            // A small round ward on the left forearm.
            int first = b.VertexCount;
            b.WithPart(FigurePart.LeftArm).WithColor(ClothDark).AddPrism(Vector3.Zero, 0.13f + 0.01f * (level - ShieldFrom), 0.04f, 6);
            b.Transform(first, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(-shoulderX - 0.06f, 0.58f, 0.02f));
        }
        if (level >= CapeFrom) AddCape(b, 0.86f, 0.22f, 0.4f);
        return b.Build();
    }

    private static void AddHead(MeshBuilder b, float neckY, float size)
    {
        b.WithColor(FigureMeshes.Skin).WithPart(FigurePart.Head).AddBox(new Vector3(0, neckY + size / 2, 0), new Vector3(size, size, size), BoxFaces.All & ~BoxFaces.Bottom);
        b.WithColor(Eye)
            .AddBox(new Vector3(-size * 0.2f, neckY + size * 0.58f, size / 2 + 0.005f), new Vector3(0.04f, 0.05f, 0.01f), BoxFaces.Front)
            .AddBox(new Vector3(size * 0.2f, neckY + size * 0.58f, size / 2 + 0.005f), new Vector3(0.04f, 0.05f, 0.01f), BoxFaces.Front);
    }

    private static void AddCrown(MeshBuilder b, float y, float radius)
    {
        b.WithColor(Gold).WithPart(FigurePart.Head).AddPrism(new Vector3(0, y, 0), radius, 0.1f, 5, topRadius: radius * 1.2f, bottomCap: false);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            b.AddPrism(new Vector3(MathF.Sin(a) * radius * 1.1f, y + 0.1f, MathF.Cos(a) * radius * 1.1f), 0.03f, 0.07f, 3, topRadius: 0f, bottomCap: false, topCap: false);
        }
    }

    private static void AddCape(MeshBuilder b, float top, float halfWidth, float length)
    {
        var color = new Color4(0.45f, 0.45f, 0.5f, 1f);
        b.WithColor(color).WithPart(FigurePart.Body).AddBox(new Vector3(0, top - length / 2, -0.2f), new Vector3(halfWidth * 2, length, 0.03f), BoxFaces.Front | BoxFaces.Back | BoxFaces.Left | BoxFaces.Right | BoxFaces.Bottom);
    }
}
