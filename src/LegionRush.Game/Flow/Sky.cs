using LegionRush.Engine.Mathematics;

namespace LegionRush.Game.Flow;

/// <summary>A theme's sky and the fog colour that matches it.</summary>
public sealed record Sky
{
    public SkyLook material = new(Color4.White, Color4.White, Color4.White);
    public Color4 fogColor = Color4.White;
}
