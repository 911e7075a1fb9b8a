using System.Numerics;
using LegionRush.Engine.Rendering;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// The particles' unit cube with its eight corners shared between faces instead of four corners per face: a
/// third of the vertex work, which a battle's thousands of particles make the frame's biggest cost. Shading stays
/// flat: each face's two triangles end on a corner of their own that carries the face's normal, and the particle
/// shader keeps the last corner's colour for the whole triangle.
/// </summary>
internal static class ParticleCube
{
    public static EngineMesh Build()
    {
        var box = EngineMesh.Box(1, 1, 1).Data;
        var corners = new List<Vector3>();
        int Corner(Vector3 p)
        {
            int i = corners.FindIndex(c => Vector3.DistanceSquared(c, p) < 1e-8f);
            if (i >= 0) return i;
            corners.Add(p);
            return corners.Count - 1;
        }

        // The box's faces come as pairs of triangles sharing a diagonal; one end of it becomes the face's own corner.
        var faces = new List<(int[] First, int[] Second, Vector3 Normal)>();
        for (int t = 0; t + 1 < box.TriangleCount; t += 2)
            faces.Add((Triangle(box, t, Corner), Triangle(box, t + 1, Corner), box.Normals[box.Indices[t * 3]]));
        var own = new int[faces.Count];
        if (!Assign(faces, own, 0, new bool[8])) throw new InvalidOperationException("no corner of its own for every face");

        var normals = new Vector3[8];
        var taken = new bool[8];
        var indices = new List<ushort>();
        for (int f = 0; f < faces.Count; f++)
        {
            taken[own[f]] = true;
            normals[own[f]] = faces[f].Normal;
            indices.AddRange(EndingOn(faces[f].First, own[f]));
            indices.AddRange(EndingOn(faces[f].Second, own[f]));
        }
        if (corners.Count != 8) throw new InvalidOperationException("the box did not have eight corners");
        // Corners no face ends on still need a normal; any of their faces' will do, as it is never shown.
        for (int i = 0; i < 8; i++)
            if (!taken[i]) normals[i] = Vector3.Normalize(new Vector3(MathF.Sign(corners[i].X), 0, 0));
        return EngineMesh.FromData(new MeshData(corners.ToArray(), normals, indices.ToArray()), "particle-cube");
    }

    private static int[] Triangle(MeshData box, int triangle, Func<Vector3, int> corner) =>
        Enumerable.Range(0, 3).Select(k => corner(box.Positions[box.Indices[triangle * 3 + k]])).ToArray();

    /// <summary>Gives each face from <paramref name="face"/> on a diagonal corner no other face has.</summary>
    private static bool Assign(List<(int[] First, int[] Second, Vector3 Normal)> faces, int[] own, int face, bool[] used)
    {
        if (face == faces.Count) return true;
        foreach (int c in faces[face].First.Where(faces[face].Second.Contains))
        {
            if (used[c]) continue;
            used[c] = true;
            own[face] = c;
            if (Assign(faces, own, face + 1, used)) return true;
            used[c] = false;
        }
        return false;
    }

    /// <summary>The same triangle, same winding, with <paramref name="last"/> as its last corner.</summary>
    private static IEnumerable<ushort> EndingOn(int[] tri, int last)
    {
        int at = Array.IndexOf(tri, last);
        for (int k = 1; k <= 3; k++) yield return (ushort)tri[(at + k) % 3];
    }
}
