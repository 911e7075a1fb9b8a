using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// An animated low-poly character drawn by the thousand. The figure mesh carries part ids and joints; the game
/// writes the pose, its phase and strength each frame, and the renderer swings the limbs per instance, in one
/// instanced call per figure mesh. On figure meshes the vertex colour's alpha says how much of
/// <see cref="Color"/> a vertex takes (1 for the clothes, 0 for skin and eyes).
/// </summary>
public sealed class FigureRenderer : Component
{
    private float phase;
    private float strength = 1f;

    public FigureRenderer() { }

    public FigureRenderer(Mesh figure, Color4 color)
    {
        Figure = figure;
        Color = color;
    }

    /// <summary>The figure's mesh (its kind and style); figures sharing it are drawn together.</summary>
    public Mesh? Figure { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    public FigurePose Pose { get; set; } = FigurePose.Idle;

    /// <summary>Where in the pose's cycle the figure is, 0 to 1 (wrapped); one run cycle is two steps.</summary>
    public float Phase
    {
        get => phase;
        set
        {
            if (!float.IsFinite(value)) { phase = 0; return; }
            float f = value - MathF.Floor(value);
            phase = f >= 1f ? 0f : f;
        }
    }

    /// <summary>How strongly the pose shows, 0 (standing still) to 1.</summary>
    public float PoseStrength
    {
        get => strength;
        set => strength = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>A white flash over the figure, 0 to 1 (hits).</summary>
    public float Flash { get; set; }

    /// <summary>Sets pose, phase and strength at once, as an animation controller's state maps to them.</summary>
    public void SetPose(FigurePose pose, float phase, float strength = 1f)
    {
        Pose = pose;
        Phase = phase;
        PoseStrength = strength;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) World.Set<FigureRenderer>().Add(this);
        else World.Set<FigureRenderer>().Remove(this);
    }
}
