using System.Runtime.InteropServices;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened. raylib crashes inside InitWindow when GLFW finds no display, so the host asks
/// first: on Linux, a DISPLAY that X answers (or a Wayland socket name). The connection that asked stays open
/// until the window is up: a server whose only client leaves resets itself, and the window would wait for that.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    private IntPtr display;

    private DisplayProbe(string? problem, IntPtr display)
    {
        Problem = problem;
        this.display = display;
    }

    /// <summary>Null when a window can be opened, else why not.</summary>
    public string? Problem { get; }

    public static DisplayProbe Ask()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(null, IntPtr.Zero);
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return new DisplayProbe(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set)"
                : null, IntPtr.Zero);
        try
        {
            var opened = XOpenDisplay(null);
            return opened == IntPtr.Zero
                ? new DisplayProbe($"the X display {x} does not answer", IntPtr.Zero)
                : new DisplayProbe(null, opened);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(null, IntPtr.Zero); // no Xlib to ask with: let GLFW try
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
