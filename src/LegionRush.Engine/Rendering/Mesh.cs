using System.Numerics;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// Shared geometry: a primitive with its dimensions or a mesh built in code. Renderers that share a mesh and a
/// material are drawn together in one instanced call, so reuse one instance (the primitive factories hand out
/// the same object for the same dimensions).
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<(MeshKind, Vector3, int), Mesh> Primitives = new();
    private static readonly object Gate = new();
    private static int nextId;

    private Mesh? lod;

    private Mesh(MeshKind kind, Vector3 size, int sides, MeshData data, string name)
    {
        Kind = kind;
        Size = size;
        Sides = sides;
        Data = data;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A unique number, stable for the process: renderers key their caches on it.</summary>
    public int Id { get; }
    public string Name { get; }
    public MeshKind Kind { get; }

    /// <summary>The primitive's dimensions (width, height, depth; radius in x for round kinds).</summary>
    public Vector3 Size { get; }

    /// <summary>Sides of a prism or capsule, segments of a sphere.</summary>
    public int Sides { get; }

    public MeshData Data { get; }

    /// <summary>A simpler mesh used beyond <see cref="LodDistance"/> from the camera (figures far down the road).</summary>
    public Mesh? Lod
    {
        get => lod;
        set
        {
            if (value == this) throw new ArgumentException("a mesh cannot be its own simpler version");
            lod = value;
        }
    }

    public float LodDistance { get; set; } = 30f;

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size) =>
        Primitive(MeshKind.Box, size, 0, () => new MeshBuilder().AddBox(Vector3.Zero, size).Build());

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A low-poly sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 8) =>
        Primitive(MeshKind.Sphere, new Vector3(radius), Math.Clamp(segments, 3, 64),
            () => new MeshBuilder().AddSphere(Vector3.Zero, radius, Math.Max(2, Math.Clamp(segments, 3, 64) / 2), Math.Clamp(segments, 3, 64)).Build());

    /// <summary>An upright n-sided prism (a cylinder of few sides), standing on the origin.</summary>
    public static Mesh Prism(float radius, float height, int sides = 6) =>
        Primitive(MeshKind.Prism, new Vector3(radius, height, radius), Math.Clamp(sides, 3, 64),
            () => new MeshBuilder().AddPrism(Vector3.Zero, radius, height, sides).Build());

    /// <summary>A horizontal rectangle facing up, centred on the origin (ground, road).</summary>
    public static Mesh Plane(float width, float depth) =>
        Primitive(MeshKind.Plane, new Vector3(width, 0, depth), 0, () =>
        {
            float w = width / 2, d = depth / 2;
            return new MeshBuilder().AddQuad(new Vector3(-w, 0, -d), new Vector3(w, 0, -d), new Vector3(w, 0, d), new Vector3(-w, 0, d), Vector3.UnitY).Build();
        });

    /// <summary>An upright rectangle facing -z (toward a viewer looking down +z), centred on the origin.</summary>
    public static Mesh Quad(float width, float height) =>
        Primitive(MeshKind.Quad, new Vector3(width, height, 0), 0, () =>
        {
            float w = width / 2, h = height / 2;
            return new MeshBuilder().AddQuad(new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0), -Vector3.UnitZ).Build();
        });

    /// <summary>An upright capsule of few sides, standing on the origin.</summary>
    public static Mesh Capsule(float radius, float height, int sides = 6) =>
        Primitive(MeshKind.Capsule, new Vector3(radius, height, radius), Math.Clamp(sides, 3, 64),
            () => new MeshBuilder().AddCapsule(Vector3.Zero, radius, height, sides).Build());

    /// <summary>A mesh built in code; every call makes a distinct mesh.</summary>
    public static Mesh FromData(MeshData data, string name = "mesh")
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Mesh(MeshKind.Custom, data.BoundsMax - data.BoundsMin, 0, data, name);
    }

    private static Mesh Primitive(MeshKind kind, Vector3 size, int sides, Func<MeshData> build)
    {
        if (!(float.IsFinite(size.X) && float.IsFinite(size.Y) && float.IsFinite(size.Z)) || size.X < 0 || size.Y < 0 || size.Z < 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "mesh dimensions must be finite and not negative");
        var key = (kind, size, sides);
        lock (Gate)
        {
            if (!Primitives.TryGetValue(key, out var mesh))
            {
                mesh = new Mesh(kind, size, sides, build(), kind.ToString());
                Primitives[key] = mesh;
            }
            return mesh;
        }
    }

    public override string ToString() => $"Mesh {Name} #{Id} ({Data.TriangleCount} triangles)";
}
