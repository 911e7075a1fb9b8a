using LegionRush.Game.Content;

namespace LegionRush.Desktop.Tools;

/// <summary>--check-content: loads the content files as the game would and says whether they can be played.</summary>
public static class ContentCheck
{
    /// <returns>0 when the content is good, 1 with the loader's messages when not.</returns>
    public static int Run(string? directory, TextWriter output, TextWriter errors)
    {
        var source = new DirectoryContentSource(directory);
        if (!Directory.Exists(source.Directory))
        {
            errors.WriteLine($"legion-rush: no content folder at {source.Directory}");
            return 1;
        }
        try
        {
            var content = ContentLoader.Load(source);
            output.WriteLine($"content is good: {content.Levels.Count} levels, {content.Sections.Count} road sections, {content.Themes.Count} themes ({source.Directory})");
            return 0;
        }
        catch (ContentException e)
        {
            errors.WriteLine($"legion-rush: {e.Message}");
            return 1;
        }
    }
}
