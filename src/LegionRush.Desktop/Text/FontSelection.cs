namespace LegionRush.Desktop.Text;

/// <summary>
/// The font decision without touching raylib: a TrueType file and the glyphs to bake from it, or the
/// built-in font (Path null) with its ASCII plan, and why.
/// </summary>
public sealed record FontSelection(string? Path, GlyphPlan Plan, string Reason)
{
    public bool IsTrueType => Path != null;

    public static FontSelection Choose(FontLocator locator, Func<string, byte[]> readFile)
    {
        var path = locator.FindBoldSans();
        if (path == null) return BuiltIn("no TrueType font found through fontconfig");
        HashSet<int>? chars;
        try
        {
            chars = TrueTypeCmap.ReadCharacters(readFile(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return BuiltIn($"font {path} cannot be read: {e.Message}");
        }
        if (chars == null) return BuiltIn($"font {path} has no readable character map");
        for (int c = 'A'; c <= 'Z'; c++)
            if (!chars.Contains(c)) return BuiltIn($"font {path} lacks Latin letters");
        return new FontSelection(path, GlyphPlan.For(chars.Contains), $"using {path}");
    }

    public static FontSelection BuiltIn(string reason) => new(null, GlyphPlan.For(null), reason + "; using the built-in font");
}
