namespace LegionRush.Engine.Tweening;

/// <summary>
/// Types a text letter by letter over the tween's time, replacing the text that was there. With rich text on,
/// markup tags (<c>&lt;b&gt;</c>, <c>&lt;color=#fff&gt;</c>) appear whole and take no typing time. The setter
/// is only called when the shown text changes.
/// </summary>
public sealed class TextTween : Tween
{
    private readonly Func<string> getter;
    private readonly Action<string> setter;
    private readonly string endValue;
    private readonly bool richText;
    private string start = "";
    private int[] cuts = Array.Empty<int>();
    private int shown = -1;

    internal TextTween(TweenService service, Func<string> getter, Action<string> setter, string endValue, float duration, bool richText)
        : base(service, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.endValue = endValue ?? "";
        this.richText = richText;
    }

    public string StartValue => start;
    public string EndValue => endValue;

    /// <summary>The number of letters that are typed (markup excluded when rich text is on).</summary>
    public int LetterCount => cuts.Length - 1;

    private protected override void Begin()
    {
        start = getter() ?? "";
        cuts = Cuts(endValue, richText);
        shown = -1;
    }

    /// <summary>cuts[n]: length of the prefix that shows n letters, with the markup right after them.</summary>
    internal static int[] Cuts(string text, bool richText)
    {
        var list = new List<int> { 0 };
        // Markup before the first letter comes with that letter.
        int i = richText ? SkipTags(text, 0) : 0;
        while (i < text.Length)
        {
            i++;
            if (char.IsHighSurrogate(text[i - 1]) && i < text.Length && char.IsLowSurrogate(text[i])) i++;
            if (richText) i = SkipTags(text, i);
            list.Add(i);
        }
        return list.ToArray();
    }

    private static int SkipTags(string text, int i)
    {
        while (i < text.Length && text[i] == '<')
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            i = close + 1;
        }
        return i;
    }

    private protected override void Render(double loopTime)
    {
        float e = EasedFraction(loopTime, out float linear);
        int letters = cuts.Length - 1;
        int n = linear >= 1f ? letters : (int)MathF.Floor(Math.Clamp(e, 0f, 1f) * letters);
        if (n == shown) return;
        shown = n;
        setter(Compose(n));
    }

    private string Compose(int n)
    {
        if (n >= cuts.Length - 1) return endValue;
        if (n <= 0) return start;
        string typed = endValue.Substring(0, cuts[n]);
        return n < start.Length ? string.Concat(typed, start.AsSpan(n)) : typed;
    }

    private protected override void RewindValues()
    {
        shown = 0;
        setter(start);
    }
}
