/*
 * Times how long drawing a frame of the run takes at several crowd sizes. One window serves the
 * whole benchmark, while each crowd gets a new headless host, scene and renderer. For each frame
 * the run driver restores the crowd and the host steps the game, both off the clock; then the
 * stopwatch covers the clear, the scene draw and the present. The window must be open before the
 * font and renderers are made, and it closes last, even after an exception.
 */
using System.Diagnostics;
using LegionRush.Desktop.Rendering;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using Raylib_cs;

namespace LegionRush.Bench;

/// <summary>
/// The run of a real level drawn by the scene renderer with crowds of 100, 500 and 1,000 runners: the draw of
/// each frame (scene and present), the game's own update not included. Needs a display (xvfb-run). With
/// LEGION_RENDER_SHOT=DIR it saves a frame of each crowd there as PNG.
/// </summary>
public sealed class RunRenderBenchmark : IBenchmark
{
    /// <summary>
    /// Each size needs its "run-render-N" entry in Figures; the first size also supplies the
    /// picture taken before the run.
    /// </summary>
    private static readonly int[] Crowds = { 100, 500, 1000 };
    private const int Width = 540;
    private const int Height = 960;
    private const int Level = 5;

    public string Name => "run-render";

    public IReadOnlyList<string> Figures { get; } = new[] { "run-render-100", "run-render-500", "run-render-1000" };

    public void Run(FigureReport report)
    {
        if (!RenderProbe.HasDisplay)
        {
            Console.Error.WriteLine("run-render: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return;
        }
        string? shots = Environment.GetEnvironmentVariable("LEGION_RENDER_SHOT");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Legion Rush run render benchmark");
        // Zero lifts raylib's frame cap. With a cap, EndDrawing would wait out the rest of the
        // frame inside the timed span.
        Raylib.SetTargetFPS(0);
        try
        {
            var font = RenderProbe.LoadFont();
            var content = ContentLoader.LoadShipped();
            foreach (int n in Crowds)
            {
                double mean = MeasureCrowd(content, n, font, shots);
                report.Print($"run-render-{n}", mean, "ms");
            }
            // Raylib owns its default font, so only a font with a different texture is unloaded
            // here, while the window's graphics context still exists.
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double MeasureCrowd(GameContent content, int crowd, Font font, string? shots)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, Level);
        prefs.SetInt(PrefKeys.Haptic, 0);
        var host = new HeadlessHost(seed: 3, prefs: prefs);
        CameraRig.Install(host.World, host.Runner);
        GameScenes.Register(host.World, new GameSceneOptions { Content = content });
        host.LoadScene(SceneNames.GameIndex);
        host.Step(2);
        // Drawn before StartLevel touches the road, and for the first crowd only.
        if (shots != null && crowd == Crowds[0]) Draw(host, font, Path.Combine(shots, "run-prepare.png"));
        var driver = new RunDriver(host);
        driver.StartLevel(crowd);
        using var renderer = new SceneRenderer(host.World, font);
        var viewport = new Rectangle(0, 0, Width, Height);
        var sw = new Stopwatch();
        var samples = new List<double>();
        for (int frame = 0; frame < 900; frame++)
        {
            // Stays outside the stopwatch: when a level has ended, this call steps through many
            // frames to start it again.
            driver.Prepare(crowd);
            host.Step();
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(viewport);
            bool shot = shots != null && frame == 420;
            if (shot) RenderProbe.Capture(Path.Combine(shots!, $"run-{crowd}.png"));
            Raylib.EndDrawing();
            sw.Stop();
            // The first 60 frames are warm-up, leaving 840 samples of 900, or 839 when frame 420
            // is captured, since saving the picture falls inside its timing.
            if (frame >= 60 && !shot) samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        return samples.Count == 0 ? 0 : samples.Average();
    }

    private static void Draw(HeadlessHost host, Font font, string path)
    {
        // This renderer is disposed on return, before MeasureCrowd creates the one it times.
        using var renderer = new SceneRenderer(host.World, font);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(new Rectangle(0, 0, Width, Height));
        RenderProbe.Capture(path);
        Raylib.EndDrawing();
    }
}
