/*
 * Checks the shapes of partly filled images on one rectangle, with y growing upwards. Linear fills
 * are compared as whole rectangles. Radial writes a fan of points into a buffer the caller
 * supplies and returns how many it used, and the tests judge that fan by its area, its bounds and
 * a few known points.
 */
using System.Numerics;
using LegionRush.Desktop.UiRendering;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop.Tests.UiRendering;

public class FillGeometryTests
{
    /// <summary>
    /// Spans x 10 to 110 and y 20 to 70, so the centre is (60, 45) and the area 5000.
    /// </summary>
    private static readonly Rect R = new(10, 20, 100, 50);

    /// <summary>
    /// The edge at the origin stays put. A quarter from the right is 25 wide and starts at 110 - 25
    /// = 85; half from the top is 25 high and starts at 70 - 25 = 45.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 10, 20, 25, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 85, 20, 25, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 10, 20, 100, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 10, 45, 100, 25)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 2f, 10, 20, 100, 50)] // clamped
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, 10, 20, 0, 50)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), FillGeometry.Linear(R, method, origin, amount));
    }

    /// <summary>Area of the fan (shoelace over the outline, centre included).</summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        // The modulo closes the outline from the last point back to the first. The sum's sign
        // depends on the turning direction, so the absolute value lets clockwise and anticlockwise
        // fans share one check.
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return MathF.Abs(a) / 2;
    }

    [Theory]
    [InlineData(FillOrigin.Bottom, true)]
    [InlineData(FillOrigin.Top, false)]
    [InlineData(FillOrigin.Left, true)]
    [InlineData(FillOrigin.Right, false)]
    public void A_full_radial_fill_covers_the_rectangle_and_a_half_covers_half(FillOrigin origin, bool clockwise)
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(R, origin, clockwise, 1f, pts);
        Assert.Equal(7, n); // centre, start, four corners, end
        Assert.Equal(R.Width * R.Height, Area(pts[..n]), 2);
        n = FillGeometry.Radial(R, origin, clockwise, 0.5f, pts);
        Assert.Equal(R.Width * R.Height / 2, Area(pts[..n]), 2);
        // Only the first n points belong to the latest call; slots beyond them may hold points of
        // the full fill before it. The tolerance allows for float rounding on the edges.
        foreach (var p in pts[1..n])
        {
            Assert.InRange(p.X, R.X - 1e-3f, R.XMax + 1e-3f);
            Assert.InRange(p.Y, R.Y - 1e-3f, R.YMax + 1e-3f);
        }
    }

    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_the_asked_way()
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(R, FillOrigin.Top, clockwise: true, 0.25f, pts);
        Assert.Equal(R.Center, pts[0]);
        Near(new Vector2(60, 70), pts[1]);   // top middle
        Near(new Vector2(110, 70), pts[2]);  // the top-right corner lies within the first quarter turn
        Near(new Vector2(110, 45), pts[n - 1]); // a quarter turn clockwise from the top: the right middle
        n = FillGeometry.Radial(R, FillOrigin.Top, clockwise: false, 0.25f, pts);
        Near(new Vector2(10, 45), pts[n - 1]);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Nothing_is_drawn_for_an_empty_fill(float amount)
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        // NaN compares false with any bound, so it needs its own case beside zero. A rectangle
        // without width gives no points even at a full amount.
        Assert.Equal(0, FillGeometry.Radial(R, FillOrigin.Bottom, true, amount, pts));
        Assert.Equal(0, FillGeometry.Radial(new Rect(0, 0, 0, 10), FillOrigin.Bottom, true, 1, pts));
    }
}
