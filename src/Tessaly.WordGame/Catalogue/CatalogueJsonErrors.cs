/*
 * Explains why the catalogue failed to deserialize, in words its author can act on. Describe is
 * the entry point: it has Explain follow the error's JSON path through the catalogue's types and
 * the parsed document side by side, then asks CatalogueJsonLocator for the position. Where the
 * path or the types give no explanation, null travels back up and the serializer's own first
 * sentence is used instead. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Turns the serializer's complaint about the catalogue into an author's fault: which field is missing, unknown,
/// doubled or of the wrong kind, worked out from the JSON path, the parsed document and the catalogue's own types.
/// </summary>
internal static class CatalogueJsonErrors
{
    public static CatalogueFault Describe(JsonException error, JsonDocument document, ReadOnlySpan<byte> json)
    {
        // Without a path the error is treated as one about the root, which ParsePath turns into an
        // empty list of steps.
        var path = string.IsNullOrEmpty(error.Path) ? "$" : error.Path;
        string? explained;
        try
        {
            explained = Explain(path, document.RootElement);
        }
        catch (InvalidOperationException)
        {
            // A failed explanation must not hide the error being explained, so it only costs the
            // better wording.
            explained = null;
        }
        var fault = explained ?? FirstSentence(error.Message);
        var (line, column) = CatalogueJsonLocator.Locate(json, path);
        if (fault.StartsWith("the field ", StringComparison.Ordinal) || line == 0)
        {
            // A doubled field is best shown where the second one starts, which is where the reader stopped.
            if (error.LineNumber is { } l && error.BytePositionInLine is { } b)
                (line, column) = CatalogueJsonLocator.FromReaderPosition(json, l, b);
        }
        return new CatalogueFault(path, fault, line, column);
    }

    /// <summary>
    /// The order of the checks decides the message: unknown field, doubled field, missing fields,
    /// null, and last a value of the wrong kind. Null means no explanation.
    /// </summary>
    private static string? Explain(string path, JsonElement root)
    {
        var segments = ParsePath(path);
        if (segments is null) return null;
        var type = typeof(ContentCatalogue);
        // Becomes null once the document has no value at the path, while the walk goes on through
        // the types so that an unknown name further along is still reported.
        JsonElement? element = root;
        JsonElement? parent = null;
        string? lastName = null;
        foreach (var (name, index) in segments)
        {
            // After the loop this is the container of the last step, where a doubled key has to be
            // counted.
            parent = element;
            if (name is not null)
            {
                var info = TypeInfo(type);
                if (info is null || info.Kind != JsonTypeInfoKind.Object) return null;
                JsonPropertyInfo? property = null;
                foreach (var p in info.Properties)
                {
                    // The names compared are the camel-case ones of the JSON, and case matters:
                    // "rewardhints" does not match "rewardHints".
                    if (p.Name == name) property = p;
                }
                if (property is null) return $"unknown field \"{name}\" (expected one of: {FieldList(info)})";
                type = property.PropertyType;
                lastName = name;
                element = element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var child) ? child : null;
            }
            else
            {
                var elementType = ElementType(type);
                if (elementType is null) return null;
                type = elementType;
                // A list entry has no key, so a path ending in an index skips the check for
                // doubled fields.
                lastName = null;
                element = element is { ValueKind: JsonValueKind.Array } e && index < e.GetArrayLength() ? e[index] : null;
            }
        }

        // Comes before the value is judged, since the value of a doubled field may itself be
        // perfectly valid.
        if (lastName is not null && parent is { ValueKind: JsonValueKind.Object } po && CountKey(po, lastName) > 1)
            return $"the field \"{lastName}\" appears more than once";

        if (element is not { } value) return null;
        var target = TypeInfo(type);
        if (value.ValueKind == JsonValueKind.Object && target is { Kind: JsonTypeInfoKind.Object })
        {
            var missing = new List<string>();
            foreach (var p in target.Properties)
            {
                // Only presence counts here; a required field set to null passes. A category
                // without its kind and levels yields: missing required fields "kind", "levels".
                if (p.IsRequired && !value.TryGetProperty(p.Name, out _)) missing.Add("\"" + p.Name + "\"");
            }
            if (missing.Count == 1) return $"missing required field {missing[0]}";
            if (missing.Count > 1) return $"missing required fields {string.Join(", ", missing)}";
        }
        if (value.ValueKind == JsonValueKind.Null) return $"must not be null: expected {Expected(type)}";
        return $"expected {Expected(type)}, found {Found(value)}";
    }

    /// <summary>
    /// Null tells Explain that the source-generated context has no metadata for the type.
    /// </summary>
    private static JsonTypeInfo? TypeInfo(Type type)
    {
        try
        {
            return CatalogueJsonContext.Default.GetTypeInfo(type);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Knows arrays and List&lt;&gt; itself; for other types, an index in the path ends the
    /// explanation.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static string Expected(Type type)
    {
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a text in double quotes";
        // Read from the enum, so a newly added shape shows up in the message without a change
        // here.
        if (type == typeof(SpriteShape)) return "one of the shape names " + string.Join(", ", Enum.GetNames<SpriteShape>());
        var element = ElementType(type);
        if (element == typeof(string)) return "a list of texts";
        if (element is not null) return "a list of objects";
        return "an object";
    }

    /// <summary>
    /// Numbers are quoted as the author typed them, so 1.50 stays 1.50.
    /// </summary>
    private static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Shorten(value.GetString() ?? "") + "\"",
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => value.ValueKind.ToString(),
    };

    /// <summary>
    /// A text of 41 characters is cut to its first 40 plus the dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static string FieldList(JsonTypeInfo info)
    {
        var names = new List<string>();
        foreach (var p in info.Properties) names.Add(p.Name);
        return string.Join(", ", names);
    }

    /// <summary>
    /// Enumerates because a lookup by name yields a single match, however often the key occurs.
    /// </summary>
    private static int CountKey(JsonElement obj, string name)
    {
        var n = 0;
        foreach (var p in obj.EnumerateObject())
        {
            if (p.NameEquals(name)) n++;
        }
        return n;
    }

    /// <summary>Splits "$.a[3]['b c']" into (a), [3], (b c); null when the path is not in that form.</summary>
    private static List<(string? Name, int Index)>? ParsePath(string path)
    {
        // In each pair a null name marks an index step; for a named step the index is an unused 0.
        if (!path.StartsWith('$')) return null;
        var result = new List<(string?, int)>();
        var i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                result.Add((path[(i + 1)..end], 0));
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                // A quoted name runs to the closing quote and bracket, so dots and single brackets
                // inside it do not split it.
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return null;
                result.Add((path[(i + 2)..end], 0));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                // NumberStyles.None admits digits only, so "[]", "[-1]" and "[ 3]" make the whole
                // path unreadable.
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                    return null;
                result.Add((null, index));
                i = end + 1;
            }
            else
            {
                return null;
            }
        }
        return result;
    }

    /// <summary>The serializer's own text without its trailing "Path: ... | LineNumber: ..." part, which the fault repeats.</summary>
    internal static string FirstSentence(string message)
    {
        // The path marker is tried first because it precedes the line number; a message with
        // neither is returned whole.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
