using System.Globalization;
using LegionRush.Engine.Core;

namespace LegionRush.Engine.Tweening;

/// <summary>Writes an integer counter into a text, formatting it only when the number changes.</summary>
internal sealed class CounterText
{
    private readonly Action<string> setText;
    private readonly bool thousandsSeparators;
    private int last;
    private bool any;

    public CounterText(Action<string> setText, bool thousandsSeparators)
    {
        this.setText = setText ?? throw new ArgumentNullException(nameof(setText));
        this.thousandsSeparators = thousandsSeparators;
    }

    public void Show(int value)
    {
        if (any && value == last) return;
        any = true;
        last = value;
        setText(Format(value, thousandsSeparators));
    }

    /// <summary>Makes the shared number texts now (once per process), so no frame pays for them.</summary>
    public static void Prepare() => GC.KeepAlive(NumberTexts.Shared);

    /// <summary>"1,234,567" with separators, "1234567" without; invariant digits either way.</summary>
    public static string Format(int value, bool thousandsSeparators)
    {
        // Rewards and prices count over the same small numbers again and again: their texts are shared. Under
        // 1,000 the separators change nothing, so both kinds share them.
        if (value >= 0 && (value < 1000 || (!thousandsSeparators && value < NumberTexts.SharedLimit))) return NumberTexts.Shared.Of(value);
        return value.ToString(thousandsSeparators ? "#,0" : "0", CultureInfo.InvariantCulture);
    }
}
