using System.Numerics;

namespace LegionRush.Engine.Input;

/// <summary>One finger on the screen. Positions are screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
