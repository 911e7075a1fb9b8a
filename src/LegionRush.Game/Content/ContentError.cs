using LegionRush.Engine.Core;

namespace LegionRush.Game.Content;

/// <summary>One problem in a content file: which file, which entry in it, what is wrong.</summary>
public sealed record ContentError(string File, string Entry, string Problem)
{
    // Entries and problems quote the file; control characters in them are shown as escapes.
    public string Entry { get; init; } = LogText.Escape(Entry);
    public string Problem { get; init; } = LogText.Escape(Problem);

    public override string ToString() => Entry.Length == 0 ? $"{File}: {Problem}" : $"{File}, {Entry}: {Problem}";
}
