using System.Runtime.InteropServices;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened. raylib crashes inside InitWindow when GLFW finds no display, so the host asks
/// first: on Linux, a DISPLAY that X answers (or a Wayland socket name).
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set)"
                : null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return $"the X display {x} does not answer";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no Xlib to ask with: let GLFW try
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
