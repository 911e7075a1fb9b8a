using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// Rebuilds a flat-faced mesh with the corners its faces share merged into one vertex (same place, part and
/// colour), for a shader that shades each triangle flat with its last corner: every triangle is turned to end on a
/// corner that carries its face's normal, no corner serving faces that face different ways. Boxes come down from four corners per face
/// to eight per box. A mesh where that cannot be done (round parts) is left as it is.
/// </summary>
internal static class SharedCorners
{
    private const int SearchLimit = 200_000;

    /// <summary>The rebuilt mesh data, or null when the mesh cannot be shaded flat this way.</summary>
    public static MeshData? Rebuild(MeshData d)
    {
        int n = d.VertexCount;
        var classOf = new int[n];
        var keys = new Dictionary<(Vector3, byte, Color4), int>();
        var first = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var key = (d.Positions[i], d.PartIds != null ? d.PartIds[i] : (byte)0, d.Colors != null ? d.Colors[i] : Color4.White);
            if (!keys.TryGetValue(key, out int c))
            {
                c = first.Count;
                keys[key] = c;
                first.Add(i);
            }
            classOf[i] = c;
        }
        if (first.Count == n) return null;

        // Faces: a triangle, or two in a row with the same normal sharing an edge (a quad); its own corner must be
        // shared by all its triangles.
        var faces = new List<(int Start, int Count, Vector3 Normal, int[] Candidates)>();
        int triangles = d.TriangleCount;
        for (int t = 0; t < triangles;)
        {
            var normal = d.Normals[d.Indices[t * 3]];
            if (!Flat(d, t, normal)) return null;
            var corners = Corners(d, classOf, t);
            if (t + 1 < triangles && Flat(d, t + 1, normal) && d.Normals[d.Indices[(t + 1) * 3]] == normal)
            {
                var next = Corners(d, classOf, t + 1);
                var shared = corners.Where(next.Contains).ToArray();
                if (shared.Length == 2)
                {
                    faces.Add((t, 2, normal, shared));
                    t += 2;
                    continue;
                }
            }
            faces.Add((t, 1, normal, corners));
            t++;
        }

        var own = new int[faces.Count];
        var normalOf = new Vector3?[first.Count];
        int steps = 0;
        if (!Assign(faces, own, 0, normalOf, ref steps)) return null;

        var positions = new Vector3[first.Count];
        var normals = new Vector3[first.Count];
        Color4[]? colors = d.Colors != null ? new Color4[first.Count] : null;
        byte[]? parts = d.PartIds != null ? new byte[first.Count] : null;
        for (int c = 0; c < first.Count; c++)
        {
            int v = first[c];
            positions[c] = d.Positions[v];
            // A corner no face ends on is never shown by its normal; its first one does.
            normals[c] = normalOf[c] ?? d.Normals[v];
            if (colors != null) colors[c] = d.Colors![v];
            if (parts != null) parts[c] = d.PartIds![v];
        }
        var indices = new ushort[d.Indices.Length];
        for (int f = 0; f < faces.Count; f++)
        {
            var face = faces[f];
            for (int t = face.Start; t < face.Start + face.Count; t++)
            {
                var tri = Corners(d, classOf, t);
                int at = Array.IndexOf(tri, own[f]);
                for (int k = 0; k < 3; k++) indices[t * 3 + k] = (ushort)tri[(at + k + 1) % 3];
            }
        }
        return new MeshData(positions, normals, indices, colors, null, parts, d.PartPivots);
    }

    private static bool Flat(MeshData d, int t, Vector3 normal)
    {
        for (int k = 0; k < 3; k++)
            if (d.Normals[d.Indices[t * 3 + k]] != normal) return false;
        return true;
    }

    private static int[] Corners(MeshData d, int[] classOf, int t) =>
        new[] { classOf[d.Indices[t * 3]], classOf[d.Indices[t * 3 + 1]], classOf[d.Indices[t * 3 + 2]] };

    private static bool Assign(List<(int Start, int Count, Vector3 Normal, int[] Candidates)> faces, int[] own, int face, Vector3?[] normalOf, ref int steps)
    {
        if (face == faces.Count) return true;
        if (++steps > SearchLimit) return false;
        foreach (int c in faces[face].Candidates)
        {
            // A corner may end the triangles of several faces only if they face the same way.
            var had = normalOf[c];
            if (had != null && had.Value != faces[face].Normal) continue;
            normalOf[c] = faces[face].Normal;
            own[face] = c;
            if (Assign(faces, own, face + 1, normalOf, ref steps)) return true;
            normalOf[c] = had;
        }
        return false;
    }
}
