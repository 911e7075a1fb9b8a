/*
 * Copies engine meshes into raylib meshes and hands the same upload back on later draws. Get looks
 * a mesh up by its Id and calls Upload on a miss, so data changed later under the same Id is not
 * picked up. Dispose unloads what Get stored; a mesh from a direct Upload call belongs to its
 * caller.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = LegionRush.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace LegionRush.Desktop.Rendering;

/// <summary>Engine meshes uploaded to the GPU once, on first draw, and kept until disposed.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<int, RlMesh> meshes = new();

    public int Count => meshes.Count;

    public RlMesh Get(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = Upload(mesh);
            meshes[mesh.Id] = gpu;
        }
        return gpu;
    }

    public static unsafe RlMesh Upload(EngineMesh mesh)
    {
        var d = mesh.Data;
        var m = new RlMesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Color>();
        for (int i = 0; i < d.VertexCount; i++)
        {
            v[i] = d.Positions[i];
            n[i] = d.Normals[i];
            // Missing UVs become zero and missing colours white, so each mesh fills the same
            // vertex streams.
            uv[i] = d.Uvs != null ? d.Uvs[i] : Vector2.Zero;
            col[i] = d.Colors != null ? Convert.ToColor(d.Colors[i]) : Color.White;
        }
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < d.Indices.Length; i++) idx[i] = d.Indices[i];
        if (d.PartIds != null)
        {
            // Figures: each vertex carries its limb's joint and part id in the tangent slot.
            m.AllocTangents();
            var tan = m.TangentsAs<Vector4>();
            for (int i = 0; i < d.VertexCount; i++)
            {
                int part = d.PartIds[i];
                // A part with no pivot listed turns about the origin; xyz holds the pivot and w
                // the part id.
                var pivot = d.PartPivots != null && part < d.PartPivots.Length ? d.PartPivots[part] : Vector3.Zero;
                tan[i] = new Vector4(pivot, part);
            }
        }
        // Fills in the GPU buffer ids through the ref, so the struct must be copied out only
        // afterwards; false asks for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        meshes.Clear();
    }
}
