namespace LegionRush.Desktop.Hosting;

/// <summary>What the command line asked for. Null means "not given".</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public bool Help { get; init; }

    /// <summary>Folder of the preference store; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>The last frame is saved here as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Everything the game plays is mixed in software into this WAV file.</summary>
    public string? AudioCapturePath { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>The size came from --window: it wins over the remembered window.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Print frame-time figures at exit.</summary>
    public bool Stats { get; init; }

    public bool Msaa { get; init; }

    /// <summary>Start the demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Show the game's hand cursor over the pointer (the system pointer stays visible either way).</summary>
    public bool HandCursor { get; init; }

    /// <summary>A bot plays the game with its own finger in place of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Play the scripted tour of every screen, saving one picture per screen into this folder.</summary>
    public string? TourDir { get; init; }

    /// <summary>Check a PNG for a drawn scene and exit, without opening a window.</summary>
    public string? CheckImagePath { get; init; }

    /// <summary>Check the content files and exit, without opening a window.</summary>
    public bool CheckContent { get; init; }

    /// <summary>The folder of content files: checked by --check-content, read and watched by --watch-content. Null: the shipped files.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Reload the content from <see cref="ContentDir"/> when a file changes.</summary>
    public bool WatchContent { get; init; }

    /// <summary>Start at this catalogue level (1 is the first).</summary>
    public int? Level { get; init; }

    /// <summary>Write the game's icon as PNG and exit.</summary>
    public string? WriteIconPath { get; init; }

    /// <summary>A scripted run (a frame count, the bot, the tour): it neither pauses nor touches the remembered window.</summary>
    public bool Scripted => Frames != null || Autoplay || TourDir != null;
}
