/*
 * Holds an immutable RGBA colour with named constants, channel-wise blending and hex parsing;
 * nothing here forces channels into range.
 */
using System.Numerics;

namespace LegionRush.Engine.Mathematics;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public static readonly Color4 Red = new(1, 0, 0, 1);
    public static readonly Color4 Green = new(0, 1, 0, 1);
    public static readonly Color4 Blue = new(0, 0, 1, 1);
    public static readonly Color4 Grey = new(0.5f, 0.5f, 0.5f, 1);

    public Color4 WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// The factor is not clamped: 0 gives a, 1 gives b, and 1.5 overshoots past b.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Color4 color)
    {
        // A failed parse leaves the caller with all four channels zero, equal to Clear.
        color = default;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Shifts six digits up to make room for an opaque alpha byte, so both lengths unpack
        // alike: ff8000 becomes ff8000ff, giving 1, about 0.502, 0, 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
