/*
 * Collects vertices and triangles for one mesh and hands them over as a MeshData. The shape
 * methods work out corners and normals, then pass through AddVertex, which stamps the current
 * colour and part on each vertex, and AddTriangle, which settles the winding. Colour and part must
 * therefore be set before the shape they are meant for. Most methods return the builder so that
 * calls can be chained, and Build copies out what has been gathered.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Rendering;

/// <summary>Which faces of a box to build; hidden faces (a leg's top inside the body) can be left out.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Left = 1,
    Right = 2,
    Bottom = 4,
    Top = 8,
    Back = 16,
    Front = 32,
    /// <summary>
    /// The sum of the six face bits. A face is left out by clearing its bit: All without Top is 63
    /// - 8 = 55.
    /// </summary>
    All = 63,
}

/// <summary>
/// Assembles flat-shaded low-poly geometry from boxes, prisms, spheres and quads. Each face is wound from the
/// normal it is given, so pieces are always front-facing outward whatever order their corners come in.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The five per-vertex lists run in parallel: entry i of each describes vertex i, so they must
    /// grow together, as they do in AddVertex. The index list holds three entries per triangle.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color4> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<byte> parts = new();
    private readonly List<ushort> indices = new();
    private readonly Vector3[] pivots = new Vector3[MeshData.MaxParts];
    /// <summary>
    /// Set by SetPivot and WithPart; decides whether Build passes on part ids and pivots or leaves
    /// both null.
    /// </summary>
    private bool anyPart;

    public Color4 Color { get; set; } = Color4.White;
    public byte Part { get; set; }

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>Sets the joint a limb swings about (shoulder, hip, neck ...).</summary>
    public MeshBuilder SetPivot(FigurePart part, Vector3 pivot)
    {
        // The part's value is the array index, so it must be below MaxParts. Pivots that are not
        // set stay at the mesh origin.
        pivots[(int)part] = pivot;
        anyPart = true;
        return this;
    }

    public MeshBuilder WithPart(FigurePart part)
    {
        Part = (byte)part;
        anyPart = true;
        return this;
    }

    public MeshBuilder WithColor(Color4 color)
    {
        Color = color;
        return this;
    }

    private int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        // With at most 65535 vertices the highest index is 65534, which keeps the ushort casts in
        // AddTriangle lossless.
        if (positions.Count >= MeshData.MaxVertices) throw new InvalidOperationException($"a mesh holds at most {MeshData.MaxVertices} vertices");
        positions.Add(p);
        normals.Add(n);
        colors.Add(Color);
        uvs.Add(uv);
        parts.Add(Part);
        return positions.Count - 1;
    }

    private void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // A negative dot product means the corners run the wrong way round for the wanted side,
        // and swapping two of them reverses the winding. The vertices themselves stay put, so
        // normals and uvs are unaffected.
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat quad from four corners in order around its edge.</summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        // Any non-zero length will do for the normal. The four vertices belong to this quad alone,
        // which gives neighbouring faces a hard edge.
        normal = Vector3.Normalize(normal);
        int a = AddVertex(p0, normal, new Vector2(0, 1));
        int b = AddVertex(p1, normal, new Vector2(1, 1));
        int c = AddVertex(p2, normal, new Vector2(1, 0));
        int d = AddVertex(p3, normal, new Vector2(0, 0));
        // Both triangles share the diagonal from p0 to p2, so the corners must follow the edge; a
        // crossed order would make them overlap.
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
        return this;
    }

    /// <summary>A flat convex polygon (fan from the first corner).</summary>
    public MeshBuilder AddPolygon(ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        if (corners.Length < 3) return this;
        normal = Vector3.Normalize(normal);
        int first = positions.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            float ang = i * MathF.Tau / corners.Length;
            // Corners are spread evenly round a circle in the texture, whatever the polygon's real
            // shape: of four corners, the second is at 90 degrees and gets (0.5, 1).
            AddVertex(corners[i], normal, new Vector2(0.5f + 0.5f * MathF.Cos(ang), 0.5f + 0.5f * MathF.Sin(ang)));
        }
        for (int i = 1; i < corners.Length - 1; i++) AddTriangle(first, first + i, first + i + 1, normal);
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, BoxFaces faces = BoxFaces.All)
    {
        var h = size * 0.5f;
        // Turns a corner given as signs into a position: with size (2, 4, 6) about the origin,
        // C(1, -1, 1) is (1, -2, 3).
        Vector3 C(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        if ((faces & BoxFaces.Right) != 0) AddQuad(C(1, -1, -1), C(1, -1, 1), C(1, 1, 1), C(1, 1, -1), Vector3.UnitX);
        if ((faces & BoxFaces.Left) != 0) AddQuad(C(-1, -1, 1), C(-1, -1, -1), C(-1, 1, -1), C(-1, 1, 1), -Vector3.UnitX);
        if ((faces & BoxFaces.Top) != 0) AddQuad(C(-1, 1, -1), C(1, 1, -1), C(1, 1, 1), C(-1, 1, 1), Vector3.UnitY);
        if ((faces & BoxFaces.Bottom) != 0) AddQuad(C(-1, -1, 1), C(1, -1, 1), C(1, -1, -1), C(-1, -1, -1), -Vector3.UnitY);
        if ((faces & BoxFaces.Front) != 0) AddQuad(C(1, -1, 1), C(-1, -1, 1), C(-1, 1, 1), C(1, 1, 1), Vector3.UnitZ);
        if ((faces & BoxFaces.Back) != 0) AddQuad(C(-1, -1, -1), C(1, -1, -1), C(1, 1, -1), C(-1, 1, -1), -Vector3.UnitZ);
        return this;
    }

    /// <summary>
    /// An upright prism (a few-sided cylinder) or, with a different top radius, a frustum; a top radius of 0
    /// makes a cone (a hat). Sides are flat-shaded.
    /// </summary>
    public MeshBuilder AddPrism(Vector3 baseCenter, float radius, float height, int sides, float? topRadius = null, bool bottomCap = true, bool topCap = true)
    {
        // Three sides are the fewest that enclose a volume; the upper limit also bounds the stack
        // space taken below.
        sides = Math.Clamp(sides, 3, 64);
        float rt = topRadius ?? radius;
        Span<Vector3> bottom = stackalloc Vector3[sides];
        Span<Vector3> top = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            bottom[i] = baseCenter + dir * radius;
            top[i] = baseCenter + new Vector3(0, height, 0) + dir * rt;
        }
        var axisTop = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // The normal is taken at the middle of the side, not at a corner, so the whole side
            // shares it: with four sides, the first faces 45 degrees.
            float mid = (i + 0.5f) * MathF.Tau / sides;
            var outDir = new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid));
            // Slope of a frustum's side tilts its normal up.
            var n = Vector3.Normalize(outDir * height + new Vector3(0, radius - rt, 0));
            // A side that narrows to a point is a single triangle; a quad there would have two
            // corners in one place and a triangle without area. The tip is added anew for each
            // side because each needs its own normal.
            if (rt <= 1e-6f)
            {
                int a = AddVertex(bottom[i], n, new Vector2(0, 1));
                int b = AddVertex(bottom[j], n, new Vector2(1, 1));
                int c = AddVertex(axisTop, n, new Vector2(0.5f, 0));
                AddTriangle(a, b, c, n);
            }
            else if (radius <= 1e-6f)
            {
                // The same case upside down, with the point at the base; AddCapsule uses it for
                // its lower end.
                int a = AddVertex(baseCenter, n, new Vector2(0.5f, 1));
                int b = AddVertex(top[j], n, new Vector2(1, 0));
                int c = AddVertex(top[i], n, new Vector2(0, 0));
                AddTriangle(a, b, c, n);
            }
            else
            {
                AddQuad(bottom[i], bottom[j], top[j], top[i], n);
            }
        }
        // The caps add their own vertices, since their normals differ from the sides'. An end that
        // is a point has no cap.
        if (bottomCap && radius > 1e-6f) AddPolygon(bottom, -Vector3.UnitY);
        if (topCap && rt > 1e-6f) AddPolygon(top, Vector3.UnitY);
        return this;
    }

    /// <summary>A low-poly UV sphere with smooth normals.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int rings = 4, int segments = 6)
    {
        rings = Math.Clamp(rings, 2, 32);
        segments = Math.Clamp(segments, 3, 64);
        int first = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first column's positions but with u = 1, so the texture
            // does not run backwards across the seam. The defaults give 5 rows of 7, or 35
            // vertices.
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                AddVertex(center + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // Corners of one grid cell: a and b on this row, c and d below them. With 6
                // segments and first = 0, row 1 and column 2 give 9, 10, 16 and 17.
                int a = first + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                var outward = Vector3.Normalize(positions[a] + positions[d] - 2 * center);
                // At the poles a whole row falls on one point: a and b coincide in the first ring,
                // c and d in the last, so the triangle using both is skipped.
                if (r != 0) AddTriangle(a, b, c, outward);
                if (r != rings - 1) AddTriangle(b, d, c, outward);
            }
        }
        return this;
    }

    /// <summary>A capsule of a prism body and two low cones for ends, along y, base at <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCapsule(Vector3 baseCenter, float radius, float height, int sides = 6)
    {
        // Each end takes at most half the height, so the two cannot overlap. Radius 0.5 and height
        // 2 give ends of 0.5 and a body of 1.
        float cap = MathF.Min(radius, height * 0.5f);
        float body = MathF.Max(0, height - 2 * cap);
        AddPrism(baseCenter + new Vector3(0, cap, 0), radius, body, sides, null, false, false);
        AddPrism(baseCenter + new Vector3(0, cap + body, 0), radius, cap, sides, 0f, false);
        AddPrism(baseCenter, 0f, cap, sides, radius, false, false);
        return this;
    }

    /// <summary>Moves every vertex added since <paramref name="firstVertex"/> (for placing a piece after building it).</summary>
    public void Transform(int firstVertex, Matrix4x4 m)
    {
        // Read VertexCount before adding the piece and pass it as firstVertex. Normals ignore the
        // matrix's translation and are brought back to unit length; indices and pivots are not
        // touched.
        for (int i = firstVertex; i < positions.Count; i++)
        {
            positions[i] = Vector3.Transform(positions[i], m);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], m));
        }
    }

    public MeshData Build()
    {
        // Everything is copied, so the builder can go on being used without changing a mesh
        // already built. The MeshData constructor then checks the arrays and throws if, say, a
        // part id is out of range.
        Vector3[]? piv = anyPart ? (Vector3[])pivots.Clone() : null;
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray(), uvs.ToArray(),
            anyPart ? parts.ToArray() : null, piv);
    }
}
