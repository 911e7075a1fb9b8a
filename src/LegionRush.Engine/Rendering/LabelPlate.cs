using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Rendering;

/// <summary>
/// A rounded plate behind the <see cref="WorldText"/> on the same node, sized to its text; drawn only with a
/// label that is <see cref="WorldText.Pinned"/>. <see cref="Tint"/> multiplies the colour (fades).
/// </summary>
public sealed class LabelPlate : Component
{
    public Color4 Color { get; set; } = Color4.White;

    public Color4 Tint { get; set; } = Color4.White;

    /// <summary>Space around the text, as a fraction of the text's height.</summary>
    public float Padding { get; set; } = 0.35f;

    /// <summary>Colour of the plate's lower rim (a darker edge, as on the game's buttons); alpha 0 for none.</summary>
    public Color4 RimColor { get; set; }
}
