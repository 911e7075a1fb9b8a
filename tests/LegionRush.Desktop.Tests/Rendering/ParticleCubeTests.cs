/*
 * Checks the eight-corner particle cube against the ordinary unit box: same bounds and triangle
 * count, fewer vertices. A corner shared by three faces can carry only one normal, so the index
 * order must end each triangle on a corner that holds its own face's normal.
 */
using System.Numerics;
using LegionRush.Desktop.Rendering;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;

namespace LegionRush.Desktop.Tests.Rendering;

public class ParticleCubeTests
{
    [Fact]
    public void The_shared_corner_cube_is_the_unit_box_and_every_triangle_ends_on_a_corner_carrying_its_face_normal()
    {
        var cube = ParticleCube.Build().Data;
        var box = EngineMesh.Box(1, 1, 1).Data;
        Assert.Equal(8, cube.VertexCount);
        Assert.Equal(box.TriangleCount, cube.TriangleCount);
        Assert.Equal(box.BoundsMin, cube.BoundsMin);
        Assert.Equal(box.BoundsMax, cube.BoundsMax);
        var faces = new HashSet<Vector3>();
        var lastCorners = new Dictionary<Vector3, int>();
        for (int t = 0; t < cube.TriangleCount; t++)
        {
            // The face direction comes from the order of the corners, not from the stored normals,
            // so the two can be compared.
            var (winding, _) = cube.TriangleNormals(t);
            var face = Vector3.Normalize(winding);
            int last = cube.Indices[t * 3 + 2];
            // Flat shading takes the last corner's colour: its normal must be this face's, pointing out.
            Assert.True(Vector3.Distance(cube.Normals[last], face) < 1e-5f, $"triangle {t} ends on a corner lit as another face");
            Assert.True(Vector3.Dot(face, cube.Positions[last]) > 0, "the winding must face out of the cube");
            faces.Add(Round(face));
            // Both triangles of a face end on the same corner, and no other face ends there.
            if (lastCorners.TryGetValue(Round(face), out int seen)) Assert.Equal(seen, last);
            else lastCorners[Round(face)] = last;
        }
        Assert.Equal(6, faces.Count);
        // Six of the eight corners each serve one face; a corner serving two would light one of
        // them wrongly.
        Assert.Equal(6, lastCorners.Values.Distinct().Count());
    }

    /// <summary>
    /// Removes rounding noise, so that both triangles of a face give the same dictionary key.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
