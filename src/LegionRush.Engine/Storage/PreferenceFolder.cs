namespace LegionRush.Engine.Storage;

/// <summary>Where the game keeps its preferences: <c>$XDG_DATA_HOME/legion-rush</c>, else <c>~/.local/share/legion-rush</c>.</summary>
public static class PreferenceFolder
{
    public const string AppFolderName = "legion-rush";

    public static string Default() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>Resolves the folder from the given environment (a relative XDG_DATA_HOME is ignored, as the base-directory rules say).</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
