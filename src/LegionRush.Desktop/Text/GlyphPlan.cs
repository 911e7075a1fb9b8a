namespace LegionRush.Desktop.Text;

/// <summary>
/// Which characters to bake into the font atlas, and what to draw instead of a symbol the font lacks
/// ("÷" becomes "/", "×" becomes "x").
/// </summary>
public sealed class GlyphPlan
{
    public static readonly IReadOnlyDictionary<int, char> Fallbacks = new Dictionary<int, char>
    {
        ['÷'] = '/', ['×'] = 'x', ['…'] = '.', ['–'] = '-', ['—'] = '-', ['‘'] = '\'', ['’'] = '\'', ['“'] = '"', ['”'] = '"', ['•'] = '*',
    };

    private readonly Dictionary<char, char> substitutes;

    private GlyphPlan(int[] codepoints, Dictionary<char, char> substitutes)
    {
        Codepoints = codepoints;
        this.substitutes = substitutes;
    }

    /// <summary>Characters the atlas holds.</summary>
    public int[] Codepoints { get; }

    public bool Has(char c) => c < 128 || Array.IndexOf(Codepoints, c) >= 0;

    /// <summary>The division sign the font can draw.</summary>
    public string DivideSymbol => Has('÷') ? "÷" : "/";

    public string TimesSymbol => Has('×') ? "×" : "x";

    /// <param name="fontHas">Which characters the font maps; null when unknown (the built-in font): ASCII only.</param>
    public static GlyphPlan For(Func<int, bool>? fontHas)
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        if (fontHas != null)
        {
            for (int c = 160; c < 256; c++) if (fontHas(c)) cps.Add(c);
            foreach (var c in Fallbacks.Keys) if (c >= 256 && fontHas(c)) cps.Add(c);
        }
        var subs = new Dictionary<char, char>();
        foreach (var (c, alt) in Fallbacks)
            if (!cps.Contains(c)) subs[(char)c] = alt;
        return new GlyphPlan(cps.ToArray(), subs);
    }

    /// <summary>The character to draw for <paramref name="c"/>.</summary>
    public char Map(char c) => substitutes.Count != 0 && substitutes.TryGetValue(c, out var alt) ? alt : c;

    /// <summary>The text with symbols the font lacks replaced; the same string when nothing needs it.</summary>
    public string Fix(string text)
    {
        if (substitutes.Count == 0) return text;
        int i = 0;
        for (; i < text.Length; i++) if (substitutes.ContainsKey(text[i])) break;
        if (i == text.Length) return text;
        return string.Create(text.Length, (text, substitutes), static (span, s) =>
        {
            for (int k = 0; k < span.Length; k++)
                span[k] = s.substitutes.TryGetValue(s.text[k], out var alt) ? alt : s.text[k];
        });
    }
}
