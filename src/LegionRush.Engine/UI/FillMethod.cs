namespace LegionRush.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie slice growing around the centre from <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}
