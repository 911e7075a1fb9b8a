using LegionRush.Engine.Mathematics;

namespace LegionRush.Game.Flow;

/// <summary>What a sky material shows: a gradient from the zenith through the horizon to the ground below it.</summary>
public sealed record SkyLook(Color4 Top, Color4 Horizon, Color4 Bottom);
