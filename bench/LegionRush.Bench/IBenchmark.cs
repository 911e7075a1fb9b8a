namespace LegionRush.Bench;

/// <summary>One group of figures. Every public non-abstract implementation is found and run by <see cref="Program"/>.</summary>
public interface IBenchmark
{
    /// <summary>Short name; the command-line filter matches it or the figure names.</summary>
    string Name { get; }

    /// <summary>The figure names this benchmark prints, so a filter can skip it without running it.</summary>
    IReadOnlyList<string> Figures { get; }

    void Run(FigureReport report);
}
