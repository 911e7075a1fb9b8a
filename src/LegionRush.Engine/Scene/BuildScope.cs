namespace LegionRush.Engine.Scene;

/// <summary>Ends a build started by <see cref="World.BeginBuild"/>: held-back Awake/OnEnable calls run now.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly Lifecycle lifecycle;

    internal BuildScope(Lifecycle lifecycle) => this.lifecycle = lifecycle;

    public void Dispose() => lifecycle?.EndBuild();
}
