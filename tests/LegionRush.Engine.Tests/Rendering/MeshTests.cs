/*
 * Checks mesh geometry: triangle winding against normals, the sizes and sharing of the primitive
 * factories, and the consistency rules of MeshData. The winding theory takes its cases by name
 * from MeshNames, Named turns each name into a mesh, and the test walks the triangles of that
 * mesh. The other tests build their meshes directly. A name added to the list needs its own arm in
 * the switch, or its case ends in the ArgumentException.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> MeshNames => new() { "box", "sphere", "prism", "plane", "quad", "capsule", "cone" };

    private static Mesh Named(string name) => name switch
    {
        "box" => Mesh.Box(1, 2, 3),
        "sphere" => Mesh.Sphere(0.5f, 8),
        "prism" => Mesh.Prism(0.4f, 1.2f, 5),
        "plane" => Mesh.Plane(8, 40),
        "quad" => Mesh.Quad(3, 2),
        "capsule" => Mesh.Capsule(0.3f, 1.5f, 6),
        "cone" => Mesh.FromData(new MeshBuilder().AddPrism(Vector3.Zero, 0.3f, 0.6f, 6, 0f).Build()),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Every_triangle_faces_outward_along_its_normals(string name)
    {
        var d = Named(name).Data;
        Assert.True(d.TriangleCount > 0);
        var centre = (d.BoundsMin + d.BoundsMax) / 2;
        for (int t = 0; t < d.TriangleCount; t++)
        {
            var (winding, shading) = d.TriangleNormals(t);
            Assert.True(winding.LengthSquared() > 1e-12f, $"{name}: degenerate triangle {t}");
            Assert.True(Vector3.Dot(winding, shading) > 0, $"{name}: triangle {t} is wound against its normal");
            // Flat meshes cannot take the outward check: their triangle midpoints lie in the same
            // plane as the centre, so the dot product would be 0.
            if (name is "box" or "sphere" or "prism" or "capsule")
            {
                // The bounds centre is subtracted because a prism stands on y = 0. At height 1.2
                // its centre is at 0.6, so the bottom cap's midpoints lie at -0.6 and agree with a
                // downward winding.
                var mid = (d.Positions[d.Indices[3 * t]] + d.Positions[d.Indices[3 * t + 1]] + d.Positions[d.Indices[3 * t + 2]]) / 3 - centre;
                Assert.True(Vector3.Dot(winding, mid) > 0, $"{name}: triangle {t} faces inward");
            }
        }
        foreach (var n in d.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
    }

    [Fact]
    public void Primitives_have_their_dimensions_and_are_shared_by_size()
    {
        var box = Mesh.Box(1, 2, 3);
        Assert.Same(box, Mesh.Box(new Vector3(1, 2, 3)));
        Assert.NotSame(box, Mesh.Box(1, 2, 4));
        Assert.Equal(12, box.Data.TriangleCount);
        Assert.Equal(new Vector3(-0.5f, -1, -1.5f), box.Data.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), box.Data.BoundsMax);

        var prism = Mesh.Prism(0.5f, 2, 6);
        Assert.Equal(0f, prism.Data.BoundsMin.Y, 5);
        Assert.Equal(2f, prism.Data.BoundsMax.Y, 5);
        // Six sides of two triangles, two hexagonal caps of four.
        Assert.Equal(20, prism.Data.TriangleCount);

        Assert.Equal(2, Mesh.Quad(3, 2).Data.TriangleCount);
        Assert.True(Mesh.Quad(3, 2).Data.Normals.All(n => n == -Vector3.UnitZ));
        Assert.True(Mesh.Plane(8, 40).Data.Normals.All(n => n == Vector3.UnitY));
        // FromData gives a new mesh per call even for the same data, unlike Box, which returns one
        // instance per size.
        Assert.NotSame(Mesh.FromData(box.Data), Mesh.FromData(box.Data));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Box(-1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sphere(float.NaN));
    }

    [Fact]
    public void Mesh_data_refuses_inconsistent_arrays()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        // Each refused call breaks one rule: a normal per position, indices below the vertex count
        // (3 is out of range for three vertices), whole triangles, a colour per vertex, and a part
        // id within its limit.
        Assert.Throws<ArgumentException>(() => new MeshData(p, n[..2], new ushort[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, new ushort[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, new ushort[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, new ushort[] { 0, 1, 2 }, colors: new Color4[2]));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, new ushort[] { 0, 1, 2 }, partIds: new byte[] { 0, 1, 9 }));
        var ok = new MeshData(p, n, new ushort[] { 0, 1, 2 });
        Assert.Equal(1, ok.TriangleCount);
        // Radius is measured from the origin, where the farthest vertex is 1 away; from the bounds
        // centre (0.5, 0.5, 0) it would be about 0.71.
        Assert.Equal(1f, ok.Radius, 5);
    }
}
