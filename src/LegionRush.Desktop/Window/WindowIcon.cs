using LegionRush.Desktop.Pictures;
using Raylib_cs;

namespace LegionRush.Desktop.Window;

/// <summary>Hands the painted icon to the window, or writes it as a PNG (no window needed) for the desktop menu.</summary>
public static unsafe class WindowIcon
{
    /// <summary>The window's icon, painted; pure work, fine on a worker.</summary>
    public static PixelCanvas Paint(int size = 64) => AppIcon.Paint(size);

    public static void Apply(PixelCanvas canvas)
    {
        var rgba = canvas.ToRgba();
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // the window keeps its own copy
        }
    }

    /// <summary>Writes the icon to <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Export(string path, int size = 256)
    {
        var canvas = AppIcon.Paint(size);
        var rgba = canvas.ToRgba();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, full);
        }
    }
}
