/*
 * Turns a preference snapshot into the bytes of a checksummed text file and back. Serialize builds
 * the sequence line and the sorted entries, and Seal puts the header and checksum in front.
 * TryParse goes the other way: it checks header, checksum and UTF-8 in that order, then hands the
 * text to TryParseBody, which reads it entry by entry. The first problem ends the parse with false
 * and a reason, so a caller never gets part of a file. What the formatting side writes, the
 * parsing side must accept, so the two have to change together.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using LegionRush.Engine.Core;

namespace LegionRush.Engine.Storage;

/// <summary>
/// The preference file, plain UTF-8 text a person can read:
/// <code>
/// legion-rush preferences 1
/// checksum 0123456789abcdef
/// sequence 42
/// int "Coin" 120
/// float "MusicVolume" 0.75
/// </code>
/// The checksum is the first 8 bytes of SHA-256 over every byte of the file except the checksum line, so any
/// damage (a cut, a flipped bit, an edit) is caught. Entries are sorted by key. Finite floats are written as the
/// shortest decimal that reads back to the same bits; NaN and infinities as their raw bits (<c>0x7fc00000</c>).
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;
    public const string Magic = "legion-rush preferences";
    private const string ChecksumWord = "checksum ";
    private const string SequenceWord = "sequence ";
    private const int ChecksumHexLength = 16;

    /// <summary>
    /// Throws on invalid bytes where the default decoder would put in replacement characters;
    /// TryParse relies on that exception to refuse the file.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// Written, compared and hashed as one piece, newline included, so a new Version also changes
    /// the checksum of an unchanged body.
    /// </summary>
    private static readonly byte[] HeaderLine = Encoding.ASCII.GetBytes($"{Magic} {Version}\n");
    private static readonly IComparer<KeyValuePair<string, PreferenceValue>> ByKey =
        Comparer<KeyValuePair<string, PreferenceValue>>.Create((a, b) => string.CompareOrdinal(a.Key, b.Key));

    public static byte[] Serialize(PreferenceSnapshot snapshot)
    {
        // Sorts the snapshot's own list in place, so the caller sees the new order. Ordinal order
        // does not depend on the culture, so equal entries and sequence give equal bytes.
        snapshot.Entries.Sort(ByKey);
        var body = new StringBuilder(64 + snapshot.Entries.Count * 32);
        body.Append(SequenceWord).Append(snapshot.Sequence.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in snapshot.Entries)
        {
            body.Append(value.Kind == PreferenceKind.Int ? "int " : "float ");
            PreferenceKeyText.AppendQuoted(body, key);
            body.Append(' ').Append(FormatValue(value)).Append('\n');
        }
        return Seal(StrictUtf8.GetBytes(body.ToString()));
    }

    /// <summary>Puts the header and the checksum in front of a body (also used by tests to forge hand-edited files).</summary>
    public static byte[] Seal(byte[] body)
    {
        string checksumLine = ChecksumWord + Checksum(body) + "\n";
        var file = new byte[HeaderLine.Length + checksumLine.Length + body.Length];
        HeaderLine.CopyTo(file, 0);
        // The line is pure ASCII, so its length in characters, used to size the array, is also its
        // length in bytes.
        Encoding.ASCII.GetBytes(checksumLine, 0, checksumLine.Length, file, HeaderLine.Length);
        body.CopyTo(file, HeaderLine.Length + checksumLine.Length);
        return file;
    }

    public static string FormatValue(PreferenceValue value)
    {
        if (value.Kind == PreferenceKind.Int) return value.Bits.ToString(CultureInfo.InvariantCulture);
        float f = value.AsFloat;
        // Negative infinity, for example, becomes 0xff800000: padding to eight digits gives the
        // ten characters that TryParseFloat insists on.
        return float.IsFinite(f)
            ? f.ToString("R", CultureInfo.InvariantCulture)
            : "0x" + ((uint)value.Bits).ToString("x8", CultureInfo.InvariantCulture);
    }

    public static bool TryParse(ReadOnlySpan<byte> file, out PreferenceFileContent content, out string problem)
    {
        content = default;
        if (file.Length == 0) return Fail("the file is empty", out problem);

        int headerEnd = file.IndexOf((byte)'\n');
        if (headerEnd < 0 || !file[..(headerEnd + 1)].SequenceEqual(HeaderLine))
        {
            // Without any newline the text stays empty, which ends in the missing header message
            // below.
            string first = headerEnd < 0 ? "" : Encoding.ASCII.GetString(file[..headerEnd]);
            if (first == $"{Magic} {Version}\r")
                return Fail("its lines end in CR LF, not LF (an editor or a file transfer converted it)", out problem);
            return first.StartsWith(Magic + " ", StringComparison.Ordinal)
                ? Fail($"unknown format version '{Shorten(first[(Magic.Length + 1)..])}'", out problem)
                : Fail("the header line is missing", out problem);
        }
        var rest = file[(headerEnd + 1)..];
        int checksumEnd = rest.IndexOf((byte)'\n');
        // The newline must sit at index 9 + 16 = 25. That also rejects -1 for no newline, and
        // keeps the slices below within bounds.
        if (checksumEnd != ChecksumWord.Length + ChecksumHexLength
            || !rest[..ChecksumWord.Length].SequenceEqual(Encoding.ASCII.GetBytes(ChecksumWord)))
            return Fail("the checksum line is missing", out problem);
        var body = rest[(checksumEnd + 1)..];
        // Exact, lower-case compare: a flipped case bit in the checksum is damage too.
        if (!rest.Slice(ChecksumWord.Length, ChecksumHexLength).SequenceEqual(Encoding.ASCII.GetBytes(Checksum(body))))
            return Fail("the checksum does not match (the file was cut short, damaged or edited)", out problem);

        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return Fail("the file is not valid UTF-8", out problem);
        }
        return TryParseBody(text, out content, out problem);
    }

    private static bool TryParseBody(string text, out PreferenceFileContent content, out string problem)
    {
        content = default;
        // The final newline is required and then cut off, so Split yields no empty last entry. A
        // body of only the sequence line gives one element and an empty dictionary.
        if (!text.EndsWith('\n')) return Fail("the last line is cut short", out problem);
        var lines = text[..^1].Split('\n');
        // NumberStyles.None takes digits only, so a sign or a space is refused and the sequence
        // cannot be negative.
        if (!lines[0].StartsWith(SequenceWord, StringComparison.Ordinal)
            || !long.TryParse(lines[0].AsSpan(SequenceWord.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long sequence))
            return Fail("line 3: a sequence number is missing", out problem);

        var values = new Dictionary<string, PreferenceValue>(lines.Length, StringComparer.Ordinal);
        for (int i = 1; i < lines.Length; i++)
        {
            if (!TryParseEntry(lines[i], out string key, out var value, out string why))
                return Fail($"line {i + 3}: {why}", out problem);
            if (!values.TryAdd(key, value))
                return Fail($"line {i + 3}: key {Quote(key)} appears twice", out problem);
        }
        content = new PreferenceFileContent(sequence, values);
        problem = "";
        return true;
    }

    private static bool TryParseEntry(string line, out string key, out PreferenceValue value, out string problem)
    {
        key = "";
        value = default;
        int space = line.IndexOf(' ');
        if (space < 0) return Fail("not an entry", out problem);
        string type = line[..space];
        PreferenceKind kind;
        if (type == "int") kind = PreferenceKind.Int;
        else if (type == "float") kind = PreferenceKind.Float;
        else return Fail($"unknown type '{type}'", out problem);

        var rest = line.AsSpan(space + 1);
        // For int "Coin" 120 the rest starts at the opening quote; used must come back as 6, both
        // quotes counted, which leaves a space and 120.
        if (!PreferenceKeyText.TryReadQuoted(rest, out key, out int used, out problem)) return false;
        rest = rest[used..];
        if (rest.Length < 2 || rest[0] != ' ') return Fail($"key {Quote(key)} has no value", out problem);
        var number = rest[1..];
        return kind == PreferenceKind.Int ? TryParseInt(number, key, out value, out problem) : TryParseFloat(number, key, out value, out problem);
    }

    private static bool TryParseInt(ReadOnlySpan<char> text, string key, out PreferenceValue value, out string problem)
    {
        value = default;
        // Only a leading sign is allowed, no spaces or separators. A number out of range, such as
        // 2147483648, fails here and does not wrap.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            return Fail($"'{text}' for {Quote(key)} is not a 32-bit integer", out problem);
        value = PreferenceValue.FromInt(v);
        problem = "";
        return true;
    }

    private static bool TryParseFloat(ReadOnlySpan<char> text, string key, out PreferenceValue value, out string problem)
    {
        value = default;
        if (text.StartsWith("0x", StringComparison.Ordinal))
        {
            if (text.Length != 10 || !uint.TryParse(text[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
                return Fail($"'{text}' for {Quote(key)} is not eight hex digits of float bits", out problem);
            // The cast keeps the bit pattern. Finite values are accepted in this form too:
            // 0x3f800000 reads as 1.
            value = new PreferenceValue(PreferenceKind.Float, (int)bits);
            problem = "";
            return true;
        }
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        // TryParse succeeds with infinity for a number too large, such as 1e40, and also accepts
        // the word NaN, so the finite check is what refuses them. Those values are read only in
        // the hex form.
        if (!float.TryParse(text, style, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            return Fail($"'{text}' for {Quote(key)} is not a finite 32-bit float", out problem);
        value = PreferenceValue.FromFloat(f);
        problem = "";
        return true;
    }

    private static string Checksum(ReadOnlySpan<byte> body)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(HeaderLine);
        hash.AppendData(body);
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        // Half of 16 is 8 digest bytes, two digits each. They must be lower-case, since TryParse
        // compares the text byte for byte.
        return Convert.ToHexStringLower(digest[..(ChecksumHexLength / 2)]);
    }

    private static string Quote(string key)
    {
        var sb = new StringBuilder();
        PreferenceKeyText.AppendQuoted(sb, key);
        return sb.ToString();
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";

    /// <summary>
    /// Always returns false, so a parser can set the reason and leave in one statement; its other
    /// out parameters must be assigned before that.
    /// </summary>
    private static bool Fail(string why, out string problem)
    {
        // The reason quotes the file; it goes to the log as one readable line.
        problem = LogText.Escape(why);
        return false;
    }
}

/// <summary>
/// After a failed parse this is the default value, whose Values is null, so check the result of
/// TryParse before using it.
/// </summary>
internal readonly record struct PreferenceFileContent(long Sequence, Dictionary<string, PreferenceValue> Values);
