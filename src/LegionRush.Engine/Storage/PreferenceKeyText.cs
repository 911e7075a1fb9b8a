/*
 * Turns a key into quoted text on one line and back again. AppendQuoted writes the quotes and
 * escapes whatever could break the line or get lost in UTF-8; TryReadQuoted undoes this and
 * reports how many characters it consumed, so the caller can go on behind the closing quote. Both
 * keep their own list of escapes, so a new one has to be added to the two together.
 */
using System.Globalization;
using System.Text;

namespace LegionRush.Engine.Storage;

/// <summary>
/// Keys as quoted text in the preference file. Any string survives: quotes, backslashes, line breaks, control
/// characters and unpaired surrogates (which UTF-8 cannot carry) are written as escapes.
/// </summary>
internal static class PreferenceKeyText
{
    public static void AppendQuoted(StringBuilder sb, string key)
    {
        sb.Append('"');
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    // A valid pair is copied whole and its low half skipped; looked at alone, that
                    // half would be escaped as unpaired.
                    if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
                    {
                        sb.Append(c).Append(key[i + 1]);
                        i++;
                    }
                    else if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029' || c == '\uFEFF')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Reads a quoted key at the start of <paramref name="text"/>; <paramref name="length"/> is what it used.</summary>
    public static bool TryReadQuoted(ReadOnlySpan<char> text, out string key, out int length, out string problem)
    {
        key = "";
        length = 0;
        problem = "";
        if (text.Length == 0 || text[0] != '"')
        {
            problem = "key is not quoted";
            return false;
        }
        var sb = new StringBuilder();
        int i = 1;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"')
            {
                key = sb.ToString();
                // Counts both quotes and the escapes as written: for "a\n" the closing quote is at
                // index 4, so length is 5 while key has 2 characters.
                length = i + 1;
                return true;
            }
            if (c != '\\')
            {
                if (char.IsControl(c))
                {
                    problem = "raw control character in key";
                    return false;
                }
                sb.Append(c);
                i++;
                continue;
            }
            // A backslash at the very end has nothing to escape; leaving the loop reports the
            // missing closing quote.
            if (i + 1 >= text.Length) break;
            char e = text[i + 1];
            switch (e)
            {
                case '"': sb.Append('"'); i += 2; break;
                case '\\': sb.Append('\\'); i += 2; break;
                case 'n': sb.Append('\n'); i += 2; break;
                case 'r': sb.Append('\r'); i += 2; break;
                case 't': sb.Append('\t'); i += 2; break;
                case 'u':
                    // The length test comes first, since Slice would throw on fewer than six
                    // remaining characters.
                    if (i + 6 > text.Length
                        || !int.TryParse(text.Slice(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                    {
                        problem = "bad \\u escape in key";
                        return false;
                    }
                    // Adds one UTF-16 unit, so an unpaired surrogate comes back unchanged.
                    sb.Append((char)code);
                    i += 6;
                    break;
                default:
                    problem = $"unknown escape \\{e} in key";
                    return false;
            }
        }
        problem = "key has no closing quote";
        return false;
    }
}
