namespace LegionRush.Game.Content;

/// <summary>Content files in a folder; by default the "Content" folder copied beside the game's assembly.</summary>
public sealed class DirectoryContentSource : IContentSource
{
    public DirectoryContentSource(string? directory = null)
    {
        Directory = directory ?? Path.Combine(AppContext.BaseDirectory, "Content");
    }

    public string Directory { get; }

    public string Description => Directory;

    public bool TryRead(string fileName, out string text)
    {
        var path = Path.Combine(Directory, fileName);
        // Reading a folder fails with "access denied", which sends a designer hunting for permissions.
        if (System.IO.Directory.Exists(path))
            throw new ContentException(new[] { new ContentError(fileName, "", $"{path} is a folder, not a file") });
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            text = "";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new[] { new ContentError(fileName, "", $"cannot be read from {Directory}: {e.Message}") });
        }
    }
}
