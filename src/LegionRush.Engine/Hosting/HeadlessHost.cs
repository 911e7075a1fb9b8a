using System.Numerics;
using LegionRush.Engine.Core;
using LegionRush.Engine.Platform;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Storage;

namespace LegionRush.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed frame time, a seed, a manual clock and scripted touches.
/// Tests and benchmarks drive the same <see cref="SceneRunner"/> the desktop uses.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, IPreferenceStore? prefs = null, double timeOfDaySeconds = 12 * 3600)
    {
        Clock = new ManualClock(timeOfDaySeconds);
        World = new World(new WorldOptions { Seed = seed, Clock = Clock, Prefs = prefs ?? new MemoryPreferenceStore() });
        World.Time.TargetFrameRate = (int)MathF.Round(1f / frameTime);
        FrameTime = frameTime;
        Touches = new ScriptedTouchSource();
        Runner = new SceneRunner(World, Touches);
        Services = EngineSetup.Install(Runner);
        Platform = Services.Fakes!;
    }

    /// <summary>Every engine service of the world, put together as the desktop host does it.</summary>
    public EngineServices Services { get; }

    public World World { get; }
    public SceneRunner Runner { get; }
    public ScriptedTouchSource Touches { get; }
    public ManualClock Clock { get; }

    /// <summary>The steerable platform stand-ins (ads, consent, haptics, app, scene loader) registered on the world.</summary>
    public PlatformFakes Platform { get; }
    public float FrameTime { get; set; }

    public long Frame => World.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            Runner.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void LoadScene(int buildIndex) => World.LoadSceneImmediate(buildIndex);

    public void SetScreen(int width, int height)
    {
        Touches.ScreenWidth = width;
        Touches.ScreenHeight = height;
    }

    // Domain verbs for tests: each advances one frame so the game sees the change.
    public void TouchDown(Vector2 p, int finger = 0) { Touches.Down(p, finger); Step(); }
    public void TouchMove(Vector2 p, int finger = 0) { Touches.Move(p, finger); Step(); }
    public void TouchUp(int finger = 0) { Touches.Up(finger); Step(); }

    public void Tap(Vector2 p, int finger = 0)
    {
        TouchDown(p, finger);
        TouchUp(finger);
    }

    /// <summary>Drags from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        TouchDown(from, finger);
        for (int i = 1; i <= frames; i++) TouchMove(Vector2.Lerp(from, to, i / (float)frames), finger);
        TouchUp(finger);
    }
}
