namespace LegionRush.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(int DrawCalls, int Instances, int Triangles, int Culled, int Labels);
