using Raylib_cs;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// What the render benchmarks need around the renderer: whether a window can open here, a capture of the frame
/// drawn so far, and a font.
/// </summary>
public static class RenderProbe
{
    /// <summary>Whether a window can be opened here (an X or Wayland display on Linux).</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Saves what has been drawn so far this frame (batched 2D drawing included) as a PNG.</summary>
    public static string Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return path;
    }

    /// <summary>A bold sans TrueType font where one is installed, else raylib's built-in font.</summary>
    public static Font LoadFont(int size = 64)
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        };
        foreach (var c in candidates)
        {
            if (!File.Exists(c)) continue;
            // The glyphs the labels use beyond ASCII: ÷ and ×.
            var codepoints = new int[95 + 2];
            for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
            codepoints[95] = 0x00F7;
            codepoints[96] = 0x00D7;
            var font = Raylib.LoadFontEx(c, size, codepoints, codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        return Raylib.GetFontDefault();
    }
}
