namespace LegionRush.Desktop.Window;

/// <summary>The window as the player left it: its size and place while not full screen, and whether it was.</summary>
public sealed record WindowSettings(int Width, int Height, int X, int Y, bool FullScreen);
