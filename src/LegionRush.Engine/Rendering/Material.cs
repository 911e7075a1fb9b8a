using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// How a surface looks. Materials are shared: every renderer that uses one follows its changes at once.
/// Take a <see cref="Clone"/> to recolour one object alone. <see cref="Version"/> counts the changes.
/// </summary>
public sealed class Material
{
    private static int nextId;

    private Color4 color;
    private string? mainTexture;
    private bool transparent;
    private bool unlit;
    private bool doubleSided;
    private float emission;
    private Vector2 textureScale = Vector2.One;
    private Vector2 textureOffset;

    public Material(Color4 color, string name = "material")
    {
        this.color = color;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public Material() : this(Color4.White) { }

    /// <summary>A unique number, stable for the process: renderers key their caches and sort on it.</summary>
    public int Id { get; }
    public string Name { get; set; }

    /// <summary>Bumped on every change the renderer must see.</summary>
    public int Version { get; private set; }

    public Color4 Color
    {
        get => color;
        set { if (color != value) { color = value; Version++; } }
    }

    /// <summary>The colour's alpha; below 1 the material draws as translucent.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(MathUtil.Clamp01(value));
    }

    /// <summary>A picture by name (the desktop's painter registers them); null for plain colour.</summary>
    public string? MainTexture
    {
        get => mainTexture;
        set { if (mainTexture != value) { mainTexture = value; Version++; } }
    }

    /// <summary>How often the picture repeats across the mesh's texture coordinates (a road's length: (1, 30)).</summary>
    public Vector2 TextureScale
    {
        get => textureScale;
        set
        {
            var v = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.One;
            if (textureScale != v) { textureScale = v; Version++; }
        }
    }

    /// <summary>Shift of the picture in texture coordinates (scroll it to make a surface move).</summary>
    public Vector2 TextureOffset
    {
        get => textureOffset;
        set
        {
            var v = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
            if (textureOffset != v) { textureOffset = v; Version++; }
        }
    }

    /// <summary>Drawn after opaque geometry, back to front, without writing depth.</summary>
    public bool Transparent
    {
        get => transparent;
        set { if (transparent != value) { transparent = value; Version++; } }
    }

    /// <summary>Ignores the light (glowing orbs, sky bits, flashes); fog still applies.</summary>
    public bool Unlit
    {
        get => unlit;
        set { if (unlit != value) { unlit = value; Version++; } }
    }

    /// <summary>Light the surface gives by itself, 0 to 1, added on top of the lit colour.</summary>
    public float Emission
    {
        get => emission;
        set
        {
            float v = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0;
            if (emission != v) { emission = v; Version++; }
        }
    }

    /// <summary>Both faces drawn (gate panels, flat signs).</summary>
    public bool DoubleSided
    {
        get => doubleSided;
        set { if (doubleSided != value) { doubleSided = value; Version++; } }
    }

    /// <summary>Drawn in the translucent pass: flagged so, or with an alpha below 1.</summary>
    public bool IsTranslucent => transparent || color.A < 0.999f;

    public Material Clone(string? name = null) => new(color, name ?? Name + " (copy)")
    {
        mainTexture = mainTexture,
        transparent = transparent,
        unlit = unlit,
        doubleSided = doubleSided,
        emission = emission,
        textureScale = textureScale,
        textureOffset = textureOffset,
    };

    public override string ToString() => $"Material {Name} #{Id}";
}
