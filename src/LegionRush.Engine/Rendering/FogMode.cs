namespace LegionRush.Engine.Rendering;

public enum FogMode
{
    Off,
    /// <summary>From nothing at <see cref="RenderSettings.FogStart"/> to full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,
    /// <summary>1 - exp(-(density × distance)²).</summary>
    ExponentialSquared,
}
