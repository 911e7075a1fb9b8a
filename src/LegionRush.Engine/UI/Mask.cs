namespace LegionRush.Engine.UI;

/// <summary>
/// Clips the node's descendants to its rectangle (its screen-aligned bounds when rotated) for both drawing and
/// touches. The node's own graphic is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Scene.Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
