using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>
/// All the game's content, read from content/catalogue.json: settings, categories with their levels, the daily puzzles,
/// the trivia texts and the shelf decorations. A catalogue that breaks any rule is refused as a whole with
/// <see cref="CatalogueException"/>: the game would rather not start than start half-working.
/// </summary>
public sealed class ContentCatalogue
{
    public const string FileName = "catalogue.json";

    [JsonRequired]
    public CatalogueSettings Settings { get; set; } = new();

    /// <summary>In display order; positions count from 0 and bind the achievements.</summary>
    [JsonRequired]
    public List<CatalogueCategory> Categories { get; set; } = [];

    [JsonRequired]
    public CatalogueDailyPuzzles DailyPuzzles { get; set; } = new();

    [JsonRequired]
    public List<string> Trivia { get; set; } = [];

    public List<CatalogueDecoration> Decorations { get; set; } = [];

    /// <summary>The singers, bands, composers and lyricists the levels credit, by their Chinese names.</summary>
    public List<CataloguePerson> People { get; set; } = [];

    /// <summary>Reads and checks the catalogue file.</summary>
    /// <exception cref="CatalogueException">The file cannot be read, is not valid JSON or breaks a rule of the catalogue.</exception>
    public static ContentCatalogue Load(string path) => Parse(ReadFile(path, "the catalogue"), path);

    /// <summary>The bytes of a content file; <paramref name="what"/> names it in the message when it cannot be read.</summary>
    /// <exception cref="CatalogueException">The file cannot be read.</exception>
    internal static byte[] ReadFile(string path, string what)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            throw new CatalogueException(path, "cannot read " + what + ": " + e.Message, e);
        }
    }

    /// <summary>Reads and checks catalogue text; <paramref name="fileName"/> is what the messages call it.</summary>
    public static ContentCatalogue Parse(string json, string fileName) => Parse(Encoding.UTF8.GetBytes(json), fileName);

    /// <summary>Reads and checks catalogue text in UTF-8; <paramref name="fileName"/> is what the messages call it.</summary>
    public static ContentCatalogue Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        using (var document = ReadDocument(ref utf8, fileName))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new CatalogueException(fileName, [new CatalogueFault("$", "the catalogue must be one JSON object", 1, 1)]);

            ContentCatalogue? catalogue;
            try
            {
                catalogue = JsonSerializer.Deserialize(utf8, CatalogueJsonContext.Default.ContentCatalogue);
            }
            catch (JsonException e)
            {
                throw new CatalogueException(fileName, [CatalogueJsonErrors.Describe(e, document, utf8)], e);
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
            {
                throw new CatalogueException(fileName, [new CatalogueFault("$", "unreadable catalogue: " + e.Message)], e);
            }
            if (catalogue is null) throw new CatalogueException(fileName, [new CatalogueFault("$", "the catalogue must be one JSON object", 1, 1)]);

            var faults = CatalogueValidator.Validate(catalogue);
            if (faults.Count > 0)
            {
                for (var i = 0; i < faults.Count; i++)
                {
                    var (line, column) = CatalogueJsonLocator.Locate(utf8, faults[i].JsonPath);
                    faults[i] = faults[i] with { Line = line, Column = column };
                }
                throw new CatalogueException(fileName, faults);
            }
            return catalogue;
        }
    }

    /// <summary>
    /// Parses a content file of UTF-8 JSON (comments and trailing commas allowed), after its byte order mark, which
    /// <paramref name="utf8"/> is left without. Text that is not UTF-8 or not JSON is refused with the line and column.
    /// </summary>
    /// <exception cref="CatalogueException">The bytes are not UTF-8 JSON.</exception>
    internal static JsonDocument ReadDocument(ref ReadOnlySpan<byte> utf8, string fileName)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            var offset = FirstInvalidUtf8(utf8);
            var (line, column) = CatalogueJsonLocator.LineAndColumn(utf8, offset);
            throw new CatalogueException(fileName,
                [new CatalogueFault("", $"invalid JSON: the file is not UTF-8 text (byte 0x{utf8[offset]:X2} at offset {offset})", line, column)]);
        }
        try
        {
            return JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            var (line, column) = e.LineNumber is { } l && e.BytePositionInLine is { } b
                ? CatalogueJsonLocator.FromReaderPosition(utf8, l, b)
                : (0, 0);
            throw new CatalogueException(fileName,
                [new CatalogueFault(e.Path ?? "", "invalid JSON: " + CatalogueJsonErrors.FirstSentence(e.Message), line, column)], e);
        }
    }

    private static int FirstInvalidUtf8(ReadOnlySpan<byte> utf8)
    {
        Span<char> sink = stackalloc char[256];
        var offset = 0;
        while (offset < utf8.Length)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(utf8[offset..], sink, out var read, out _, replaceInvalidSequences: false);
            if (status is System.Buffers.OperationStatus.InvalidData or System.Buffers.OperationStatus.NeedMoreData) return offset + read;
            offset += read;
        }
        return Math.Max(0, utf8.Length - 1);
    }

    /// <summary>The categories as the game's records, in catalogue order; fresh records on every call.</summary>
    public List<CategoryInfo> ToCategoryInfos()
    {
        var result = new List<CategoryInfo>(Categories.Count);
        foreach (var c in Categories) result.Add(c.ToCategoryInfo(Credit));
        return result;
    }

    /// <summary>The daily puzzles as the game's level records; fresh records on every call.</summary>
    public List<LevelInfo> ToDailyPuzzleLevels()
    {
        var result = new List<LevelInfo>(DailyPuzzles.Levels.Count);
        for (var i = 0; i < DailyPuzzles.Levels.Count; i++) result.Add(DailyPuzzles.Levels[i].ToLevelInfo(i, Credit));
        return result;
    }

    /// <summary>The person a level credits by <paramref name="name"/>, or null when no entry of <see cref="People"/> has that name.</summary>
    public CataloguePerson? FindPerson(string name)
    {
        foreach (var p in People)
        {
            if (p.Name == name) return p;
        }
        return null;
    }

    /// <summary>A credit as the screens show it: the person's display name, or the credit as written when it names nobody.</summary>
    public string Credit(string name) => FindPerson(name)?.DisplayName ?? name;

    public CatalogueCategory? FindCategory(string name)
    {
        foreach (var c in Categories)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    public CatalogueDecoration? FindDecoration(string name)
    {
        foreach (var d in Decorations)
        {
            if (d.Name == name) return d;
        }
        return null;
    }
}
