using System.Globalization;

namespace LegionRush.Engine.Core;

/// <summary>
/// The invariant texts of whole numbers from 0 up to a limit, each made once and then reused, so that a label
/// counting up and down over the same values (a crowd's size) allocates only the first time it shows one.
/// Numbers outside the range are formatted afresh.
/// </summary>
public sealed class NumberTexts
{
    private readonly string?[] texts;

    public NumberTexts(int limit = 10000)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        texts = new string?[limit];
    }

    public string Of(int value)
    {
        if ((uint)value >= (uint)texts.Length) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
