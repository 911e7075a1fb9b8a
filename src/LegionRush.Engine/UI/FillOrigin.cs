namespace LegionRush.Engine.UI;

/// <summary>
/// Where a fill starts: Left or Right for horizontal fills, Bottom or Top for vertical ones, and the edge
/// the first slice leaves from for radial fills.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
