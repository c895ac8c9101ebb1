using System.Text;
using System.Text.Json;

namespace Tessaly.WordGame;

/// <summary>Finds where in the catalogue's text a JSON path points, as a 1-based line and column in characters.</summary>
internal static class CatalogueJsonLocator
{
    /// <summary>The line and column of the key (for a field) or of the value (for a list entry); (0, 0) when not found.</summary>
    public static (int Line, int Column) Locate(ReadOnlySpan<byte> json, string path)
    {
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var reader = new Utf8JsonReader(json, options);
        var parts = new List<string>();
        var isArray = new List<bool>();
        var index = new List<int>();
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    parts[^1] = PropertySegment(reader.GetString() ?? "");
                    if (Matches(parts, path)) return LineAndColumn(json, (int)reader.TokenStartIndex);
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    parts.RemoveAt(parts.Count - 1);
                    isArray.RemoveAt(isArray.Count - 1);
                    index.RemoveAt(index.Count - 1);
                    continue;
                }
                if (isArray.Count == 0)
                {
                    if (path == "$") return LineAndColumn(json, (int)reader.TokenStartIndex);
                }
                else if (isArray[^1])
                {
                    index[^1]++;
                    parts[^1] = "[" + index[^1].ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
                    if (Matches(parts, path)) return LineAndColumn(json, (int)reader.TokenStartIndex);
                }
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    parts.Add("");
                    isArray.Add(token == JsonTokenType.StartArray);
                    index.Add(-1);
                }
            }
        }
        catch (JsonException)
        {
            // Text past a syntax fault cannot be located; the caller reports the fault without a position.
        }
        return (0, 0);
    }

    /// <summary>Turns a byte offset into a 1-based line and a 1-based column counted in characters.</summary>
    public static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> json, int byteOffset)
    {
        byteOffset = Math.Clamp(byteOffset, 0, json.Length);
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < byteOffset; i++)
        {
            if (json[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return (line, Encoding.UTF8.GetCharCount(json[lineStart..byteOffset]) + 1);
    }

    /// <summary>Turns a 0-based line and a byte position in that line (as the JSON reader reports them) into line and column.</summary>
    public static (int Line, int Column) FromReaderPosition(ReadOnlySpan<byte> json, long line, long bytePositionInLine)
    {
        var offset = 0;
        for (long l = 0; l < line && offset < json.Length; offset++)
        {
            if (json[offset] == (byte)'\n') l++;
        }
        return LineAndColumn(json, (int)Math.Min(json.Length, offset + bytePositionInLine));
    }

    internal static string PropertySegment(string name)
    {
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return "['" + name + "']";
        }
        return name.Length == 0 ? "['']" : "." + name;
    }

    private static bool Matches(List<string> parts, string path)
    {
        if (path.Length == 0 || path[0] != '$') return false;
        var pos = 1;
        foreach (var part in parts)
        {
            if (string.CompareOrdinal(path, pos, part, 0, part.Length) != 0) return false;
            pos += part.Length;
        }
        return pos == path.Length;
    }
}
