using System.Diagnostics;
using LegionRush.Desktop.Audio;
using LegionRush.Desktop.Demo;
using LegionRush.Desktop.Input;
using LegionRush.Desktop.Pictures;
using LegionRush.Desktop.Rendering;
using LegionRush.Desktop.Text;
using LegionRush.Desktop.Tools;
using LegionRush.Desktop.Tour;
using LegionRush.Desktop.UiRendering;
using LegionRush.Desktop.Window;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Core;
using LegionRush.Engine.Input;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Content;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using Raylib_cs;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it, builds the world, drives one <see cref="SceneRunner"/> frame per presented
/// frame with the real frame time, and shuts down cleanly (preferences flushed) on close or on the app's quit.
/// </summary>
public sealed class DesktopHost
{
    private const int DefaultFrameRate = 60;
    private const int DemoSceneIndex = 100;
    private const int PausedFrameRate = 15;
    private const int TourSeed = 11;
    /// <summary>The tour draws only every so many frames between its pictures: play is simulated, not watched.</summary>
    private const int TourDrawEvery = 15;

    private readonly DesktopOptions options;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly FrameStats stats = new();
    private readonly StateFrameStats stateStats = new();
    private readonly int[] collections = new int[3];
    private static readonly string[] StateNames = Enum.GetNames<GameState>().Select(n => n.ToLowerInvariant()).ToArray();
    private readonly FramePacer pacer = new();
    private readonly RaylibTouchSource touches = new();
    private readonly RaylibControls controls = new();
    private readonly PauseGate pause;
    private readonly WindowKeeper window;
    private ContentReloader? reloader;
    private ContentWatch? contentWatch;
    private volatile bool terminated;
    private AutoplayTouchSource? autoplay;
    private TourDriver? tourDriver;
    private TourDirector? tour;
    private string? tourData;
    private string? pictureThisFrame;
    private bool pictureWritten;
    private bool drawThisFrame = true;
    private readonly BackButton backButton = new();

    private readonly List<(string Step, double Ms)> startupSteps = new();
    private double? firstLookAtMs;
    private Task<GameContent>? shippedContent;
    private World? world;
    private int wiringCheckIn;
    private SceneRunner? runner;
    private Letterbox viewport;
    private bool screenshotSaved;
    private bool screenshotFailed;
    private PreferenceStore? prefs;
    private GameFont? font;
    private TextDrawer? text;
    private PictureLibrary? pictures;
    private RaylibAudioBackend? audio;
    private ClipBank? clips;
    private FileStream? captureFile;
    private CaptureAudioBackend? capture;
    private UiRenderer? ui;
    private SceneRenderer? scene;

    public DesktopHost(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
        pause = new PauseGate(controls, enabled: !options.Scripted);
        // Scripted runs open the default window and leave the remembered one alone.
        window = new WindowKeeper(options.Scripted ? null : WindowSettingsFile.ForUser(Environment.GetEnvironmentVariable), errors);
    }

