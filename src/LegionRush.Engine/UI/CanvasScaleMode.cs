namespace LegionRush.Engine.UI;

/// <summary>How a canvas's reference resolution is fitted to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area always fits: the canvas grows in the screen's longer direction.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference area: it shrinks in the screen's shorter direction.</summary>
    Shrink,
    /// <summary>A blend of fitting the width (match 0) and fitting the height (match 1), in log space.</summary>
    MatchWidthOrHeight,
}
