namespace LegionRush.Engine.Rendering;

/// <summary>Where a line of world text sits about its node.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
