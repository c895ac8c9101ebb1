using System.Text.Json;

namespace Tessaly.WordGame;

/// <summary>
/// content/readings.json: the Cantonese reading (Jyutping) of every word of every level, written by the authoring
/// tool's readings command beside the catalogue. Each level's entry keeps the words it was read from, so a reading
/// whose lyric has changed since is known to be stale rather than shown under the wrong word.
/// </summary>
public sealed class LyricReadings
{
    public const string FileName = "readings.json";

    /// <summary>A level's words and, for each, its syllables separated by blanks; "?" stands for a character without one.</summary>
    public sealed record Level(string[] Words, string[] Readings);

    private readonly Dictionary<string, Level> levels;

    public LyricReadings(string source, Dictionary<string, Level> levels)
    {
        Source = source;
        this.levels = levels;
    }

    /// <summary>Where the readings came from, as the tool recorded it.</summary>
    public string Source { get; }

    /// <summary>By board id.</summary>
    public IReadOnlyDictionary<string, Level> Levels => levels;

    /// <summary>The readings of a level's words when they were read from exactly these words, else null.</summary>
    public string[]? For(string boardId, IReadOnlyList<string> words)
    {
        if (!levels.TryGetValue(boardId, out var level) || level.Words.Length != words.Count || level.Readings.Length != words.Count) return null;
        for (var i = 0; i < words.Count; i++)
        {
            if (level.Words[i] != words[i]) return null;
        }
        return level.Readings;
    }

    /// <summary>Reads the file; a fault gives null and a message naming the file and what is wrong.</summary>
    public static LyricReadings? Load(string path, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the readings: {e.Message}";
            return null;
        }
        return Parse(bytes.AsMemory(), path, out error);
    }

    public static LyricReadings? Parse(ReadOnlySpan<byte> utf8, string fileName, out string error) => Parse(utf8.ToArray(), fileName, out error);

    // The game reads the file once at start-up: its bytes are parsed where they lie.
    private static LyricReadings? Parse(ReadOnlyMemory<byte> utf8, string fileName, out string error)
    {
        error = "";
        try
        {
            using var document = JsonDocument.Parse(utf8, new JsonDocumentOptions { AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = $"{fileName}: the readings must be an object with a list \"levels\"";
                return null;
            }
            var source = root.TryGetProperty("source", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
            var levels = new Dictionary<string, Level>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var where = $"{fileName}: levels[{index++}]";
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("board", out var board) || board.ValueKind != JsonValueKind.String)
                {
                    error = where + " needs a text \"board\"";
                    return null;
                }
                var words = Texts(item, "words");
                var readings = Texts(item, "readings");
                if (words is null || readings is null)
                {
                    error = where + " needs lists of texts \"words\" and \"readings\"";
                    return null;
                }
                if (!levels.TryAdd(board.GetString()!, new Level(words, readings)))
                {
                    error = $"{where}: the board \"{board.GetString()}\" is listed twice";
                    return null;
                }
            }
            return new LyricReadings(source, levels);
        }
        catch (JsonException e)
        {
            error = $"{fileName}: invalid JSON: {CatalogueJsonErrors.FirstSentence(e.Message)}";
            return null;
        }
    }

    private static string[]? Texts(JsonElement item, string name)
    {
        if (!item.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array) return null;
        var result = new string[list.GetArrayLength()];
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) return null;
            result[i++] = e.GetString()!;
        }
        return result;
    }
}
