using System.Globalization;

namespace LegionRush.Engine.Core;

/// <summary>
/// The invariant texts of whole numbers from 0 up to a limit, each made once and then reused, so that a label
/// counting up and down over the same values (a crowd's size) allocates only the first time it shows one.
/// Numbers outside the range are formatted afresh.
/// </summary>
public sealed class NumberTexts
{
    public const int SharedLimit = 10000;

    private readonly string?[] texts;

    public NumberTexts(int limit = SharedLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        texts = new string?[limit];
    }

    /// <summary>
    /// Every text from 0 to <see cref="SharedLimit"/>, made once per process when first asked for (a few
    /// hundred kilobytes), so that no frame of a label, a counter or a price ever formats a number below it.
    /// </summary>
    public static NumberTexts Shared { get; } = Filled(SharedLimit);

    private static NumberTexts Filled(int limit)
    {
        var all = new NumberTexts(limit);
        for (int i = 0; i < limit; i++) all.Of(i);
        return all;
    }

    public string Of(int value)
    {
        if ((uint)value >= (uint)texts.Length) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
