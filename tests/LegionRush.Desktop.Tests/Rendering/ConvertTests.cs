/*
 * Checks the conversions that pack transforms, colours and figure poses into floats for the
 * shaders. Packed colours and limb swings are split again by Bytes3, then compared with
 * Convert.ToColor or with the sine and cosine worked out here. Matrices and body poses are checked
 * by where they send points, and mirroring and colour clamping directly.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Rendering;
using Convert = LegionRush.Desktop.Rendering.Convert;

namespace LegionRush.Desktop.Tests.Rendering;

public class ConvertTests
{
    // What the shaders do with a packed float: three bytes, low first.
    private static (int A, int B, int C) Bytes3(float v)
    {
        // Worked through for 197121 (3 * 65536 + 2 * 256 + 1): hi is 3, mid is 770 - 768 = 2 and
        // the low byte is 197121 - 197120 = 1. Three bytes stay below 2^24, so a float holds the
        // whole number exactly.
        v = MathF.Floor(v);
        float hi = MathF.Floor(v / 65536f);
        float mid = MathF.Floor(v / 256f) - hi * 256f;
        return ((int)(v - MathF.Floor(v / 256f) * 256f), (int)mid, (int)hi);
    }

    [Fact]
    public void Instance_matrices_are_column_major_with_the_extra_data_in_the_bottom_row()
    {
        var w = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 4, 5);
        var m = Convert.ToInstance(w, new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(m.M41, m.M42, m.M43, m.M44));
        // System.Numerics keeps a translation in M41 to M43; here it has moved to the fourth
        // column, which leaves the bottom row free for the extra data.
        Assert.Equal(new Vector3(3, 4, 5), new Vector3(m.M14, m.M24, m.M34));
        // Applied as the shader does (matrix times column vector, bottom row ignored), it places points as the world does.
        var p = new Vector3(0.5f, -1, 2);
        var shader = new Vector3(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
        Assert.True(Vector3.Distance(Vector3.Transform(p, w), shader) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.2f, 0.45f, 1f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-3f, 7f, 0.004f)]
    public void Colours_pack_into_one_float_exactly(float r, float g, float b)
    {
        var c = new Color4(r, g, b);
        var (br, bg, bb) = Bytes3(Convert.PackRgb(c));
        // The expected bytes come from ToColor, so both paths must clamp and round alike, also for
        // -3 and 7, which lie outside 0 to 1.
        var expected = Convert.ToColor(c);
        Assert.Equal((expected.R, expected.G, expected.B), ((byte)br, (byte)bg, (byte)bb));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(-0.8f)]
    [InlineData(2.9f)]
    [InlineData(-3.1f)]
    [InlineData(7.0f)]         // a full turn and a bit
    [InlineData(float.NaN)]
    public void Limb_swings_survive_packing_to_within_a_step(float angle)
    {
        var a = new FigurePoseAngles(angle, -angle, angle * 0.5f, angle + 1, 0, 0, 0, 0);
        var v = Convert.PackFigure(Color4.Blue, a, 0.5f);
        var (sll, cll, srl) = Bytes3(v.Y);
        var (crl, sla, cla) = Bytes3(v.Z);
        var (sra, cra, flash) = Bytes3(v.W);
        // Maps 0 to -1 and 255 to 1. A step is 1 / 127.5, about 0.0078, so rounding to the nearest
        // byte errs by at most 0.0039, inside the 0.005 allowed below.
        static float Unit(int b) => b / 127.5f - 1f;
        void Check(float radians, int sinByte, int cosByte)
        {
            // An angle that is not finite must pack as no swing: sine 0, cosine 1.
            var (s, c) = float.IsFinite(radians) ? MathF.SinCos(radians) : (0f, 1f);
            Assert.InRange(Unit(sinByte), s - 0.005f, s + 0.005f);
            Assert.InRange(Unit(cosByte), c - 0.005f, c + 0.005f);
        }
        Check(angle, sll, cll);
        Check(-angle, srl, crl);
        Check(angle * 0.5f, sla, cla);
        Check(angle + 1, sra, cra);
        Assert.Equal(128, flash);
        Assert.Equal(Convert.PackRgb(Color4.Blue), v.X);
    }

    [Fact]
    public void The_body_pose_tips_backward_about_the_feet_and_bobs_up()
    {
        var lean = Convert.BodyPose(new FigurePoseAngles(0, 0, 0, 0, 0, 0, MathF.PI / 2, 0), Vector3.Zero);
        var head = Vector3.Transform(new Vector3(0, 1, 0), lean);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), head) < 1e-4f, $"head at {head}");
        Assert.Equal(Vector3.Zero, Vector3.Transform(Vector3.Zero, lean));
        var bob = Convert.BodyPose(new FigurePoseAngles(0, 0, 0, 0, 0, 0, 0, 0.2f), Vector3.Zero);
        Assert.Equal(new Vector3(0, 0.2f, 0), Vector3.Transform(Vector3.Zero, bob));
        // A pose of zeros must give exactly the identity, even with a second argument that is not
        // zero.
        Assert.Equal(Matrix4x4.Identity, Convert.BodyPose(default, Vector3.One));
    }

    [Fact]
    public void Mirroring_flips_only_x()
    {
        Assert.Equal(new Vector3(-1, 2, 3), Convert.Mirror(new Vector3(1, 2, 3)));
        Assert.Equal(255, Convert.ToColor(new Color4(2, 0, 0, 1)).R);
        Assert.Equal(0, Convert.ToColor(new Color4(-1, 0, 0, 1)).R);
    }
}
