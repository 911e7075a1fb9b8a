using System.Diagnostics;
using System.Numerics;
using LegionRush.Desktop.Input;
using LegionRush.Engine.Core;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using Raylib_cs;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it, builds the world, drives one <see cref="SceneRunner"/> frame per presented
/// frame with the real frame time, and shuts down cleanly (preferences flushed) on close or on the app's quit.
/// </summary>
public sealed class DesktopHost
{
    private const int DefaultFrameRate = 60;

    private readonly DesktopOptions options;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly FrameStats stats = new();
    private readonly FramePacer pacer = new();
    private readonly RaylibTouchSource touches = new();
    private readonly BackButton backButton = new();

    private World? world;
    private SceneRunner? runner;
    private Letterbox viewport;
    private bool screenshotThisFrame;
    private PlaceholderView? placeholder;

    public DesktopHost(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Legion Rush");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("legion-rush: could not open a window (is a display available?)");
            return 1;
        }
        int exitCode = 0;
        try
        {
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetExitKey(KeyboardKey.Null); // Esc is the back button, not "quit"
            Raylib.SetTargetFPS(0); // the pacer caps the rate
            Build();
            Loop();
        }
        catch (Exception e)
        {
            errors.WriteLine($"legion-rush: {e}");
            exitCode = 1;
        }
        finally
        {
            Shutdown();
        }
        if (options.Stats && exitCode == 0) stats.Print(output);
        return exitCode;
    }

    private void Build()
    {
        var log = new GameLog { Sink = (level, message) => errors.WriteLine($"[{level}] {message}") };
        IPreferenceStore prefs = new MemoryPreferenceStore();
        world = new World(new WorldOptions { Seed = options.Seed, Log = log, Prefs = prefs });
        world.Services.Register(backButton);
        runner = new SceneRunner(world, touches) { Render = Render };
        placeholder = new PlaceholderView();
    }

    private void Loop()
    {
        var w = world!;
        long startAlloc = GC.GetAllocatedBytesForCurrentThread();
        double frameStart = pacer.NowMs;
        double previousStart = frameStart;
        int frame = 0;
        bool first = true;
        while (!Raylib.WindowShouldClose() && !w.QuitRequested)
        {
            frameStart = pacer.NowMs;
            double interval = first ? 0 : frameStart - previousStart;
            previousStart = frameStart;
            long alloc = GC.GetAllocatedBytesForCurrentThread();

            HandleKeys();
            viewport = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            touches.Viewport = viewport;
            frame++;
            screenshotThisFrame = options.ScreenshotPath != null && options.Frames is int last && frame >= last;

            Raylib.BeginDrawing();
            runner!.Frame(first ? 1f / DefaultFrameRate : (float)(interval / 1000.0));
            Raylib.EndDrawing();

            if (first)
            {
                stats.StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                first = false;
            }
            double work = pacer.NowMs - frameStart;
            stats.Add(work, interval, GC.GetAllocatedBytesForCurrentThread() - alloc);
            if (options.Frames is int n && frame >= n) break;
            int fps = w.Time.TargetFrameRate > 0 ? w.Time.TargetFrameRate : DefaultFrameRate;
            pacer.Wait(fps);
        }
        _ = startAlloc;
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && !backButton.Press()) world!.Quit();
    }

    private void Render()
    {
        Raylib.ClearBackground(Color.Black);
        var rect = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        placeholder?.Draw(rect);
        if (screenshotThisFrame) SaveScreenshot(options.ScreenshotPath!);
    }

    private void SaveScreenshot(string path)
    {
        // Flush the 2D batch first, or the capture misses what was queued this frame.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) errors.WriteLine($"legion-rush: could not write the screenshot to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Shutdown()
    {
        try
        {
            world?.Prefs.Flush();
        }
        catch (Exception e)
        {
            errors.WriteLine($"legion-rush: saving preferences failed: {e.Message}");
        }
        placeholder?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
