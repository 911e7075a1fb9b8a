namespace LegionRush.Game.Content;

/// <summary>Where content files come from: the folder beside the game, or a test's strings.</summary>
public interface IContentSource
{
    /// <summary>A short description for messages, such as the folder's path.</summary>
    string Description { get; }

    /// <summary>The text of the file, or false when it does not exist.</summary>
    bool TryRead(string fileName, out string text);
}
