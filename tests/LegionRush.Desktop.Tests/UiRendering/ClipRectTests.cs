using LegionRush.Desktop.Hosting;
using LegionRush.Desktop.UiRendering;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop.Tests.UiRendering;

public class ClipRectTests
{
    [Fact]
    public void Screen_clips_become_window_scissors_rounded_outward_and_kept_in_the_canvas()
    {
        var vp = Letterbox.For(1920, 1080); // canvas at x 656, 608 × 1080
        // bottom-left origin → top-left origin, offset by the bar
        Assert.Equal((656 + 10, 1080 - 120, 100, 100), UiRenderer.ToWindow(new Rect(10, 20, 100, 100), vp));
        Assert.Equal((656 + 10, 1080 - 121, 101, 101), UiRenderer.ToWindow(new Rect(10.5f, 20.5f, 100, 100), vp));
        // a clip reaching past the canvas stops at its edge, never over the bars
        Assert.Equal((656, 0, 608, 1080), UiRenderer.ToWindow(new Rect(-500, -500, 5000, 5000), vp));
        var outside = UiRenderer.ToWindow(new Rect(700, 10, 50, 50), vp);
        Assert.Equal(0, outside.W);
    }
}
