using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// Geometry built in code, in the world's left-handed frame. Triangles are wound so that
/// cross(b - a, c - a) points out of the front face (clockwise as seen from the front); back faces are culled
/// unless the material is double-sided. Part ids tag the vertices of figure limbs for procedural animation.
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = 65535;
    public const int MaxParts = 8;

    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices,
        Color4[]? colors = null, Vector2[]? uvs = null, byte[]? partIds = null, Vector3[]? partPivots = null)
    {
        Positions = positions ?? throw new ArgumentNullException(nameof(positions));
        Normals = normals ?? throw new ArgumentNullException(nameof(normals));
        Indices = indices ?? throw new ArgumentNullException(nameof(indices));
        Colors = colors;
        Uvs = uvs;
        PartIds = partIds;
        PartPivots = partPivots;
        Validate();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (positions.Length == 0) min = max = Vector3.Zero;
        BoundsMin = min;
        BoundsMax = max;
        float r = 0;
        foreach (var p in positions) r = MathF.Max(r, p.Length());
        Radius = r;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public Color4[]? Colors { get; }
    public Vector2[]? Uvs { get; }

    /// <summary>Per vertex, which limb it belongs to (see <see cref="FigurePart"/>).</summary>
    public byte[]? PartIds { get; }

    /// <summary>Per part id, the joint the limb swings about, in mesh space.</summary>
    public Vector3[]? PartPivots { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Distance of the farthest vertex from the mesh origin: a bounding sphere about it.</summary>
    public float Radius { get; }

    /// <summary>
    /// A triangle's normal from its winding (zero when degenerate) and the sum of its vertices' normals; the two
    /// point the same way on a well-made mesh, else the face is culled as a back face.
    /// </summary>
    public (Vector3 Winding, Vector3 Shading) TriangleNormals(int triangle)
    {
        int i = triangle * 3;
        ushort a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
        var winding = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        return (winding, Normals[a] + Normals[b] + Normals[c]);
    }

    private void Validate()
    {
        int n = Positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, not {n}");
        if (Normals.Length != n) throw new ArgumentException($"{Normals.Length} normals for {n} vertices");
        if (Colors != null && Colors.Length != n) throw new ArgumentException($"{Colors.Length} colours for {n} vertices");
        if (Uvs != null && Uvs.Length != n) throw new ArgumentException($"{Uvs.Length} uvs for {n} vertices");
        if (PartIds != null)
        {
            if (PartIds.Length != n) throw new ArgumentException($"{PartIds.Length} part ids for {n} vertices");
            foreach (var id in PartIds)
                if (id >= MaxParts) throw new ArgumentException($"part id {id} is not below {MaxParts}");
        }
        if (PartPivots != null && PartPivots.Length > MaxParts) throw new ArgumentException($"at most {MaxParts} part pivots");
        if (Indices.Length % 3 != 0) throw new ArgumentException($"{Indices.Length} indices do not make whole triangles");
        foreach (var i in Indices)
            if (i >= n) throw new ArgumentException($"index {i} is out of range for {n} vertices");
    }
}
