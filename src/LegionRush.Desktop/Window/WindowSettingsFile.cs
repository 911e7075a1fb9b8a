using System.Text;
using System.Text.Json;

namespace LegionRush.Desktop.Window;

/// <summary>
/// The desktop's own small settings file, apart from the game's progress: <c>window.json</c> under
/// <c>$XDG_CONFIG_HOME/legion-rush/</c>, else <c>~/.config/legion-rush/</c>. A missing or damaged file reads as
/// nothing (and is rewritten at the next save); saving replaces it atomically.
/// </summary>
public sealed class WindowSettingsFile
{
    public const string FileName = "window.json";

    public WindowSettingsFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>The file in the user's configuration folder; null when no home can be found.</summary>
    public static WindowSettingsFile? ForUser(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !System.IO.Path.IsPathRooted(config))
        {
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) return null;
            config = System.IO.Path.Combine(home, ".config");
        }
        return new WindowSettingsFile(System.IO.Path.Combine(config, "legion-rush", FileName));
    }

    /// <summary>The saved settings, or null with the reason when there are none that can be used.</summary>
    public WindowSettings? Load(out string? problem)
    {
        problem = null;
        string text;
        try
        {
            if (!File.Exists(Path)) return null;
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {Path}: {e.Message}";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            int width = Int(root, "width"), height = Int(root, "height");
            // The game never writes an empty window: such a size was edited or damaged, not chosen.
            if (width <= 0 || height <= 0) throw new FormatException($"the size {width}x{height} is not a window");
            return new WindowSettings(width, height, Int(root, "x"), Int(root, "y"), FullScreen(root));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = $"{Path} is damaged ({e.Message}); using the default window";
            return null;
        }
    }

    // Missing is windowed (older files); anything but true or false is damage.
    private static bool FullScreen(JsonElement root)
    {
        if (!root.TryGetProperty("fullScreen", out var fs)) return false;
        return fs.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException("'fullScreen' is neither true nor false"),
        };
    }

    private static int Int(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || !v.TryGetInt32(out int i)) throw new FormatException($"'{name}' is not a whole number");
        return i;
    }

    /// <summary>Writes the settings through a temporary file and a rename; false with the reason on failure.</summary>
    public bool Save(WindowSettings settings, out string? problem)
    {
        problem = null;
        var tmp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("width", settings.Width);
                json.WriteNumber("height", settings.Height);
                json.WriteNumber("x", settings.X);
                json.WriteNumber("y", settings.Y);
                json.WriteBoolean("fullScreen", settings.FullScreen);
                json.WriteEndObject();
                json.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"cannot save the window to {Path}: {e.Message}";
            try { File.Delete(tmp); } catch (IOException) { }
            return false;
        }
    }

    internal static string Describe(WindowSettings s) =>
        new StringBuilder().Append(s.Width).Append('x').Append(s.Height).Append(" at ").Append(s.X).Append(',').Append(s.Y)
            .Append(s.FullScreen ? ", full screen" : "").ToString();
}
