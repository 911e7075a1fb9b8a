namespace LegionRush.Desktop.Hosting;

/// <summary>An option that only the loaded content can judge (a level past the catalogue's end).</summary>
public sealed class StartOptionException(string message) : Exception(message);
