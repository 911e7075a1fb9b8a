using LegionRush.Engine.Rendering;
using LegionRush.Game.Scenes.Screens;
using Raylib_cs;
using RenderConvert = LegionRush.Desktop.Rendering.Convert;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// The splash's first frame, presented as soon as the window is up: the fonts, pictures, shaders and scenes
/// take a good while longer, and a window that stays blank meanwhile feels slow. The splash draws the same
/// picture on its own first frame, so the start shows no change when the scene takes over.
/// </summary>
internal static class FirstLook
{
    public static void Present()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var canvas = Letterbox.For(width, height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Before the game scene sets a level's sky, the world's sky is the default one.
        LetterboxFill.Draw(new RenderSettings().Sky, canvas, width, height);
        Raylib.DrawRectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height, RenderConvert.ToColor(SplashSceneBuilder.FirstLook));
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The step of the scene's first frame, in seconds: the time the player has watched the look (milliseconds
    /// of one clock), and never less than one frame. Nothing moves on the splash for its first second, so the
    /// scene starts its clock where the player started watching.
    /// </summary>
    public static float FirstSceneStep(double? shownAtMs, double nowMs, float frameSeconds)
    {
        if (shownAtMs is not double shown) return frameSeconds;
        double watched = (nowMs - shown) / 1000.0;
        return double.IsFinite(watched) && watched > frameSeconds ? (float)watched : frameSeconds;
    }
}
