using System.Text;
using System.Text.Json;

namespace LegionRush.Game.Content;

/// <summary>
/// Finds a key given twice in one object of a content file. The parser keeps only one of the two silently, so a
/// designer who pasted a field twice would see one value and get the other; both lines are named instead.
/// </summary>
internal static class DuplicateKeyCheck
{
    /// <summary>Adds one error per repeated key; the text must already have parsed.</summary>
    public static void Find(string text, string file, List<ContentError> errors)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var lineStarts = LineStarts(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // One map of key to line per open object; arrays get none.
        var open = new Stack<Dictionary<string, int>?>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    open.Push(new Dictionary<string, int>(StringComparer.Ordinal));
                    break;
                case JsonTokenType.StartArray:
                    open.Push(null);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    open.Pop();
                    break;
                case JsonTokenType.PropertyName:
                    var keys = open.Peek()!;
                    string name = reader.GetString()!;
                    int line = LineOf(lineStarts, reader.TokenStartIndex);
                    if (keys.TryGetValue(name, out int first))
                        errors.Add(new ContentError(file, "",
                            $"the key '{name}' is given twice in one object, at line {first} and at line {line}; keep one"));
                    else keys[name] = line;
                    break;
            }
        }
    }

    private static List<long> LineStarts(byte[] bytes)
    {
        var starts = new List<long> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        return starts;
    }

    /// <summary>The one-based line holding a byte offset.</summary>
    private static int LineOf(List<long> lineStarts, long offset)
    {
        int at = lineStarts.BinarySearch(offset);
        return (at >= 0 ? at : ~at - 1) + 1;
    }
}
