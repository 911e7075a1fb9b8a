namespace LegionRush.Engine.Tweening;

/// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at the eased fraction <paramref name="t"/> (which Back and Elastic push past 0 and 1).</summary>
public delegate T TweenLerp<T>(T from, T to, float t);
