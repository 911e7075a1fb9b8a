namespace LegionRush.Game.Content;

/// <summary>Thrown when the content cannot be used; the message lists every problem found, one a line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Format(errors)) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Format(IReadOnlyList<ContentError> errors)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("the game's content has ").Append(errors.Count).Append(errors.Count == 1 ? " error:" : " errors:");
        foreach (var e in errors) sb.Append("\n  ").Append(e);
        return sb.ToString();
    }
}
