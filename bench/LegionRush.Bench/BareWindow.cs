using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace LegionRush.Bench;

/// <summary>
/// The least a raylib program does to show a frame: open the game's window, clear it, present it, close. Run as
/// this benchmark's own process with <see cref="Argument"/>; it prints its start-to-first-frame time in the
/// same form the game's --stats does, so the two can stand side by side.
/// </summary>
public static class BareWindow
{
    public const string Argument = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "Legion Rush");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-first-frame: {ms:0.#} ms"));
        return 0;
    }
}
