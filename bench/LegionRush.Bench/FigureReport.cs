/*
 * Writes benchmark figures to standard output, dropping those whose name lacks the filter text.
 */
using System.Globalization;

namespace LegionRush.Bench;

/// <summary>Prints figures as "figure-name: value unit", one per line.</summary>
public sealed class FigureReport
{
    private readonly string? filter;

    public FigureReport(string? filter) => this.filter = filter;

    public bool Wants(string figure) => filter == null || figure.Contains(filter, StringComparison.OrdinalIgnoreCase);

    public void Print(string figure, double value, string unit)
    {
        if (!Wants(figure)) return;
        // The invariant culture keeps a decimal point; values round to four decimals, so 0.00004
        // prints as 0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value:0.####} {unit}"));
    }
}
