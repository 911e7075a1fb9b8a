using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.UI;

/// <summary>
/// A widget that is drawn over its node's <see cref="RectTransform"/>: a colour, and whether it takes rays
/// (catches touches, so that what lies beneath does not get them).
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>The colour's alpha; setting it keeps the colour.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether touches stop at this widget. A fully transparent widget that takes rays still blocks.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The rectangle on the same node (added on first use when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.Node != Node || rect.IsDestroyed)
                rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
            return rect;
        }
    }

    protected override void ResetCopyState() => rect = null;
}
