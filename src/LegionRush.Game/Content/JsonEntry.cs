/*
 * Turns one JSON object into typed, range-checked values while gathering mistakes into a list the
 * caller owns. A caller such as the wheel reader gets an instance from Of, asks for each field by
 * name, then calls RejectUnknownFields last. Every typed read goes through TryGet, which notes the
 * name and settles absence, before the reader checks kind and range. Bad content adds an error and
 * gives null or a fallback rather than throwing, so the caller must look at the shared list to
 * know whether the content is good.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Game.Content;

/// <summary>
/// Reads the fields of one JSON object of a content file, collecting every problem with the file and entry name
/// instead of stopping at the first. A missing or bad value yields null (or the fallback) and one error.
/// </summary>
internal sealed class JsonEntry
{
    /// <summary>
    /// A view into its JsonDocument unless cloned, so reading must finish before that document is
    /// disposed.
    /// </summary>
    private readonly JsonElement element;
    private readonly List<ContentError> errors;
    /// <summary>
    /// Names asked for so far, present or not; RejectUnknownFields reports whatever the object
    /// holds beyond them. The match is case-sensitive.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    /// <summary>
    /// Does not check the element's kind; Of does, and property lookups throw on anything but an
    /// object.
    /// </summary>
    public JsonEntry(JsonElement element, string file, string entry, List<ContentError> errors)
    {
        this.element = element;
        File = file;
        Entry = entry;
        this.errors = errors;
    }

    public string File { get; }
    public string Entry { get; }

    public void Error(string problem) => errors.Add(new ContentError(File, Entry, problem));

    /// <summary>An object entry, or null (with an error) when the element is something else.</summary>
    public static JsonEntry? Of(JsonElement element, string file, string entry, List<ContentError> errors)
    {
        if (element.ValueKind == JsonValueKind.Object) return new JsonEntry(element, file, entry, errors);
        errors.Add(new ContentError(file, entry, $"expected an object {{ ... }}, found {Describe(element)}"));
        return null;
    }

    /// <summary>
    /// Does not mark the name as read, and a field holding null counts as present here, though
    /// TryGet treats it as absent.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out _);

    private bool TryGet(string name, bool required, out JsonElement value)
    {
        // Noted before the lookup and any check, so a field with a bad value is not reported a
        // second time as unknown.
        read.Add(name);
        if (element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        if (required) Error($"missing field '{name}'");
        return false;
    }

    public string? String(string name, bool required = true)
    {
        if (!TryGet(name, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Error($"field '{name}' must be text in quotes, found {Describe(v)}");
        return null;
    }

    public float? Number(string name, float min, float max, bool required = true)
    {
        if (!TryGet(name, required, out var v)) return null;
        // A number too large for a double, such as 1e999, can parse as infinity, hence the finite
        // check.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Error($"field '{name}' must be a number, found {Describe(v)}");
            return null;
        }
        // Both ends are allowed, and the test runs on the double, before narrowing to float can
        // round it.
        if (d < min || d > max)
        {
            Error($"field '{name}' is {Format(d)}, outside the allowed range {Format(min)} to {Format(max)}");
            return null;
        }
        return (float)d;
    }

    /// <summary>
    /// A bad value also yields the fallback, but its error is still recorded; the fallback itself
    /// is not range-checked.
    /// </summary>
    public float Number(string name, float min, float max, float fallback) => Number(name, min, max, required: false) ?? fallback;

    public int? Integer(string name, int min, int max, bool required = true)
    {
        if (!TryGet(name, required, out var v)) return null;
        return ToInteger(v, $"field '{name}'", min, max);
    }

    public int Integer(string name, int min, int max, int fallback) => Integer(name, min, max, required: false) ?? fallback;

    private int? ToInteger(JsonElement v, string what, int min, int max)
    {
        // TryGetInt32 refuses fractions such as 2.5 and values beyond the int range such as
        // 3000000000, so both get the whole-number message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            Error($"{what} must be a whole number, found {Describe(v)}");
            return null;
        }
        if (i < min || i > max)
        {
            Error($"{what} is {i}, outside the allowed range {min} to {max}");
            return null;
        }
        return i;
    }

    public Color4? Color(string name, bool required = true)
    {
        var text = String(name, required);
        // String has already reported a missing required field or a non-text value, so nothing is
        // added here.
        if (text == null) return null;
        if (Color4.TryParseHex(text, out var c)) return c;
        Error($"field '{name}' is \"{text}\", not a colour written as \"#rrggbb\" or \"#rrggbbaa\"");
        return null;
    }

    public Vector3? Vector(string name, float limit, bool required = true)
    {
        if (!TryGet(name, required, out var v)) return null;
        // The exact length check keeps the index into the three-element array below within bounds.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            Error($"field '{name}' must be three numbers [x, y, z], found {Describe(v)}");
            return null;
        }
        var p = new float[3];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || Math.Abs(d) > limit)
            {
                Error($"field '{name}' must hold numbers from {Format(-limit)} to {Format(limit)}, found {Describe(item)}");
                return null;
            }
            p[i++] = (float)d;
        }
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>The items of an array field, or null (with an error unless optional and absent).</summary>
    public List<JsonElement>? Array(string name, bool required = true)
    {
        if (!TryGet(name, required, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error($"field '{name}' must be a list [ ... ], found {Describe(v)}");
            return null;
        }
        var list = new List<JsonElement>();
        foreach (var item in v.EnumerateArray()) list.Add(item);
        return list;
    }

    public List<int>? IntegerList(string name, int min, int max, bool required = true)
    {
        var items = Array(name, required);
        // With required false, a null from Array becomes an empty list, even when the field was
        // present but not a list; that case has already left an error.
        if (items == null) return required ? null : new List<int>();
        var result = new List<int>();
        bool ok = true;
        // Goes on past a bad item so each one is reported. With a range of 0 to 9, [1, 99, "x"]
        // adds errors for entries 1 and 2, and the result is null, not a shortened list.
        for (int i = 0; i < items.Count; i++)
        {
            var value = ToInteger(items[i], $"entry {i} of '{name}'", min, max);
            if (value is int n) result.Add(n);
            else ok = false;
        }
        return ok ? result : null;
    }

    public JsonEntry? Object(string name, string entry, bool required = true)
    {
        if (!TryGet(name, required, out var v)) return null;
        // The child shares this error list but tracks its own read names, so RejectUnknownFields
        // must be called on it separately.
        return Of(v, File, entry, errors);
    }

    /// <summary>Reports fields that were never read: a misspelt name would otherwise be silently ignored.</summary>
    public void RejectUnknownFields()
    {
        // Call only after every field has been read, optional ones included; a name not yet asked
        // for is reported as unknown.
        foreach (var p in element.EnumerateObject())
            if (!read.Contains(p.Name)) Error($"unknown field '{p.Name}'");
    }

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign on every machine, as JSON writes it:
    /// 0.5, never 0,5.
    /// </summary>
    private static string Format(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
