using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Platform;

/// <summary>
/// Leaving the app and handing links to the system. <see cref="OpenUri"/> only passes on absolute URIs whose
/// scheme is in <see cref="AllowedSchemes"/> (the store's market:, https:, http: by default): a link is handed
/// to whatever the system runs for it, so file:, javascript:, intent: or a bare command line are refused and
/// logged. Nothing is reported back to the game beyond the accepted flag.
/// </summary>
public abstract class AppPlatform
{
    private readonly HashSet<string> allowed = new(StringComparer.OrdinalIgnoreCase) { "market", "https", "http" };

    protected AppPlatform(World world) => World = world;

    protected World World { get; }

    public IReadOnlyCollection<string> AllowedSchemes => allowed;

    public void AllowScheme(string scheme)
    {
        if (!string.IsNullOrWhiteSpace(scheme)) allowed.Add(scheme.TrimEnd(':'));
    }

    /// <summary>Asks the host to end the app after this frame.</summary>
    public void Quit()
    {
        OnQuit();
        World.Quit();
    }

    /// <summary>Opens a link with the system; false (and a log line) when it is refused.</summary>
    public bool OpenUri(string? uri)
    {
        if (!IsAllowed(uri, out var parsed, out var why))
        {
            World.Log.Warning($"open link refused ({why}): {Shorten(uri)}");
            return false;
        }
        OnOpenUri(parsed!.OriginalString);
        return true;
    }

    /// <summary>Whether <see cref="OpenUri"/> would accept this link.</summary>
    public bool IsAllowed(string? uri, out Uri? parsed, out string why)
    {
        parsed = null;
        if (string.IsNullOrWhiteSpace(uri)) { why = "empty"; return false; }
        if (uri.Length > 2048) { why = "too long"; return false; }
        foreach (char c in uri)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { why = "contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(uri, UriKind.Absolute, out parsed)) { why = "not an absolute link"; return false; }
        if (!allowed.Contains(parsed.Scheme)) { why = $"scheme '{parsed.Scheme}' is not allowed"; parsed = null; return false; }
        if (parsed.Scheme is "http" or "https" && string.IsNullOrEmpty(parsed.Host)) { why = "no host"; parsed = null; return false; }
        why = "";
        return true;
    }

    protected virtual void OnQuit() { }

    /// <summary>Hand the checked link to the system.</summary>
    protected abstract void OnOpenUri(string uri);

    private static string Shorten(string? s) => s == null ? "(null)" : s.Length <= 80 ? s : s[..80] + "...";
}
