/*
 * Turns relaxed JSON text into a JsonNode tree in one forward pass that moves a single position,
 * pos. Run requires an object at the top, ParseValue picks a reader by the next character, and
 * ParseObject and ParseArray recurse through it, each taking its own children off the tail of the
 * shared stacks when it closes. Failure travels as a false return: the first fault is recorded,
 * the callers unwind, and Run reports it with its line and column. An instance serves one call of
 * Run, since nothing resets its position, stacks or fault.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Tessaly.Engine;

/// <summary>
/// Recursive-descent reader behind <see cref="JsonNode.Parse(string)"/>. Children collect on shared
/// stacks and are copied once into exact-size arrays, and short texts are pooled for the parse, so a
/// save file costs little beyond its nodes and strings.
/// </summary>
internal ref struct JsonParser
{
    /// <summary>
    /// The root object is level 1, so 256 nested containers parse and the 257th is a fault. The
    /// limit bounds the recursion, because a stack overflow would end the process instead of giving
    /// a failed result.
    /// </summary>
    internal const int MaxDepth = 256;

    // Keys, tile letters, tile states and bools repeat throughout a save; longer values (ids, words)
    // rarely do, and pooling them would only cost dictionary space.
    private const int PooledKeyLength = 32;
    private const int PooledStringLength = 2;
    private const int PooledBareLength = 8;
    /// <summary>
    /// A full pool still answers lookups but takes no new entries; a new text then gets its own
    /// string or node.
    /// </summary>
    private const int PoolCapacity = 4096;

    private readonly ReadOnlySpan<char> text;
    private int pos;
    /// <summary>
    /// Means something only once fault is set; both are written together in SetFault.
    /// </summary>
    private int errorPos;
    private string? fault;
    /// <summary>
    /// Holds the unescaped characters of the latest text that had escapes. The next such text
    /// overwrites it, so a result of ReadQuoted must be copied before another is read.
    /// </summary>
    private char[]? scratch;
    /// <summary>
    /// Finished children of all open containers, the innermost container's at the tail. Each
    /// container remembers where its own part begins.
    /// </summary>
    private readonly List<JsonNode> nodes;
    private readonly List<string> keys;
    /// <summary>
    /// One step per open container, naming the child being read there; only NoteDuplicate reads it.
    /// </summary>
    private readonly List<PathStep> path;
    private readonly Dictionary<string, string> keyPool;
    /// <summary>
    /// Kept apart from the bare words because a pool is looked up by text alone: a quoted "1" is a
    /// String, a bare 1 a Number.
    /// </summary>
    private readonly Dictionary<string, JsonNode> stringPool;
    private readonly Dictionary<string, JsonNode> barePool;
    private List<JsonDuplicateKey>? duplicates;

    public JsonParser(ReadOnlySpan<char> text)
    {
        // A string read from a file may still start with the byte-order mark; positions count from after it.
        this.text = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        nodes = new List<JsonNode>(64);
        keys = new List<string>(32);
        path = new List<PathStep>(8);
        keyPool = new Dictionary<string, string>(StringComparer.Ordinal);
        stringPool = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        barePool = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
    }

    public JsonParseResult Run()
    {
        SkipWhitespace();
        if (pos >= text.Length || text[pos] != '{') Expect(pos, "'{'");
        else if (ParseObject(1, out var root))
        {
            SkipWhitespace();
            if (pos >= text.Length) return JsonParseResult.Succeeded(root, duplicates);
            // Only whitespace may follow the root: "{} x" fails at column 4.
            Expect(pos, "end of text");
        }
        var (line, column) = LineAndColumn(text, errorPos);
        return JsonParseResult.Failed(line, column, fault ?? "unreadable text");
    }

    /// <summary>
    /// Reads one value and leaves pos just after it. The depth is that of the enclosing container,
    /// so a nested one gets depth + 1.
    /// </summary>
    private bool ParseValue(int depth, out JsonNode node)
    {
        SkipWhitespace();
        node = JsonNode.Missing;
        if (pos >= text.Length) return Expect(pos, "a value");
        var c = text[pos];
        switch (c)
        {
            case '{':
                return ParseObject(depth + 1, out node);
            case '[':
                return ParseArray(depth + 1, out node);
            case '"':
                if (!ReadQuoted(out var content)) return false;
                // The content may lie in scratch, so it becomes a string or a pooled node here,
                // before anything else is read.
                node = content.Length <= PooledStringLength ? PooledNode(stringPool, JsonNodeKind.String, content) : JsonNode.Scalar(JsonNodeKind.String, content.ToString());
                return true;
            default:
                // A closing bracket or comma where a value belongs ends up here, which is why
                // "[1,]" is refused.
                if (!IsBareChar(c)) return Expect(pos, "a value");
                var start = pos;
                while (pos < text.Length && IsBareChar(text[pos])) pos++;
                // The whole run of characters is classified at once, so 12ab is a single Bare word
                // and not a number with something after it.
                var word = text[start..pos];
                node = word.Length <= PooledBareLength ? PooledNode(barePool, KindOfBare(word), word) : JsonNode.Scalar(KindOfBare(word), word.ToString());
                return true;
        }
    }

    /// <summary>
    /// Expects pos on the opening brace. On success pos is past the closing one and the stacks and
    /// path are back at their earlier lengths; on failure they keep leftovers, so the parse cannot
    /// go on after a false.
    /// </summary>
    private bool ParseObject(int depth, out JsonNode node)
    {
        node = JsonNode.Missing;
        if (depth > MaxDepth) return SetFault(pos, $"expected at most {MaxDepth} levels of nesting but found more");
        pos++;
        var firstValue = nodes.Count;
        var firstKey = keys.Count;
        Dictionary<string, int>? index = null;
        // Placeholder that each key overwrites before its value is read.
        path.Add(default);
        SkipWhitespace();
        if (pos < text.Length && text[pos] == '}')
        {
            pos++;
        }
        else
        {
            while (true)
            {
                SkipWhitespace();
                // A closing brace is offered only before the first key; after a comma another key
                // must follow, so {"a":1,} fails.
                if (pos >= text.Length || text[pos] != '"') return Expect(pos, keys.Count == firstKey ? "'\"' or '}'" : "'\"'");
                var keyPos = pos;
                if (!ReadQuoted(out var keyText)) return false;
                // The key must be a string of its own by now, since reading the value may
                // overwrite scratch.
                var key = PooledKey(keyText);
                SkipWhitespace();
                if (pos >= text.Length || text[pos] != ':') return Expect(pos, "':'");
                pos++;
                CollectionsMarshal.AsSpan(path)[^1] = new PathStep(key, -1);
                // The value of a repeated key is parsed too, to move pos past it, and then
                // dropped.
                if (!ParseValue(depth, out var value)) return false;

                // Nested containers have already taken their keys off the stack, so this counts
                // only this object's keys and is the position a new key gets.
                var count = keys.Count - firstKey;
                bool duplicate;
                if (index is not null)
                {
                    duplicate = !index.TryAdd(key, count);
                }
                else
                {
                    duplicate = false;
                    var seen = CollectionsMarshal.AsSpan(keys)[firstKey..];
                    for (var i = 0; i < seen.Length && !duplicate; i++) duplicate = string.Equals(seen[i], key, StringComparison.Ordinal);
                }
                if (duplicate)
                {
                    NoteDuplicate(key, keyPos);
                }
                else
                {
                    keys.Add(key);
                    nodes.Add(value);
                    // The 17th distinct key triggers the index; from then on TryAdd both tests a
                    // key and records its position.
                    if (index is null && keys.Count - firstKey > JsonNode.IndexThreshold) index = BuildIndex(firstKey);
                }

                SkipWhitespace();
                if (pos < text.Length && text[pos] == ',')
                {
                    pos++;
                    continue;
                }
                if (pos < text.Length && text[pos] == '}')
                {
                    pos++;
                    break;
                }
                return Expect(pos, "',' or '}'");
            }
        }
        path.RemoveAt(path.Count - 1);
        // Keys and values were pushed in pairs, so equal positions in the two arrays belong
        // together, and the index holds those same positions.
        node = JsonNode.Map(TakeKeys(firstKey), TakeNodes(firstValue), index);
        return true;
    }

    private bool ParseArray(int depth, out JsonNode node)
    {
        node = JsonNode.Missing;
        if (depth > MaxDepth) return SetFault(pos, $"expected at most {MaxDepth} levels of nesting but found more");
        pos++;
        var first = nodes.Count;
        path.Add(default);
        SkipWhitespace();
        if (pos < text.Length && text[pos] == ']')
        {
            pos++;
        }
        else
        {
            while (true)
            {
                // Earlier elements have left just one node each, so the difference is the index of
                // the element about to be read.
                CollectionsMarshal.AsSpan(path)[^1] = new PathStep(null, nodes.Count - first);
                if (!ParseValue(depth, out var value)) return false;
                nodes.Add(value);
                SkipWhitespace();
                if (pos < text.Length && text[pos] == ',')
                {
                    pos++;
                    continue;
                }
                if (pos < text.Length && text[pos] == ']')
                {
                    pos++;
                    break;
                }
                return Expect(pos, "',' or ']'");
            }
        }
        path.RemoveAt(path.Count - 1);
        node = JsonNode.List(TakeNodes(first));
        return true;
    }

    /// <summary>Reads a quoted text at pos; the result points into the source when it has no escapes.</summary>
    private bool ReadQuoted(out ReadOnlySpan<char> content)
    {
        content = default;
        var open = pos;
        pos++;
        var start = pos;
        var rest = text[start..];
        // The first quote or backslash decides: a quote means no escapes, and the result is a
        // slice of the source without a copy.
        var end = rest.IndexOfAny('"', '\\');
        if (end < 0)
        {
            pos = text.Length;
            return Unclosed(open);
        }
        if (rest[end] == '"')
        {
            content = rest[..end];
            pos = start + end + 1;
            return true;
        }

        var length = 0;
        // An escape was found, so reading starts over from the first character and copies the
        // plain prefix into scratch as well.
        pos = start;
        while (true)
        {
            if (pos >= text.Length) return Unclosed(open);
            var c = text[pos];
            if (c == '"')
            {
                pos++;
                content = scratch.AsSpan(0, length);
                return true;
            }
            if (c == '\\')
            {
                pos++;
                if (pos >= text.Length) return Unclosed(open);
                switch (text[pos])
                {
                    // The test for the closing quote is already behind, so this quote is appended
                    // as content.
                    case '"': c = '"'; break;
                    case '\\': c = '\\'; break;
                    case '/': c = '/'; break;
                    case 'b': c = '\b'; break;
                    case 'f': c = '\f'; break;
                    case 'n': c = '\n'; break;
                    case 'r': c = '\r'; break;
                    case 't': c = '\t'; break;
                    case 'u':
                        var code = 0;
                        for (var i = 1; i <= 4; i++)
                        {
                            if (pos + i >= text.Length) return Unclosed(open);
                            var digit = HexValue(text[pos + i]);
                            if (digit < 0) return Expect(pos + i, "four hex digits after \\u");
                            code = code * 16 + digit;
                        }
                        // Stops on the last hex digit; the shared pos++ below steps over it, as it
                        // does for the one-letter escapes.
                        pos += 4;
                        c = (char)code;
                        break;
                    default:
                        return Expect(pos, "one of \" \\ / b f n r t u after a backslash");
                }
            }
            // Grows from nothing to 64 characters, then doubles; Array.Resize keeps what was
            // written.
            if (scratch is null || length == scratch.Length) Array.Resize(ref scratch, Math.Max(64, length * 2));
            scratch[length++] = c;
            pos++;
        }
    }

    /// <summary>
    /// The fault lies at the end of the text, so the message also names where the quote was opened.
    /// </summary>
    private bool Unclosed(int open)
    {
        var (line, column) = LineAndColumn(text, open);
        return Expect(text.Length, $"'\"' closing the text begun at line {line}, column {column}");
    }

    private string PooledKey(ReadOnlySpan<char> content)
    {
        if (content.Length > PooledKeyLength) return content.ToString();
        // Looks up by span, so a repeated key costs no new string.
        var lookup = keyPool.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(content, out var pooled)) return pooled;
        var key = content.ToString();
        if (keyPool.Count < PoolCapacity) keyPool.Add(key, key);
        return key;
    }

    /// <summary>
    /// The kind is fixed when a text first enters the pool, so a caller must pass the same kind for
    /// the same text in a given pool.
    /// </summary>
    private static JsonNode PooledNode(Dictionary<string, JsonNode> pool, JsonNodeKind kind, ReadOnlySpan<char> content)
    {
        var lookup = pool.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(content, out var pooled)) return pooled;
        var value = content.ToString();
        var node = JsonNode.Scalar(kind, value);
        if (pool.Count < PoolCapacity) pool.Add(value, node);
        return node;
    }

    private static JsonNodeKind KindOfBare(ReadOnlySpan<char> word)
    {
        // Letter case is ignored, but the node keeps the word as written.
        if (word.Equals("true", StringComparison.OrdinalIgnoreCase) || word.Equals("false", StringComparison.OrdinalIgnoreCase)) return JsonNodeKind.Bool;
        if (word.Equals("null", StringComparison.OrdinalIgnoreCase)) return JsonNodeKind.Null;
        return IsNumber(word) ? JsonNodeKind.Number : JsonNodeKind.Bare;
    }

    // JSON's number form, except that leading zeros are allowed (dates are stored as 00010101).
    private static bool IsNumber(ReadOnlySpan<char> word)
    {
        // Digits are required at the start, after a point and after an exponent: -1.5e+3 is a
        // number, while "1.", ".5" and "-" become Bare.
        var i = 0;
        if (i < word.Length && word[i] == '-') i++;
        if (!SkipDigits(word, ref i)) return false;
        if (i < word.Length && word[i] == '.')
        {
            i++;
            if (!SkipDigits(word, ref i)) return false;
        }
        if (i < word.Length && (word[i] == 'e' || word[i] == 'E'))
        {
            i++;
            if (i < word.Length && (word[i] == '+' || word[i] == '-')) i++;
            if (!SkipDigits(word, ref i)) return false;
        }
        return i == word.Length;
    }

    private static bool SkipDigits(ReadOnlySpan<char> word, ref int i)
    {
        var start = i;
        while (i < word.Length && char.IsAsciiDigit(word[i])) i++;
        return i > start;
    }

    /// <summary>
    /// These exclusions are what ends a bare word; any other character, such as '/' or an
    /// apostrophe, may be part of one.
    /// </summary>
    private static bool IsBareChar(char c) =>
        c is not ('{' or '}' or '[' or ']' or ',' or ':' or '"' or '\\') && !char.IsWhiteSpace(c) && !char.IsControl(c);

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private void SkipWhitespace()
    {
        while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
    }

    /// <summary>
    /// Cuts a closing container's children off the tail. The argument must be the stack's length
    /// when that container opened, or a parent's children would go along.
    /// </summary>
    private JsonNode[] TakeNodes(int first)
    {
        var taken = CollectionsMarshal.AsSpan(nodes)[first..].ToArray();
        nodes.RemoveRange(first, taken.Length);
        return taken;
    }

    private string[] TakeKeys(int first)
    {
        var taken = CollectionsMarshal.AsSpan(keys)[first..].ToArray();
        keys.RemoveRange(first, taken.Length);
        return taken;
    }

    private Dictionary<string, int> BuildIndex(int firstKey)
    {
        var own = CollectionsMarshal.AsSpan(keys)[firstKey..];
        var index = new Dictionary<string, int>(own.Length * 2, StringComparer.Ordinal);
        // Add would throw on a repeat, but duplicates never reach the keys stack.
        for (var i = 0; i < own.Length; i++) index.Add(own[i], i);
        return index;
    }

    /// <summary>
    /// In {"list":[1,{"a":1,"a":2}]} the steps are list, 1 and a, so the path reads "/list/1".
    /// </summary>
    private void NoteDuplicate(string key, int keyPos)
    {
        var where = new StringBuilder();
        // The last step is the duplicate key itself; the path names the object holding it.
        for (var i = 0; i < path.Count - 1; i++)
        {
            where.Append('/');
            if (path[i].Key is { } name) where.Append(name);
            else where.Append(path[i].Index);
        }
        if (where.Length == 0) where.Append('/');
        var (line, column) = LineAndColumn(text, keyPos);
        (duplicates ??= []).Add(new JsonDuplicateKey(key, where.ToString(), line, column));
    }

    /// <summary>
    /// Returns false every time, so that a parsing method can record the fault and fail in one
    /// return.
    /// </summary>
    private bool Expect(int at, string what) =>
        SetFault(at, at >= text.Length ? $"expected {what} but found end of text" : $"expected {what} but found {Describe(text[at])}");

    private bool SetFault(int at, string message)
    {
        // The innermost fault explains the failure; outer levels only unwind.
        if (fault is null)
        {
            errorPos = at;
            fault = message;
        }
        return false;
    }

    private static string Describe(char c)
    {
        // Characters that would not show in a message are given by code, a line feed as U+000A.
        if (char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c) || c == '\uFEFF') return $"U+{(int)c:X4}";
        return $"'{c}'";
    }

    internal static (int Line, int Column) LineAndColumn(ReadOnlySpan<char> text, int position)
    {
        var line = 1;
        var lineStart = 0;
        var end = Math.Min(position, text.Length);
        for (var i = 0; i < end; i++)
        {
            var c = text[i];
            if (c == '\n' || (c == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')))
            {
                line++;
                lineStart = i + 1;
            }
        }
        return (line, position - lineStart + 1);
    }

    /// <summary>
    /// A step into an object has its key and index -1; a step into a list has a null key and the
    /// element's index.
    /// </summary>
    private readonly record struct PathStep(string? Key, int Index);
}
