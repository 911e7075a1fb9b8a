/*
 * Checks how Letterbox.For places a portrait canvas in a window, and how the result converts
 * points between window and canvas. Window y runs down and canvas y runs up, so each conversion
 * shifts x by the bar width and flips y.
 */
using System.Numerics;
using LegionRush.Desktop.Hosting;

namespace LegionRush.Desktop.Tests.Hosting;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 540, 960)]     // the reference aspect fills the window
    [InlineData(1920, 1080, 656, 608, 1080)] // wide: bars at the sides
    [InlineData(1000, 1000, 219, 562, 1000)]
    [InlineData(540, 1200, 0, 540, 1200)]   // taller than the reference: the whole window
    [InlineData(0, 0, 0, 1, 1)]             // a minimised window never gives an empty canvas
    public void Canvas_keeps_portrait_with_side_bars(int ww, int wh, int x, int w, int h)
    {
        // At 1920x1080 the width is 1080 * 540 / 960 = 607.5, rounded to 608, leaving (1920 - 608)
        // / 2 = 656 per bar. At 1000x1000, 562.5 becomes 562: halves go to the even number.
        var lb = Letterbox.For(ww, wh);
        Assert.Equal((x, 0, w, h), (lb.X, lb.Y, lb.Width, lb.Height));
    }

    [Fact]
    public void Window_points_map_to_canvas_pixels_with_the_origin_bottom_left()
    {
        var lb = Letterbox.For(1920, 1080);
        Assert.Equal(new Vector2(0, 1080), lb.WindowToCanvas(new Vector2(656, 0)));       // top-left corner of the canvas
        Assert.Equal(new Vector2(608, 0), lb.WindowToCanvas(new Vector2(656 + 608, 1080))); // bottom-right
        Assert.Equal(new Vector2(100, 980), lb.WindowToCanvas(new Vector2(756, 100)));
        var p = new Vector2(1000, 333);
        Assert.Equal(p, lb.CanvasToWindow(lb.WindowToCanvas(p)));
    }

    [Fact]
    public void Points_on_the_bars_are_outside_and_clamp_to_the_edge()
    {
        var lb = Letterbox.For(1920, 1080);
        Assert.False(lb.Contains(new Vector2(100, 500)));
        // The right edge is exclusive: x = 1264 is already on the bar.
        Assert.False(lb.Contains(new Vector2(656 + 608, 500)));
        Assert.True(lb.Contains(new Vector2(656, 500)));
        Assert.Equal(new Vector2(0, 580), lb.ClampToCanvas(lb.WindowToCanvas(new Vector2(100, 500))));
        // The point maps to (1244, 1130) and clamps to the last pixel, one below the 608x1080
        // size.
        Assert.Equal(new Vector2(607, 1079), lb.ClampToCanvas(lb.WindowToCanvas(new Vector2(1900, -50))));
    }
}
