using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.UI;

/// <summary>
/// Tween shortcuts for widgets. Every tween targets the widget's node, so destroying the node kills it, and
/// <see cref="IsTweening(Component)"/> or <see cref="KillTweens(Component, bool)"/> on any widget of the node
/// (its rectangle, image, label...) see the node's scale and rotation tweens too.
/// </summary>
public static class UiTweens
{
    // ---------------------------------------------------------------- rectangles

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(rect.Node, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform rect, float to, float duration) =>
        rect.World.Tweens.To(rect.Node, () => rect.AnchoredX, v => rect.AnchoredX = v, to, duration);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform rect, float to, float duration) =>
        rect.World.Tweens.To(rect.Node, () => rect.AnchoredY, v => rect.AnchoredY = v, to, duration);

    /// <summary>Moves the pivot to a point in canvas units (where another widget's <see cref="RectTransform.Position"/> is, say).</summary>
    public static ValueTween<Vector2> TweenPosition(this RectTransform rect, Vector2 canvasPoint, float duration) =>
        rect.World.Tweens.To(rect.Node, () => rect.Position, v => rect.Position = v, canvasPoint, duration);

    /// <summary>Moves the pivot onto <paramref name="target"/>'s pivot, wherever that is when the move starts.</summary>
    public static ValueTween<Vector2> TweenPosition(this RectTransform rect, RectTransform target, float duration) =>
        rect.World.Tweens.ToFromStart(rect.Node, () => rect.Position, v => rect.Position = v,
            start => target.IsDestroyed ? start : target.Position, duration, TweenMath.Vector2);

    /// <summary>Tweens the size delta: the size itself for point anchors.</summary>
    public static ValueTween<Vector2> TweenSize(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(rect.Node, () => rect.SizeDelta, v => rect.SizeDelta = v, to, duration);

    public static ValueTween<Vector3> TweenScale(this RectTransform rect, float to, float duration) => rect.Node.TweenScale(to, duration);

    public static ValueTween<Vector3> TweenScale(this RectTransform rect, Vector3 to, float duration) => rect.Node.TweenScale(to, duration);

    /// <summary>
    /// Turns about the screen normal to <paramref name="degrees"/> (counter-clockwise positive), starting from
    /// the current angle read in [0, 360). <see cref="RotateMode.Shortest"/> takes the short way round;
    /// <see cref="RotateMode.FullTurn"/> turns the whole difference, so 0 to 360 spins once and -1080 spins
    /// three times clockwise.
    /// </summary>
    public static ValueTween<float> TweenLocalAngle(this RectTransform rect, float degrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var lerp = mode == RotateMode.FullTurn ? TweenMath.Float : ShortestAngle;
        return rect.World.Tweens.To(rect.Node, () => MathUtil.Wrap360(rect.LocalAngle), v => rect.LocalAngle = v, degrees, duration, lerp, TweenMath.AddFloat);
    }

    public static PunchTween TweenPunchScale(this RectTransform rect, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        rect.Node.TweenPunchScale(punch, duration, vibrato, elasticity);

    /// <summary>Kicks the anchored position by <paramref name="punch"/> and settles back exactly where it was.</summary>
    public static PunchTween TweenPunchAnchorPos(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        rect.World.Tweens.Punch(rect.Node, () => new Vector3(rect.AnchoredPosition, 0), v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0), duration, vibrato, elasticity);

    // ---------------------------------------------------------------- graphics

    public static ValueTween<Color4> TweenColor(this Graphic graphic, Color4 to, float duration) =>
        graphic.World.Tweens.To(graphic.Node, () => graphic.Color, v => graphic.Color = v, to, duration);

    /// <summary>Fades the alpha, keeping the colour it has when the fade starts.</summary>
    public static ValueTween<Color4> TweenFade(this Graphic graphic, float alpha, float duration) =>
        graphic.World.Tweens.Fade(graphic.Node, () => graphic.Color, v => graphic.Color = v, alpha, duration);

    public static ValueTween<float> TweenFillAmount(this Image image, float to, float duration) =>
        image.World.Tweens.To(image.Node, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    /// <summary>Types <paramref name="text"/> letter by letter, replacing the label's text.</summary>
    public static TextTween TweenText(this TextLabel label, string text, float duration) =>
        label.World.Tweens.Text(label.Node, () => label.Text, v => label.Text = v, text, duration, label.RichText);

    /// <summary>Counts the label's number from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static ValueTween<int> TweenCounter(this TextLabel label, int from, int to, float duration, bool thousandsSeparators = false) =>
        label.World.Tweens.Counter(label.Node, from, to, duration, v => label.Text = v, thousandsSeparators);

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.World.Tweens.To(group.Node, () => group.Alpha, v => group.Alpha = v, to, duration);

    public static ValueTween<float> TweenVerticalPosition(this ScrollView scroll, float to, float duration) =>
        scroll.World.Tweens.To(scroll.Node, () => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, to, duration);

    // ---------------------------------------------------------------- bookkeeping

    /// <summary>True while a tween on the widget's node runs or waits to start.</summary>
    public static bool IsTweening(this Component widget) => widget.World.Tweens.IsTweening(widget.Node);

    /// <summary>Kills the tweens on the widget's node; returns how many.</summary>
    public static int KillTweens(this Component widget, bool complete = false) => widget.World.Tweens.KillTarget(widget.Node, complete);

    private static readonly TweenLerp<float> ShortestAngle = static (a, b, t) =>
    {
        float delta = (b - a) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return a + delta * t;
    };
}
