using System.Globalization;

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

    /// <summary>"1,234,567" with separators, "1234567" without; invariant digits either way.</summary>
    public static string Format(int value, bool thousandsSeparators) =>
        value.ToString(thousandsSeparators ? "#,0" : "0", CultureInfo.InvariantCulture);
}
