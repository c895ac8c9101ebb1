using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Every text the game shows, by key, read from content/strings.json with the catalogue's reader: one JSON object
/// from key to text (comments allowed). Code holds the keys (<see cref="TextKeys"/>). A table that lacks a key the
/// game uses, holds a key twice or a text that is no string, or whose text has a placeholder the game does not
/// fill, is refused as a whole with <see cref="CatalogueException"/>, as a broken catalogue is. Keys the game does
/// not use are allowed here; the content check reports them. The platform's panels take their texts from it too.
/// </summary>
public sealed class StringTable : ITextSource
{
    public const string FileName = "strings.json";

    private readonly Dictionary<string, string> texts;

    private StringTable(Dictionary<string, string> texts) => this.texts = texts;

    /// <summary>A table without texts, for parts built without content: every text is its key.</summary>
    public static StringTable Empty { get; } = new(new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>The keys in the order of the file.</summary>
    public IEnumerable<string> Keys => texts.Keys;

    /// <summary>The text of <paramref name="key"/>; the key itself for a key the table lacks (a table is only loaded whole).</summary>
    public string this[string key] => texts.TryGetValue(key, out var text) ? text : key;

    string? ITextSource.Text(string key) => texts.GetValueOrDefault(key);

    /// <summary>The text of <paramref name="key"/> with {0} filled in.</summary>
    public string Format(string key, object? value) => string.Format(CultureInfo.InvariantCulture, this[key], value);

    /// <summary>The text of <paramref name="key"/> with {0} and {1} filled in.</summary>
    public string Format(string key, object? first, object? second) => string.Format(CultureInfo.InvariantCulture, this[key], first, second);

    /// <summary>Reads and checks the string table file.</summary>
    /// <exception cref="CatalogueException">The file cannot be read or breaks a rule of the table.</exception>
    public static StringTable Load(string path) => Parse(ContentCatalogue.ReadFile(path, "the string table"), path);

    public static StringTable Parse(string json, string fileName) => Parse(Encoding.UTF8.GetBytes(json), fileName);

    /// <summary>Reads and checks string table text in UTF-8; <paramref name="fileName"/> is what the messages call it.</summary>
    public static StringTable Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        var faults = new List<CatalogueFault>();
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var document = ContentCatalogue.ReadDocument(ref utf8, fileName))
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new CatalogueException(fileName, [new CatalogueFault("$", "the string table must be one JSON object of key to text", 1, 1)]);
            foreach (var property in root.EnumerateObject())
            {
                var path = "$" + CatalogueJsonLocator.PropertySegment(property.Name);
                if (property.Value.ValueKind != JsonValueKind.String)
                    faults.Add(new CatalogueFault(path, $"the text of \"{property.Name}\" must be a string, not {property.Value.ValueKind.ToString().ToLowerInvariant()}"));
                else if (!texts.TryAdd(property.Name, property.Value.GetString()!))
                    faults.Add(new CatalogueFault(path, $"the key \"{property.Name}\" is given twice"));
                else if (PlaceholderFault(property.Name, texts[property.Name]) is { } fault)
                    faults.Add(new CatalogueFault(path, fault));
            }
        }
        foreach (var key in TextKeys.All)
        {
            if (!texts.ContainsKey(key)) faults.Add(new CatalogueFault("$", $"the text \"{key}\" is missing"));
        }
        if (faults.Count == 0) return new StringTable(texts);
        for (var i = 0; i < faults.Count; i++)
        {
            var (line, column) = faults[i].JsonPath == "$" ? (0, 0) : CatalogueJsonLocator.Locate(utf8, faults[i].JsonPath);
            faults[i] = faults[i] with { Line = line, Column = column };
        }
        throw new CatalogueException(fileName, faults);
    }

    // A text that takes values must format with exactly as many; a plain text is shown as it stands, braces and all.
    private static string? PlaceholderFault(string key, string text)
    {
        var count = TextKeys.ArgumentCount(key);
        if (count == 0) return null;
        var values = new object[count];
        for (var i = 0; i < count; i++) values[i] = "";
        try
        {
            string.Format(CultureInfo.InvariantCulture, text, values);
            return null;
        }
        catch (FormatException)
        {
            return $"the text of \"{key}\" takes {count} value(s), {{0}} to {{{count - 1}}}, and has a placeholder outside them or a lone brace (write {{{{ or }}}} for one)";
        }
    }
}
