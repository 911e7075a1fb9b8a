using System.Numerics;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Engine.Tweening;

/// <summary>Interpolations and additions for the value types the service tweens; cached so no tween allocates them.</summary>
public static class TweenMath
{
    public static readonly TweenLerp<float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<double> Double = static (a, b, t) => a + (b - a) * t;

    /// <summary>Rounded to the nearest integer and held inside the integer range (Elastic overshoots).</summary>
    public static readonly TweenLerp<int> Int = static (a, b, t) =>
    {
        double v = Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    };

    public static readonly TweenLerp<Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Color4> Color = static (a, b, t) => Color4.Lerp(a, b, t);

    /// <summary>The shortest way between two orientations.</summary>
    public static readonly TweenLerp<Quaternion> Rotation = static (a, b, t) => System.Numerics.Quaternion.Slerp(a, b, t);

    public static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    public static readonly Func<double, double, double> AddDouble = static (a, b) => a + b;
    public static readonly Func<int, int, int> AddInt = static (a, b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
    public static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;
    public static readonly Func<Color4, Color4, Color4> AddColor = static (a, b) => new Color4(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>A relative rotation turns further by the end value, about the start's own axes.</summary>
    public static readonly Func<Quaternion, Quaternion, Quaternion> AddRotation = static (a, b) => System.Numerics.Quaternion.Normalize(a * b);
}
