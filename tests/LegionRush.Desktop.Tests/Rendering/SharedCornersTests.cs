/*
 * Checks that SharedCorners.Rebuild merges the vertices of flat-shaded figures without changing
 * what is drawn. Each triangle is read from both meshes through Corners and compared by position,
 * part and colour, allowing for a different starting corner. A null result means the mesh is to be
 * drawn unchanged, as for a sphere.
 */
using System.Numerics;
using LegionRush.Desktop.Rendering;
using LegionRush.Engine.Rendering;
using LegionRush.Game.Board;
using LegionRush.Game.Characters;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;

namespace LegionRush.Desktop.Tests.Rendering;

public class SharedCornersTests
{
    public static TheoryData<string> FlatFigures() => new()
    {
        "runner", "runner-far", "fighter-1", "fighter-10", "mage-1", "mage-10",
    };

    /// <summary>
    /// The level index is one below the number in the name, and the last arm stands for mage-10.
    /// </summary>
    private static EngineMesh Figure(string name) => name switch
    {
        "runner" => FigureMeshes.Runner,
        "runner-far" => FigureMeshes.Runner.Lod!,
        "fighter-1" => CharacterMeshes.For(ActivePlayer.Fighter, 0),
        "fighter-10" => CharacterMeshes.For(ActivePlayer.Fighter, 9),
        "mage-1" => CharacterMeshes.For(ActivePlayer.Mage, 0),
        _ => CharacterMeshes.For(ActivePlayer.Mage, 9),
    };

    [Theory]
    [MemberData(nameof(FlatFigures))]
    public void A_flat_figure_keeps_every_triangle_part_and_colour_and_ends_each_on_a_corner_lit_as_its_face(string name)
    {
        var before = Figure(name).Data;
        var after = SharedCorners.Rebuild(before);
        if (after == null) return; // round parts: drawn as they are, smooth
        Assert.True(after.VertexCount < before.VertexCount);
        Assert.Equal(before.TriangleCount, after.TriangleCount);
        for (int t = 0; t < before.TriangleCount; t++)
        {
            var (p, q) = (Corners(before, t), Corners(after, t));
            // The same triangle, wound the same way, only started from another corner.
            int shift = Enumerable.Range(0, 3).FirstOrDefault(s => q[s].Position == p[0].Position, -1);
            Assert.True(shift >= 0, $"triangle {t} of {name} moved");
            // With shift 1, p[0], p[1], p[2] match q[1], q[2], q[0]; a reversed winding would
            // fail. Normals are left out because a shared corner keeps only one face's.
            for (int k = 0; k < 3; k++) Assert.Equal(p[k], q[(shift + k) % 3] with { Normal = p[k].Normal });
            // Shaded flat with its last corner: that corner's normal is the face's.
            Assert.Equal(before.Normals[before.Indices[t * 3]], q[2].Normal);
        }
    }

    [Fact]
    public void The_runners_come_down_to_eight_corners_a_box_and_a_round_mesh_is_left_as_it_is()
    {
        // Six boxes of eight corners make 48 vertices.
        Assert.Equal(6 * 8, SharedCorners.Rebuild(FigureMeshes.Runner.Data)!.VertexCount);
        Assert.Null(SharedCorners.Rebuild(EngineMesh.Sphere(1f, 8).Data));
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, byte Part, Vector4 Color);

    private static Corner[] Corners(MeshData d, int t) => Enumerable.Range(0, 3).Select(k =>
    {
        int v = d.Indices[t * 3 + k];
        // A mesh without part ids or colours reads as part 0 and white, so a missing array equals
        // one filled with those values.
        return new Corner(d.Positions[v], d.Normals[v], d.PartIds?[v] ?? 0, d.Colors?[v].ToVector4() ?? Vector4.One);
    }).ToArray();
}
