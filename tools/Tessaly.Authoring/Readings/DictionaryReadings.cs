/*
 * Gets readings by piping all lyrics as one JSON object through a single node process and checking
 * what comes back. Read tests the installation, runs the script and collects its output, then
 * passes that to Parse, which turns it into characters and proves that it matches the lyrics sent.
 * Results pair with texts by position alone, so one mismatch rejects the whole batch. Failures
 * listed in the catch filters become null plus a message.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Tessaly.Authoring;

/// <summary>
/// Runs tools/readings/readings.mjs (the npm package to-jyutping, word-aware) on lyrics and returns, for each lyric,
/// every character with its reading in context and the candidates the dictionary knows. Needs node and
/// `npm ci` in tools/readings; only the readings command uses it.
/// </summary>
public static class DictionaryReadings
{
    /// <summary>
    /// Value is a single UTF-16 unit, so a character outside the BMP cannot be held. Reading is
    /// null where the script gave anything but a string.
    /// </summary>
    public sealed record Character(char Value, string? Reading, string[] Candidates);

    public const string ScriptName = "readings.mjs";

    /// <summary>The readings of each text, or null with <paramref name="error"/> saying what is missing or went wrong.</summary>
    public static List<Character[]>? Read(string toolFolder, IReadOnlyList<string> texts, out string source, out string error)
    {
        source = "";
        var script = Path.Combine(toolFolder, ScriptName);
        if (!File.Exists(script))
        {
            error = $"{script} is missing";
            return null;
        }
        // Checked before starting node, so that a missing package yields the install command
        // instead of a module error from the script.
        if (!Directory.Exists(Path.Combine(toolFolder, "node_modules", "to-jyutping")))
        {
            error = $"the dictionary is not installed: run `npm ci --prefix {toolFolder}` (node and npm)";
            return null;
        }
        // The input encoding omits the byte order mark, which a JSON parser in node would reject
        // as an unexpected first character.
        var start = new ProcessStartInfo("node")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
            WorkingDirectory = toolFolder,
        };
        start.ArgumentList.Add(script);
        string output;
        string stderr;
        int exit;
        try
        {
            using var process = Process.Start(start) ?? throw new IOException("node did not start");
            // Both reads must be under way before the write and the wait. Otherwise node could
            // block on a full output pipe while this side blocks on node, and neither would go on.
            var outputTask = process.StandardOutput.ReadToEndAsync();
            var errorTask = process.StandardError.ReadToEndAsync();
            process.StandardInput.Write(JsonSerializer.Serialize(new Dictionary<string, IReadOnlyList<string>> { ["texts"] = texts }));
            // Closing the stream gives the script its end of input.
            process.StandardInput.Close();
            process.WaitForExit();
            output = outputTask.Result;
            stderr = errorTask.Result;
            exit = process.ExitCode;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception)
        {
            error = $"cannot run node: {e.Message} (install Node.js and run `npm ci --prefix {toolFolder}`)";
            return null;
        }
        if (exit != 0)
        {
            error = $"{ScriptName} failed (exit code {exit}): {stderr.Trim()}";
            return null;
        }
        return Parse(output, texts, out source, out error);
    }

    /// <summary>
    /// Expects {"source": ..., "results": [...]}, with one array per text and one [character,
    /// reading or null, [candidates]] entry per character, such as ["行", "hong4", ["hang4",
    /// "hong4"]].
    /// </summary>
    internal static List<Character[]>? Parse(string json, IReadOnlyList<string> texts, out string source, out string error)
    {
        source = "";
        error = "";
        try
        {
            using var document = JsonDocument.Parse(json);
            source = document.RootElement.GetProperty("source").GetString() ?? "";
            var results = document.RootElement.GetProperty("results");
            // Equal counts also keep texts[t] in range in the loop below.
            if (results.GetArrayLength() != texts.Count) throw new FormatException($"{results.GetArrayLength()} results for {texts.Count} texts");
            var list = new List<Character[]>();
            var t = 0;
            foreach (var result in results.EnumerateArray())
            {
                var characters = new List<Character>();
                foreach (var entry in result.EnumerateArray())
                {
                    var text = entry[0].GetString() ?? "";
                    var reading = entry[1].ValueKind == JsonValueKind.String ? entry[1].GetString() : null;
                    var candidates = entry[2].EnumerateArray().Select(c => c.GetString() ?? "").ToArray();
                    // Refuses an empty string, and a surrogate pair too, whose Length is 2.
                    if (text.Length != 1) throw new FormatException($"\"{text}\" is not one character");
                    characters.Add(new Character(text[0], reading, candidates));
                }
                // Joins the characters again and compares them with the lyric, so index i of a
                // result is index i of its text. A dropped or reordered character would otherwise
                // shift the readings after it.
                if (new string(characters.Select(c => c.Value).ToArray()) != texts[t]) throw new FormatException($"the result for \"{texts[t]}\" spells another text");
                list.Add(characters.ToArray());
                t++;
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            // Also reached for JSON of the wrong shape: a missing property, an entry that is too
            // short or a value of another kind. By then source may already be filled in.
            error = $"{ScriptName} gave output that cannot be read: {e.Message}";
            return null;
        }
    }
}
