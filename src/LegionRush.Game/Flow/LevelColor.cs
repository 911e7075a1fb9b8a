/*
 * Plain data for one theme: four separately set colours, white until assigned, and compared by
 * value as a record.
 */
using LegionRush.Engine.Mathematics;

namespace LegionRush.Game.Flow;

/// <summary>The surface colours of a theme.</summary>
public sealed record LevelColor
{
    public Color4 roadColor = Color4.White;
    public Color4 sideRoadColor = Color4.White;
    public Color4 groundArenaColor = Color4.White;
    public Color4 sideArenaColor = Color4.White;
}
