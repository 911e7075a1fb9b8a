/*
 * Keeps a builder and a name per build index; World looks the builder up when a load is requested
 * and again when it runs.
 */
namespace LegionRush.Engine.Scene;

/// <summary>The scenes of the build, by build index; each is a builder that creates its nodes.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, Action<World>> builders = new();
    private readonly Dictionary<int, string> names = new();

    /// <summary>
    /// Registering an index again replaces both its builder and its name.
    /// </summary>
    public void Register(int buildIndex, string name, Action<World> builder)
    {
        builders[buildIndex] = builder;
        names[buildIndex] = name;
    }

    public bool Contains(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>
    /// An unregistered index gets a fallback, so 7 yields "scene 7", where Get would throw.
    /// </summary>
    public string NameOf(int buildIndex) => names.TryGetValue(buildIndex, out var n) ? n : $"scene {buildIndex}";

    public Action<World> Get(int buildIndex) =>
        builders.TryGetValue(buildIndex, out var b)
            ? b
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");
}
