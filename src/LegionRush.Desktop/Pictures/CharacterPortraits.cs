using System.Numerics;
using LegionRush.Game.Board;
using LegionRush.Game.Characters;
using LegionRush.Game.Scenes;
using Raylib_cs;

namespace LegionRush.Desktop.Pictures;

/// <summary>
/// The character panels' portraits drawn from the game's own character meshes, in the player's colour, standing
/// in the portrait frame whatever their level's size. The clothes take the side's tint as the figure shader does;
/// faces are shaded by a fixed light so no shader is needed.
/// </summary>
public static class CharacterPortraits
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.8f, 0.6f));

    public static void RegisterAll(PortraitStudio studio)
    {
        foreach (var kind in new[] { ActivePlayer.Fighter, ActivePlayer.Mage })
            for (int level = 0; level < CharacterMeshes.Levels; level++)
            {
                var k = kind;
                int l = level;
                studio.Register(PortraitStudio.NameFor(kind.ToString(), level + 1), () => Draw(k, l));
            }
    }

    private static void Draw(ActivePlayer kind, int level)
    {
        var data = CharacterMeshes.For(kind, level).Data;
        var tint = CharacterBuilder.PlayerColor;
        // About two units tall, feet on the origin, as the studio's camera expects.
        float scale = 2.1f / MathF.Max(0.5f, data.BoundsMax.Y);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 2 < data.Indices.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int v = data.Indices[i + k];
                var c = data.Colors != null ? data.Colors[v] : LegionRush.Engine.Mathematics.Color4.White;
                float r = Mix(c.R, c.R * tint.R, c.A), g = Mix(c.G, c.G * tint.G, c.A), b = Mix(c.B, c.B * tint.B, c.A);
                float shade = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(data.Normals[v], Light));
                Rlgl.Color4ub(Byte(r * shade), Byte(g * shade), Byte(b * shade), 255);
                var p = data.Positions[v] * scale;
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        Rlgl.End();
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
