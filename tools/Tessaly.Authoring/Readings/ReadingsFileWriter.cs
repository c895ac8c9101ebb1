using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>Writes content/readings.json, one level a line, so a change of lyric shows as a change of its line.</summary>
public static class ReadingsFileWriter
{
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string ToJson(string source, IEnumerable<(string Board, LyricReadings.Level Level)> levels)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"source\": ").Append(JsonSerializer.Serialize(source, Compact)).Append(",\n  \"levels\": [\n");
        var first = true;
        foreach (var (board, level) in levels)
        {
            if (!first) text.Append(",\n");
            first = false;
            text.Append("    {\"board\": ").Append(JsonSerializer.Serialize(board, Compact))
                .Append(", \"words\": ").Append(JsonSerializer.Serialize(level.Words, Compact))
                .Append(", \"readings\": ").Append(JsonSerializer.Serialize(level.Readings, Compact)).Append('}');
        }
        text.Append("\n  ]\n}\n");
        return text.ToString();
    }

    /// <summary>Writes atomically: a temporary file beside it, then a rename.</summary>
    public static void Write(string path, string json)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, json, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }
}
