using System.Collections.ObjectModel;
using System.Text.Unicode;

namespace Tessaly.Engine;

/// <summary>
/// A read-only node of a parsed JSON text, in the relaxed dialect of the save file: bare words and
/// numbers are values, strings hold raw control characters, duplicate keys keep their first value.
/// Reading never fails: an absent key or position gives <see cref="Missing"/>, which reads as "", 0,
/// false and an empty list. Nodes are immutable, so equal small values within one parse share a node.
/// </summary>
public sealed class JsonNode
{
    // Above this many keys an object gets a hash index; below it a linear scan is cheaper.
    internal const int IndexThreshold = 16;

    private static readonly JsonNode[] NoNodes = [];
    private static readonly string[] NoKeys = [];
    private static readonly ReadOnlyCollection<JsonNode> EmptyList = new(NoNodes);
    private static readonly ReadOnlyCollection<string> EmptyKeys = new(NoKeys);

    /// <summary>The one missing node, returned for every absent key or position.</summary>
    public static JsonNode Missing { get; } = new(JsonNodeKind.Missing, null);

    private readonly string? text;
    private readonly JsonNode[] items;
    private readonly string[] keys;
    private readonly Dictionary<string, int>? keyIndex;
    // The read-only wrapper of AsList or Keys, made on first use; a node is only ever one of the two.
    private object? view;

    private JsonNode(JsonNodeKind kind, string? text)
    {
        Kind = kind;
        this.text = text;
        items = NoNodes;
        keys = NoKeys;
    }

    private JsonNode(JsonNodeKind kind, JsonNode[] items, string[] keys, Dictionary<string, int>? keyIndex)
    {
        Kind = kind;
        this.items = items;
        this.keys = keys;
        this.keyIndex = keyIndex;
    }

    public JsonNodeKind Kind { get; }

    public bool IsMissing => Kind == JsonNodeKind.Missing;

    /// <summary>The value under a key of an object; the missing node when absent or when this is no object.</summary>
    public JsonNode this[string key]
    {
        get
        {
            if (Kind != JsonNodeKind.Object) return Missing;
            if (keyIndex is not null) return keyIndex.TryGetValue(key, out var at) ? items[at] : Missing;
            for (var i = 0; i < keys.Length; i++)
            {
                if (string.Equals(keys[i], key, StringComparison.Ordinal)) return items[i];
            }
            return Missing;
        }
    }

    /// <summary>An element of a list; the missing node when out of range or when this is no list.</summary>
    public JsonNode this[int index] =>
        Kind == JsonNodeKind.Array && (uint)index < (uint)items.Length ? items[index] : Missing;

    /// <summary>The number of elements of a list; 0 for every other kind.</summary>
    public int Count => Kind == JsonNodeKind.Array ? items.Length : 0;

    /// <summary>The text of a string, number, bool or bare word as written; "" for null, missing, objects and lists.</summary>
    public string AsString => text ?? "";

    /// <summary>A decimal integer with an optional leading '-' that fits 32 bits; anything else reads 0.</summary>
    public int AsInt => ReadInt(text);

    /// <summary>False for "false" in any letter case and for "", null, missing, objects and lists; true for any other text.</summary>
    public bool AsBool => text is { Length: > 0 } && !text.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>The elements of a list; empty for every other kind.</summary>
    public IReadOnlyList<JsonNode> AsList =>
        Kind == JsonNodeKind.Array ? (ReadOnlyCollection<JsonNode>)(view ??= new ReadOnlyCollection<JsonNode>(items)) : EmptyList;

    /// <summary>The keys of an object in file order (a repeated key once); empty for every other kind.</summary>
    public IReadOnlyList<string> Keys =>
        Kind == JsonNodeKind.Object ? (ReadOnlyCollection<string>)(view ??= new ReadOnlyCollection<string>(keys)) : EmptyKeys;

    public override string ToString() => Kind switch
    {
        JsonNodeKind.Object => $"Object ({keys.Length} keys)",
        JsonNodeKind.Array => $"Array ({items.Length} elements)",
        JsonNodeKind.Missing or JsonNodeKind.Null => Kind.ToString(),
        _ => $"{Kind} {text}",
    };

    /// <summary>Parses a whole text whose top level is one object. Never throws.</summary>
    public static JsonParseResult Parse(string text) => Parse(text.AsSpan());

    /// <inheritdoc cref="Parse(string)"/>
    public static JsonParseResult Parse(ReadOnlySpan<char> text)
    {
        var parser = new JsonParser(text);
        return parser.Run();
    }

    /// <summary>Parses UTF-8 bytes, skipping a leading byte-order mark. Never throws; bad UTF-8 is a parse error.</summary>
    public static JsonParseResult Parse(ReadOnlySpan<byte> utf8)
    {
        var markLength = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        utf8 = utf8[markLength..];
        // UTF-8 never needs more UTF-16 units than it has bytes.
        var buffer = System.Buffers.ArrayPool<char>.Shared.Rent(Math.Max(utf8.Length, 1));
        try
        {
            var status = Utf8.ToUtf16(utf8, buffer, out var bytesRead, out var charsWritten, replaceInvalidSequences: false);
            if (status != System.Buffers.OperationStatus.Done)
            {
                var (line, column) = JsonParser.LineAndColumn(buffer.AsSpan(0, charsWritten), charsWritten);
                return JsonParseResult.Failed(line, column, $"expected UTF-8 text but found the invalid byte 0x{utf8[bytesRead]:X2} (byte {markLength + bytesRead + 1})");
            }
            return Parse(buffer.AsSpan(0, charsWritten));
        }
        finally
        {
            System.Buffers.ArrayPool<char>.Shared.Return(buffer);
        }
    }

    // A null has no text, so it reads like an absent value rather than as the word "null".
    internal static JsonNode Scalar(JsonNodeKind kind, string text) => new(kind, kind == JsonNodeKind.Null ? null : text);

    internal static JsonNode List(JsonNode[] items) => new(JsonNodeKind.Array, items.Length == 0 ? NoNodes : items, NoKeys, null);

    internal static JsonNode Map(string[] keys, JsonNode[] values, Dictionary<string, int>? keyIndex) =>
        new(JsonNodeKind.Object, values.Length == 0 ? NoNodes : values, keys.Length == 0 ? NoKeys : keys, keyIndex);

    private static int ReadInt(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        var negative = s[0] == '-';
        var start = negative ? 1 : 0;
        if (start == s.Length) return 0;
        long magnitude = 0;
        for (var i = start; i < s.Length; i++)
        {
            var digit = s[i] - '0';
            if ((uint)digit > 9) return 0;
            magnitude = magnitude * 10 + digit;
            if (magnitude > 2147483648L) return 0;
        }
        if (negative) return (int)-magnitude;
        return magnitude > int.MaxValue ? 0 : (int)magnitude;
    }
}
