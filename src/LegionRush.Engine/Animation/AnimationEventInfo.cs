namespace LegionRush.Engine.Animation;

/// <summary>
/// A named call at a point of a clip: <paramref name="NormalizedTime"/> 0 is the clip's start, 1 its end.
/// It fires once per pass of the clip through that point.
/// </summary>
public readonly record struct AnimationEventInfo(float NormalizedTime, string Name);
