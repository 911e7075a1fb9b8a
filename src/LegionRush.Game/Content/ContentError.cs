namespace LegionRush.Game.Content;

/// <summary>One problem in a content file: which file, which entry in it, what is wrong.</summary>
public sealed record ContentError(string File, string Entry, string Problem)
{
    public override string ToString() => Entry.Length == 0 ? $"{File}: {Problem}" : $"{File}, {Entry}: {Problem}";
}
