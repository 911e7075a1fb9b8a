namespace LegionRush.Desktop.Window;

/// <summary>One monitor's place and size on the desktop, in screen pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
