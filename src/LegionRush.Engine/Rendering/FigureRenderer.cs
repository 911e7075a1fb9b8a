using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// An animated low-poly character drawn by the thousand. The figure mesh carries part ids and joints; the game
/// writes the limb angles of its pose each frame, and the renderer swings the limbs per instance, in one
/// instanced call per figure mesh. On figure meshes the vertex colour's alpha says how much of
/// <see cref="Color"/> a vertex takes (1 for the clothes, 0 for skin and eyes).
/// </summary>
public sealed class FigureRenderer : Component
{
    public FigureRenderer() { }

    public FigureRenderer(Mesh figure, Color4 color)
    {
        Figure = figure;
        Color = color;
    }

    /// <summary>The figure's mesh (its kind and style); figures sharing it are drawn together.</summary>
    public Mesh? Figure { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>The limb angles to draw this frame; the game's figure behaviours set them from their poses.</summary>
    public FigurePoseAngles Angles { get; set; }

    /// <summary>A white flash over the figure, 0 to 1 (hits).</summary>
    public float Flash { get; set; }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<FigureRenderer>().Add(this);
        else World.Set<FigureRenderer>().Remove(this);
    }
}
