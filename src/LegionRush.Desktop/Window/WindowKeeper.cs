using LegionRush.Desktop.Hosting;
using Raylib_cs;

namespace LegionRush.Desktop.Window;

/// <summary>
/// Opens the window as the player left it and remembers it: the size and place it had while not full screen,
/// and whether it was full screen. Without a settings file (scripted runs) it only toggles full screen.
/// </summary>
public sealed class WindowKeeper
{
    private readonly WindowSettingsFile? file;
    private readonly TextWriter errors;
    private readonly WindowSettings? saved;
    private WindowSettings? current;
    private bool fullScreen;
    private bool fullScreenToggled;
    private (int W, int H)? openedWithOverride;
    private readonly bool damaged;

    public WindowKeeper(WindowSettingsFile? file, TextWriter errors)
    {
        this.file = file;
        this.errors = errors;
        if (file == null) return;
        saved = file.Load(out var problem);
        if (problem != null) errors.WriteLine($"legion-rush: {problem}");
        damaged = problem != null;
    }

    /// <summary>The size to open with; the monitors are only known once the window is open.</summary>
    public (int Width, int Height) OpeningSize(DesktopOptions options)
    {
        if (options.WindowGiven || saved == null) return (options.WindowWidth, options.WindowHeight);
        return (Math.Max(WindowPlacement.MinWidth, saved.Width), Math.Max(WindowPlacement.MinHeight, saved.Height));
    }

    /// <summary>Fits the opened window to the monitors there are now: size, place (else centred), full screen.</summary>
    public void Restore(DesktopOptions options)
    {
        if (file == null) return;
        var monitors = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var sizeOverride = options.WindowGiven ? (options.WindowWidth, options.WindowHeight) : ((int, int)?)null;
        var r = WindowPlacement.Resolve(saved, monitors, (options.WindowWidth, options.WindowHeight), sizeOverride);
        if (r.Width != Raylib.GetScreenWidth() || r.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(r.Width, r.Height);
        if (sizeOverride != null) openedWithOverride = (r.Width, r.Height);
        if (r.Position is (int x, int y)) Raylib.SetWindowPosition(x, y);
        else if (monitors.Count > 0)
        {
            var m = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
            Raylib.SetWindowPosition(m.X + Math.Max(0, (m.Width - r.Width) / 2), m.Y + Math.Max(0, (m.Height - r.Height) / 2));
        }
        Track();
        if (r.FullScreen) SwitchFullScreen();
        if (damaged) Save(); // a good file in place of the damaged one at once
    }

    /// <summary>Notes the window's size and place while it is a plain window (once a frame).</summary>
    public void Track()
    {
        if (fullScreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight(), x = (int)at.X, y = (int)at.Y;
        // A new record only when the window changed: steady play allocates nothing.
        if (current is { } c && c.Width == w && c.Height == h && c.X == x && c.Y == y) return;
        current = new WindowSettings(w, h, x, y, false);
    }

    /// <summary>The player's F11.</summary>
    public void ToggleFullScreen()
    {
        fullScreenToggled = true;
        SwitchFullScreen();
    }

    private void SwitchFullScreen()
    {
        if (!fullScreen) Track();
        Raylib.ToggleBorderlessWindowed();
        fullScreen = !fullScreen;
    }

    /// <summary>Writes what the window is now (the plain window's size and place, and full screen or not).</summary>
    public void Save()
    {
        if (file == null || current == null) return;
        var keep = WindowPlacement.ToRemember(current with { FullScreen = fullScreen }, saved, openedWithOverride, fullScreenToggled);
        if (!file.Save(keep, out var problem)) errors.WriteLine($"legion-rush: {problem}");
    }
}
