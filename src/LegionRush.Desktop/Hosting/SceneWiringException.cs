namespace LegionRush.Desktop.Hosting;

/// <summary>A scene was built with references left unset; the message lists them, one a line.</summary>
public sealed class SceneWiringException : Exception
{
    public SceneWiringException(IReadOnlyList<string> unset)
        : base("the scene is not fully wired:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", unset))
    {
        Unset = unset;
    }

    public IReadOnlyList<string> Unset { get; }
}
