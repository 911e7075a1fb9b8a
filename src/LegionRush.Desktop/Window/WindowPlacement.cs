namespace LegionRush.Desktop.Window;

/// <summary>Where and how big the window opens, from what was saved, the monitors there are now and the command line.</summary>
public static class WindowPlacement
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>How much of the window's top strip (where it is grabbed) must lie on a monitor to count as reachable.</summary>
    public const int GrabWidth = 64;
    public const int GrabHeight = 24;

    /// <summary>The window to open. A null position means centred on the first monitor.</summary>
    public readonly record struct Result(int Width, int Height, (int X, int Y)? Position, bool FullScreen);

    /// <param name="saved">What the last session left; null for none.</param>
    /// <param name="monitors">The monitors now; none known keeps the saved size and centres.</param>
    /// <param name="defaultSize">The size without a saved one.</param>
    /// <param name="sizeOverride">The command line's size, which wins over the saved one and full screen.</param>
    public static Result Resolve(WindowSettings? saved, IReadOnlyList<ScreenArea> monitors, (int W, int H) defaultSize, (int W, int H)? sizeOverride)
    {
        int w = sizeOverride?.W ?? saved?.Width ?? defaultSize.W;
        int h = sizeOverride?.H ?? saved?.Height ?? defaultSize.H;
        w = Math.Max(MinWidth, w);
        h = Math.Max(MinHeight, h);
        if (sizeOverride == null && monitors.Count > 0)
        {
            // A window bigger than every monitor (one was unplugged) is shrunk to the largest.
            int maxW = 0, maxH = 0;
            foreach (var m in monitors)
            {
                maxW = Math.Max(maxW, m.Width);
                maxH = Math.Max(maxH, m.Height);
            }
            if (w > maxW || h > maxH)
            {
                w = Math.Max(MinWidth, Math.Min(w, maxW));
                h = Math.Max(MinHeight, Math.Min(h, maxH));
            }
        }
        (int, int)? position = null;
        if (saved != null && Reachable(saved.X, saved.Y, w, monitors)) position = (saved.X, saved.Y);
        return new Result(w, h, position, sizeOverride == null && saved?.FullScreen == true);
    }

    /// <summary>Whether a window at (x, y) of width w can be grabbed on one of the monitors.</summary>
    public static bool Reachable(int x, int y, int w, IReadOnlyList<ScreenArea> monitors)
    {
        foreach (var m in monitors)
        {
            long overlapW = Math.Min((long)x + w, (long)m.X + m.Width) - Math.Max(x, m.X);
            long overlapH = Math.Min((long)y + GrabHeight, (long)m.Y + m.Height) - Math.Max(y, m.Y);
            if (overlapW >= Math.Min(GrabWidth, w) && overlapH >= GrabHeight) return true;
        }
        return false;
    }

    /// <summary>
    /// What to remember at the end of a session. A --window size is for that launch only: unless the player resized
    /// the window or toggled full screen meanwhile, the saved size and full-screen state stay as they were.
    /// </summary>
    /// <param name="now">The window as it is (its plain size and place, full screen or not).</param>
    /// <param name="openedWithOverride">The size --window opened it at; null without --window.</param>
    /// <param name="fullScreenToggled">The player switched full screen on or off during the session.</param>
    public static WindowSettings ToRemember(WindowSettings now, WindowSettings? saved, (int W, int H)? openedWithOverride, bool fullScreenToggled)
    {
        if (openedWithOverride is not (int w, int h) || saved == null) return now;
        bool resized = now.Width != w || now.Height != h;
        return now with
        {
            Width = resized ? now.Width : saved.Width,
            Height = resized ? now.Height : saved.Height,
            FullScreen = fullScreenToggled ? now.FullScreen : saved.FullScreen,
        };
    }
}
