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
}