    public int Run()
    {
        // One game per data folder, decided before anything opens or reads the saves. The tour plays in a
        // folder of its own and needs no claim.
        bool ownsFolder = options.TourDir == null;
        using var folderLock = ownsFolder ? ClaimDataFolder(options.DataDir ?? PreferenceFolder.Default(), errors) : null;
        if (ownsFolder && folderLock == null) return 1;
        if (options.AudioCapturePath != null && !OpenCapture(options.AudioCapturePath)) return 1;
        // raylib crashes inside InitWindow when there is no display to open it on: say so instead.
        using var probe = DisplayProbe.Ask();
        if (probe.Problem is string problem)
        {
            errors.WriteLine($"legion-rush: {problem}; run under a desktop session or xvfb-run");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        if (options.Stats) startupSteps.Add(("before-window", SinceProcessStart()));
        var windowClock = Stopwatch.StartNew();
        var size = window.OpeningSize(options);
        Raylib.InitWindow(size.Width, size.Height, "Legion Rush");
        Trace("window", windowClock);
        probe.Dispose();
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("legion-rush: could not open a window (is a display available?)");
            return 1;
        }
        int exitCode = 0;
        try
        {
            if (options.TourDir != null) tourData = Directory.CreateTempSubdirectory("legion-rush-tour-").FullName;
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            window.Restore(options);
            Raylib.SetExitKey(KeyboardKey.Null); // Esc is the back button, not "quit"
            Raylib.SetTargetFPS(0); // the pacer caps the rate
            Trace("window-setup", windowClock);
            FirstLook.Present();
            Trace("first-look", windowClock);
            firstLookAtMs = pacer.NowMs;
            stats.StartupMs = SinceProcessStart();
            // Pure work that needs no window runs on workers while the world is built. Started any earlier, it
            // only slows the window and the first look, which need none of it.
            var fontBake = Task.Run(() => FontBake.Make(FontSelection.Choose(FontLocator.System(), File.ReadAllBytes)));
            var icons = Task.Run(() => PictureLibrary.PaintAll());
            var windowIcon = Task.Run(() => WindowIcon.Paint());
            // The shipped content is read and checked meanwhile too; the designer's watched folder loads its own way.
            shippedContent = options.Demo || options.WatchContent ? null : Task.Run(() => ContentLoader.Load(new DirectoryContentSource()));
            Build(fontBake, icons);
            WindowIcon.Apply(windowIcon.GetAwaiter().GetResult()); // no frame shows it: it can wait its turn
            // A session logging out ends the game as closing the window does: progress and window saved.
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                terminated = true;
            });
            Loop();
        }
        catch (SceneWiringException e)
        {
            errors.WriteLine($"legion-rush: {e.Message}");
            exitCode = 1;
        }
        catch (ContentException e)
        {
            errors.WriteLine($"legion-rush: {e.Message}");
            exitCode = 1;
        }
        catch (StartOptionException e)
        {
            errors.WriteLine($"legion-rush: {e.Message}");
            errors.WriteLine("Run with --help to list the options.");
            exitCode = 2;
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
        if (screenshotFailed) exitCode = exitCode == 0 ? 1 : exitCode;
        if (tour != null && exitCode == 0)
        {
            if (tour.Failed || !tour.Done) exitCode = 1;
            else output.WriteLine($"tour: {tour.Saved.Count} pictures in {options.TourDir}");
        }
        if (options.Stats && exitCode == 0)
        {
            stats.Print(output);
            stateStats.Print(output);
            foreach (var (step, ms) in startupSteps) output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"startup-step-{step}: {ms:0.#} ms"));
            AudioFigures.Print(output, clips, capture, world?.Services.TryGet<AudioListener>()?.OneShots);
        }
        return exitCode;
    }

    /// <summary>The capture file is made before the window opens, so a path that cannot be written stops the start.</summary>
    private bool OpenCapture(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            captureFile = new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"legion-rush: cannot write the audio capture to {path}: {e.Message}");
            return false;
        }
    }

    private void Build(Task<FontBake> fontBake, Task<IReadOnlyDictionary<string, PixelCanvas>> icons)
    {
        var sw = Stopwatch.StartNew();
        var log = new GameLog { Sink = (level, message) => errors.WriteLine($"[{level}] {message}") };
        audio = RaylibAudioBackend.Open(log);
        // Synthesis runs on worker threads while the rest starts up; without a device nothing needs it.
        if (audio.HasDevice || captureFile != null) clips = ClipBank.Start();
        if (clips != null) audio.UseClips(clips);
        Trace("audio", sw);

        // The tour never touches the player's progress: it plays in a folder of its own, from its own seed.
        prefs = new PreferenceStore(log, tourData ?? options.DataDir);
        world = new World(new WorldOptions { Seed = options.Seed ?? (tourData != null ? TourSeed : null), Log = log, Prefs = prefs });
        world.Services.Register(backButton);
        // With --autoplay the bot's finger replaces the mouse; on the tour, the tour's.
        if (options.Autoplay) autoplay = new AutoplayTouchSource(world);
        if (options.TourDir != null)
        {
            tourDriver = new TourDriver(world);
            tour = new TourDirector(tourDriver, TourSteps.All, options.TourDir, output, errors);
        }
        runner = new SceneRunner(world, tourDriver ?? autoplay ?? (ITouchSource)touches)
        {
            Render = Render,
            // The bot and the tour play alone: the keys and pads stay out of their way.
            KeySource = new ControlSource(controls) { Enabled = autoplay == null && tourDriver == null },
        };
        pause.Paused += OnPaused;
        pause.Resumed += OnResumed;

        // Every engine service as the headless host has them (animation, audio, platform stand-ins, UI, cameras).
        if (captureFile != null) capture = new CaptureAudioBackend(clips!, world.Time, captureFile, audio, log);
        Platform.DesktopPlatform.Install(runner, capture ?? (IAudioBackend)audio, output);
        RaylibAudioBackend.RegisterLengths(world.Services.Get<AudioClipLibrary>());
        runner.AddSystem(audio);
        if (capture != null) runner.AddSystem(capture);
        runner.AddSystem(new KeyActions(world) { ToggleFullScreen = window.ToggleFullScreen });
        Trace("world", sw);

        var baked = fontBake.GetAwaiter().GetResult();
        Trace("font-choice", sw);
        font = GameFont.Upload(baked, log);
        text = new TextDrawer(font);
        Trace("font", sw);
        pictures = new PictureLibrary { Log = log };
        pictures.Upload(icons.GetAwaiter().GetResult());
        world.Services.Register(pictures);
        Trace("pictures", sw);
        ui = new UiRenderer(world, text, pictures);
        scene = new SceneRenderer(world, text);
        foreach (var (name, tex) in pictures.UploadSurfaces()) scene.Textures[name] = tex;
        if (autoplay != null) AnswerDialogsWithTheBot(autoplay.Bot, world);
        if (!scene.IsReady) log.Warning("the scene shaders did not compile; only the sky is drawn");
        Trace("renderer", sw);

        WatchWiring(world);
        StartScene(world);
        Trace("scene", sw);
    }

    /// <summary>The data folder's lock, or null after one line on <paramref name="errors"/> saying why not.</summary>
    internal static DataFolderLock? ClaimDataFolder(string folder, TextWriter errors)
    {
        var claimed = DataFolderLock.TryAcquire(folder, out _, out string problem);
        if (claimed == null) errors.WriteLine(problem.StartsWith("Legion Rush", StringComparison.Ordinal) ? problem : $"legion-rush: {problem}");
        return claimed;
    }

    /// <summary>The desktop's own dialogs (consent, advertisements) are the bot's to press too.</summary>
    internal static void AnswerDialogsWithTheBot(AutoplayBot bot, World w)
    {
        var consent = w.Services.TryGet<LegionRush.Engine.Platform.ConsentService>() as Platform.DesktopConsentService;
        var ads = w.Services.TryGet<LegionRush.Engine.Platform.AdService>() as Platform.DesktopAdService;
        bot.FirstButton = () => consent?.ShownDeclineButton ?? ads?.ShownCloseButton;
    }

    private void Trace(string step, Stopwatch sw)
    {
        if (options.Stats) startupSteps.Add((step, sw.Elapsed.TotalMilliseconds));
        sw.Restart();
    }

    /// <summary>The game from its splash scene; with --demo the demo instead.</summary>
    private void StartScene(World w)
    {
        if (options.Demo)
        {
            var r = runner!;
            w.Scenes.Register(DemoSceneIndex, "Demo", dw =>
            {
                DemoScene.Build(dw, r);
                DemoUi.Build(dw);
            });
            w.LoadSceneImmediate(DemoSceneIndex);
            return;
        }
        var sceneOptions = new GameSceneOptions { ShowHandCursor = options.HandCursor };
        // Broken content stops the start here, with the loader's own message.
        GameContent? content = shippedContent?.GetAwaiter().GetResult();
        if (options.WatchContent)
        {
            reloader = new ContentReloader(w, sceneOptions);
            runner!.AddSystem(reloader);
            contentWatch = new ContentWatch(options.ContentDir!, reloader, errors, () => pacer.NowMs);
            // Broken content at start: play the shipped content and show what is wrong until it is mended.
            content = contentWatch.Load() ? reloader.TakePending() : null;
        }
        content = GameScenes.Register(w, sceneOptions with { Content = content });
        if (options.Level is int level) StartAtLevel(w, content, level);
        w.LoadSceneImmediate(SceneNames.SplashIndex);
    }

    /// <summary>
    /// In development builds a scene with a reference its builder forgot stops the start with the list, before
    /// play trips over it. The check waits for the scene's first frame, when its behaviours have started.
    /// </summary>
    [Conditional("DEBUG")]
    private void WatchWiring(World w) => w.SceneLoaded += _ => wiringCheckIn = 2;

    private void StopIfUnwired()
    {
        if (wiringCheckIn == 0 || --wiringCheckIn > 0) return;
        var unset = WiringCheck.UnsetReferences(world!);
        if (unset.Count > 0) throw new SceneWiringException(unset);
    }

    private static void StartAtLevel(World w, GameContent content, int level) =>
        w.Prefs.SetInt(PrefKeys.Level, LevelStart.StoredIndex(level, content.Levels.Count));

    private void OnPaused()
    {
        audio?.PauseAll();
        try { prefs?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { errors.WriteLine($"legion-rush: saving preferences failed: {e.Message}"); }
        window.Save();
    }

    private void OnResumed()
    {
        audio?.ResumeAll();
        // The click that woke the game is not a tap on it.
        if (pause.ResumedByClick) touches.IgnoreUntilReleased();
    }

    private void Loop()
    {
        var w = world!;
        double frameStart = pacer.NowMs;
        double previousStart = frameStart;
        int frame = 0;
        bool first = true;
        while (!Raylib.WindowShouldClose() && !w.QuitRequested && !terminated)
        {
            StopIfUnwired();
            frameStart = pacer.NowMs;
            double interval = first ? 0 : frameStart - previousStart;
            previousStart = frameStart;
            for (int g = 0; g < collections.Length; g++) collections[g] = GC.CollectionCount(g);
            long alloc = GC.GetAllocatedBytesForCurrentThread();

            contentWatch?.Poll();
            window.Track();
            viewport = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            touches.Viewport = viewport;
            autoplay?.SetScreen(viewport.Width, viewport.Height);
            tourDriver?.SetScreen(viewport.Width, viewport.Height);
            frame++;
            tour?.BeforeFrame();
            pictureThisFrame = tour != null ? tour.PictureThisFrame
                : options.ScreenshotPath != null && options.Frames is int last && frame >= last ? options.ScreenshotPath : null;
            pictureWritten = false;
            drawThisFrame = tour == null || pictureThisFrame != null || frame % TourDrawEvery == 0;

            int fps = w.Time.TargetFrameRate > 0 ? w.Time.TargetFrameRate : DefaultFrameRate;
            pictures!.Portraits.RenderQueued();
            Raylib.BeginDrawing();
            // The tour runs on a fixed clock, as fast as it can, so every run shows the same screens. The splash's
            // clock counts from its first look, which the player has been watching while the rest started.
            float dt = tour != null ? 1f / DefaultFrameRate
                : first ? FirstLook.FirstSceneStep(firstLookAtMs, frameStart, 1f / DefaultFrameRate)
                : (float)(interval / 1000.0);
            // Paused, no game frame runs: the last picture stays under the veil (nothing is drawn while minimised).
            if (!pause.Frame(runner!, dt, 1f / fps) && !Raylib.IsWindowMinimized())
            {
                Render();
                StatusOverlay.DrawPaused(viewport, text!);
            }
            Raylib.EndDrawing();
            if (tour != null)
            {
                tour.AfterFrame(pictureWritten);
                if (tour.Done) break;
                continue;
            }

            if (first)
            {
                stats.FirstSceneFrameMs = SinceProcessStart();
                stats.StartupMs ??= stats.FirstSceneFrameMs;
                first = false;
            }
            double work = pacer.NowMs - frameStart;
            long spent = GC.GetAllocatedBytesForCurrentThread() - alloc;
            stats.Add(work, interval, spent);
            if (options.Stats && frame > StatsWarmupFrames)
            {
                for (int g = 0; g < collections.Length; g++) collections[g] = GC.CollectionCount(g) - collections[g];
                stateStats.Add(StateName(), work, spent, collections);
            }
            if (options.Frames is int n && frame >= n)
            {
                screenshotSaved = pictureThisFrame != null;
                break;
            }
            pacer.Wait(pause.IsPaused ? PausedFrameRate : fps);
        }

        // Closed another way (window, Esc, the app's quit): the last frame is drawn once more to be saved.
        if (options.ScreenshotPath != null && !screenshotSaved && Raylib.IsWindowReady())
        {
            pictureThisFrame = options.ScreenshotPath;
            drawThisFrame = true;
            Raylib.BeginDrawing();
            Render();
            Raylib.EndDrawing();
        }
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    // As the overall figures do, the first frames (JIT, first uploads) are left out of the per-state ones.
    private const int StatsWarmupFrames = 30;

    /// <summary>The game's state for the per-state figures; "splash" before the game scene has its manager.</summary>
    private static string StateName()
    {
        var gm = SingletonSlot<GameManager>.Current;
        int state = gm == null ? -1 : (int)gm.State;
        return state >= 0 && state < StateNames.Length ? StateNames[state] : "splash";
    }

    private void Render()
    {
        Raylib.ClearBackground(Color.Black);
        if (!drawThisFrame) return;
        if (world != null) LetterboxFill.Draw(world, viewport, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var rect = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        if (scene != null) scene.Draw(rect);
        else Raylib.DrawRectangleRec(rect, new Color(40, 44, 60, 255));
        ui?.Draw(viewport);
        if (reloader?.Problem is string problem && text != null) StatusOverlay.DrawProblem(viewport, text, problem);
        if (pictureThisFrame != null) pictureWritten = SaveScreenshot(pictureThisFrame);
    }

    private bool SaveScreenshot(string path)
    {
        // Flush the 2D batch first, or the capture misses what was queued this frame.
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"legion-rush: cannot save the screenshot to {path}: {e.Message}");
            screenshotFailed = true;
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                errors.WriteLine($"legion-rush: could not write the screenshot to {full}");
                screenshotFailed = true;
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Shutdown()
    {
        window.Save();
        contentWatch?.Dispose();
        try
        {
            prefs?.Dispose(); // flushes to disk
        }
        catch (Exception e)
        {
            errors.WriteLine($"legion-rush: saving preferences failed: {e.Message}");
        }
        capture?.Dispose(); // writes the WAVE header
        captureFile?.Dispose();
        audio?.Dispose();
        scene?.Dispose();
        pictures?.Dispose();
        font?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        if (tourData != null)
        {
            try
            {
                Directory.Delete(tourData, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"legion-rush: could not remove the tour's data folder {tourData}: {e.Message}");
            }
        }
    }
}
