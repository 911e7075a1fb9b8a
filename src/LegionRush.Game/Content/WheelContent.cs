namespace LegionRush.Game.Content;

/// <summary>The spin wheel's segments in wheel order, clockwise from the needle.</summary>
public sealed record WheelContent(IReadOnlyList<WheelSegment> Segments)
{
    /// <summary>The wheel is cut into this many equal pieces.</summary>
    public const int SegmentCount = 8;
}
