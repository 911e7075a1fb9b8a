namespace LegionRush.Game.Content;

/// <summary>Content files held as strings, for tests and tools; a missing name is a missing file.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public MemoryContentSource() { }

    /// <summary>Starts from copies of every file another source has (the shipped ones, for example).</summary>
    public MemoryContentSource(IContentSource copyFrom)
    {
        foreach (var name in ContentFiles.All)
            if (copyFrom.TryRead(name, out var text)) files[name] = text;
    }

    public string Description => "memory";

    public MemoryContentSource Set(string fileName, string text)
    {
        files[fileName] = text;
        return this;
    }

    public MemoryContentSource Remove(string fileName)
    {
        files.Remove(fileName);
        return this;
    }

    public bool TryRead(string fileName, out string text) => files.TryGetValue(fileName, out text!);
}
