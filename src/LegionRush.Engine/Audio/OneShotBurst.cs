namespace LegionRush.Engine.Audio;

/// <summary>Copies of one sound asked for together: its family, how many, and the game time the first was asked at.</summary>
public readonly record struct OneShotBurst(string? Family, int Asked, double At);
