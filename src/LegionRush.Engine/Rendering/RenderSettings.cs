using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>The world's look as a whole: fog, ambient and sun light, and the sky. One per world, in its services.</summary>
public sealed class RenderSettings
{
    private Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private SkyMaterial sky = new();

    /// <summary>The world's settings, made with defaults on first use.</summary>
    public static RenderSettings For(World world)
    {
        var s = world.Services.TryGet<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            world.Services.Register(s);
        }
        return s;
    }

    /// <summary>Level badges and on-screen bars are drawn (the game turns them off where they would only clutter).</summary>
    public bool ShowOverheads { get; set; } = true;

    public FogMode FogMode { get; set; } = FogMode.Linear;
    public Color4 FogColor { get; set; } = new(0.85f, 0.9f, 1f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 120f;
    public float FogDensity { get; set; } = 0.01f;

    public Color4 AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>The way the sunlight travels (from the sun toward the ground), normalised.</summary>
    public Vector3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = value.LengthSquared() > 1e-12f && float.IsFinite(value.X + value.Y + value.Z) ? Vector3.Normalize(value) : lightDirection;
    }

    public Color4 LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    public SkyMaterial Sky
    {
        get => sky;
        set => sky = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the eye, 0 to 1 (the shader does the same).</summary>
    public float FogAmount(float distance)
    {
        switch (FogMode)
        {
            case FogMode.Linear:
                if (FogEnd <= FogStart) return distance >= FogEnd ? 1f : 0f;
                return MathUtil.Clamp01((distance - FogStart) / (FogEnd - FogStart));
            case FogMode.ExponentialSquared:
                float d = FogDensity * MathF.Max(0, distance);
                return MathUtil.Clamp01(1f - MathF.Exp(-d * d));
            default:
                return 0f;
        }
    }
}
