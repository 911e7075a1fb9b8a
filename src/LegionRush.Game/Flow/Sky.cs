using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;

namespace LegionRush.Game.Flow;

/// <summary>A theme's sky and the fog colour that matches it.</summary>
public sealed record Sky
{
    public SkyMaterial material = new();
    public Color4 fogColor = Color4.White;
}
