using RenderConvert = LegionRush.Desktop.Rendering.Convert;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using Raylib_cs;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// The bars beside the portrait canvas in a wide window, painted with the scene's sky (top, horizon, ground) so
/// the window reads as one picture, with a soft shade where they meet the canvas.
/// </summary>
internal static class LetterboxFill
{
    private const float HorizonRow = 0.42f;
    private const int ShadeWidth = 14;

    public static void Draw(World world, Letterbox canvas, int windowWidth, int windowHeight) =>
        Draw(RenderSettings.For(world).Sky, canvas, windowWidth, windowHeight);

    public static void Draw(SkyMaterial sky, Letterbox canvas, int windowWidth, int windowHeight)
    {
        if (canvas.X <= 0 && canvas.Width >= windowWidth) return;
        var top = RenderConvert.ToColor(sky.TopColor);
        var horizon = RenderConvert.ToColor(sky.HorizonColor);
        var ground = RenderConvert.ToColor(sky.BottomColor);
        int split = (int)(windowHeight * HorizonRow);
        int right = canvas.X + canvas.Width;
        Bar(0, canvas.X, split, windowHeight, top, horizon, ground);
        Bar(right, windowWidth - right, split, windowHeight, top, horizon, ground);
        var shade = new Color(0, 0, 0, 70);
        var clear = new Color(0, 0, 0, 0);
        Raylib.DrawRectangleGradientH(canvas.X - ShadeWidth, 0, ShadeWidth, windowHeight, clear, shade);
        Raylib.DrawRectangleGradientH(right, 0, ShadeWidth, windowHeight, shade, clear);
    }

    private static void Bar(int x, int width, int split, int height, Color top, Color horizon, Color ground)
    {
        if (width <= 0) return;
        Raylib.DrawRectangleGradientV(x, 0, width, split, top, horizon);
        Raylib.DrawRectangleGradientV(x, split, width, height - split, horizon, ground);
    }
}
