using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using Raylib_cs;

namespace LegionRush.Desktop.Rendering;

/// <summary>Engine values to raylib's. The world is left-handed; raylib's is not, so x is mirrored on the way.</summary>
internal static class Convert
{
    public static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    /// <summary>
    /// A world matrix (row-vector, translation in M41..M43) as raylib wants it (column-vector, translation in
    /// M14..M34), with <paramref name="extra"/> in the bottom row, which an affine transform leaves unused.
    /// </summary>
    public static Matrix4x4 ToInstance(in Matrix4x4 w, Vector4 extra) => new(
        w.M11, w.M21, w.M31, w.M41,
        w.M12, w.M22, w.M32, w.M42,
        w.M13, w.M23, w.M33, w.M43,
        extra.X, extra.Y, extra.Z, extra.W);

    /// <summary>An RGB colour packed exactly into one float (three bytes fit in a float's 24-bit mantissa).</summary>
    public static float PackRgb(Color4 c)
    {
        int r = Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255);
        int g = Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255);
        int b = Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255);
        return r + g * 256 + b * 65536;
    }

    /// <summary>
    /// A figure's instance data, three bytes to a float: the colour; the left leg's sine and cosine and the right
    /// leg's sine; the right leg's cosine and the left arm's; the right arm's and the flash. Sines and cosines
    /// cover -1 to 1 in 255 steps. The head moves with the body.
    /// </summary>
    public static Vector4 PackFigure(Color4 color, in FigurePoseAngles a, float flash)
    {
        var (sll, cll) = SinCos(a.LeftLeg);
        var (srl, crl) = SinCos(a.RightLeg);
        var (sla, cla) = SinCos(a.LeftArm);
        var (sra, cra) = SinCos(a.RightArm);
        return new Vector4(
            PackRgb(color),
            Pack3(Signed(sll), Signed(cll), Signed(srl)),
            Pack3(Signed(crl), Signed(sla), Signed(cla)),
            Pack3(Signed(sra), Signed(cra), Byte(float.IsFinite(flash) ? flash : 0f)));
    }

    private static (float Sin, float Cos) SinCos(float radians) =>
        float.IsFinite(radians) ? MathF.SinCos(radians) : (0f, 1f);

    private static int Signed(float v) => Byte((v + 1f) * 0.5f);

    /// <summary>The whole figure's lean about its feet and its bob, applied before its node's transform.</summary>
    public static Matrix4x4 BodyPose(in FigurePoseAngles a, Vector3 feet)
    {
        if (a.BodyPitch == 0 && a.Bob == 0) return Matrix4x4.Identity;
        // Positive pitch tips the figure backward (its head toward -z).
        return Matrix4x4.CreateTranslation(-feet) * Matrix4x4.CreateRotationX(-a.BodyPitch) * Matrix4x4.CreateTranslation(feet + new Vector3(0, a.Bob, 0));
    }

    private static int Byte(float unit) => Math.Clamp((int)MathF.Round(unit * 255f), 0, 255);

    private static float Pack3(int a, int b, int c) => a + b * 256 + c * 65536;
}
