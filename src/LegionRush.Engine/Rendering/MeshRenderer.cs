using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// Draws a mesh at its node with a shared material. While live it is listed in <c>World.Set&lt;MeshRenderer&gt;()</c>,
/// which is what the renderer walks.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? ownMaterial;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        SharedMaterial = material;
    }

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one is made and put in its place, so that
    /// changes apply to this renderer alone.
    /// </summary>
    public Material Material
    {
        get
        {
            if (ownMaterial == null || SharedMaterial != ownMaterial)
            {
                ownMaterial = (SharedMaterial ?? new Material()).Clone();
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    /// <summary>Multiplies the material's colour for this renderer only, without breaking the batch.</summary>
    public Color4 Tint { get; set; } = Color4.White;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<MeshRenderer>().Add(this);
        else World.Set<MeshRenderer>().Remove(this);
    }

    protected override void ResetCopyState() => ownMaterial = null;
}
