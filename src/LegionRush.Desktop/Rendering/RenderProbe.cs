using System.Diagnostics;
using System.Numerics;
using LegionRush.Desktop.Demo;
using LegionRush.Engine.Core;
using LegionRush.Engine.Scene;
using Raylib_cs;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// Opens its own window and renders the demo road for a number of frames, optionally saving the last frame as a
/// PNG: a quick look at the renderer without the game around it (benchmarks and CI use it too).
/// </summary>
public static class RenderProbe
{
    /// <summary>Whether a window can be opened here (an X or Wayland display on Linux).</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public sealed record Result(int Frames, double MeanMs, double P95Ms, RenderStats LastFrame, string? Screenshot);

    /// <summary>Runs the demo scene; returns the frame times of the draw (scene and present).</summary>
    public static Result Run(int frames = 240, string? screenshotPath = null, int width = 540, int height = 960, int runners = 300)
    {
        if (!HasDisplay) throw new InvalidOperationException("no display to open a window on");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Legion Rush render probe");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = new World(new WorldOptions { Seed = 1, Clock = new ManualClock() });
            var runner = new SceneRunner(world);
            DemoScene.Build(world, runner, runners);
            var font = LoadFont();
            using var renderer = new SceneRenderer(world, font);
            var times = new double[frames];
            var sw = new Stopwatch();
            string? shot = null;
            for (int i = 0; i < frames; i++)
            {
                runner.Frame(1f / 60f);
                sw.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                if (i == frames - 1 && screenshotPath != null) shot = Capture(screenshotPath);
                Raylib.EndDrawing();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            var sorted = times.Skip(Math.Min(30, frames / 4)).OrderBy(t => t).ToArray();
            double mean = sorted.Length > 0 ? sorted.Average() : 0;
            double p95 = sorted.Length > 0 ? sorted[(int)(sorted.Length * 0.95)] : 0;
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            return new Result(frames, mean, p95, renderer.LastFrame, shot);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Saves what has been drawn so far this frame (batched 2D drawing included) as a PNG.</summary>
    public static string Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return path;
    }

    /// <summary>A bold sans TrueType font where one is installed, else raylib's built-in font.</summary>
    public static Font LoadFont(int size = 64)
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        };
        foreach (var c in candidates)
        {
            if (!File.Exists(c)) continue;
            // The glyphs the labels use beyond ASCII: ÷ and ×.
            var codepoints = new int[95 + 2];
            for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
            codepoints[95] = 0x00F7;
            codepoints[96] = 0x00D7;
            var font = Raylib.LoadFontEx(c, size, codepoints, codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        return Raylib.GetFontDefault();
    }
}
