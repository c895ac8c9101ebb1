/*
 * Has the dictionary tool read each level's words, settles every word through ReadingLookup, and
 * writes the results as one JSON file. The dictionary is required and its failure ends the run;
 * Unihan is optional, and without it only the fallback and the cross-check are lost. Texts go out
 * and readings come back in level order, so one index ties a level to its readings. A character
 * without a reading makes the exit code fail, yet the file is still written with the rest.
 */
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Writes content/readings.json: the Jyutping of every word of every level, read in context by the dictionary of
/// tools/readings (node), with the catalogue's overrides applied and Unihan's kCantonese as the fallback for a
/// character the dictionary does not know. Where the dictionary's reading is none of Unihan's, a note says so, for
/// the author to confirm or override.
/// </summary>
internal static class ReadingsCommand
{
    public static int Run(ToolOptions options, string contentFolder, TextWriter output, TextWriter error)
    {
        var catalogue = CatalogueFile.Load(contentFolder, error);
        if (catalogue is null) return ExitCodes.ProblemsFound;
        var levels = ContentLevel.All(catalogue);

        var toolFolder = options.ReadingsTool ?? Path.GetFullPath(Path.Combine(contentFolder, "..", "tools", "readings"));
        // The words are joined without a separator so that a character is read beside its
        // neighbours across word borders; each word's readings are cut out again by position.
        var texts = levels.Select(l => string.Concat(l.Level.Words)).ToList();
        var read = DictionaryReadings.Read(toolFolder, texts, out var source, out var why);
        if (read is null)
        {
            error.WriteLine("readings: " + why);
            return ExitCodes.ProblemsFound;
        }

        var unihan = UnihanReadings.Load(options.Unihan ?? UnihanReadings.DefaultPath, out var unihanWhy);
        if (unihan is null) output.WriteLine($"readings: no cross-check and no fallback from Unihan: {unihanWhy}");
        var characterReadings = unihan?.First() ?? new Dictionary<char, string>();

        var problems = 0;
        var notes = 0;
        var counts = new Dictionary<ReadingSource, int>();
        var entries = new List<(string, LyricReadings.Level)>();
        for (var l = 0; l < levels.Count; l++)
        {
            var entry = levels[l];
            var lookup = new ReadingLookup(entry.Level.ReadingOverrides ?? new Dictionary<string, string>(), characterReadings);
            // Where the current word starts in the joined text: for words of 2 and 3 characters it
            // is 0, then 2, then 5 at the end. It has to advance after every word, also one with
            // missing readings, or later words would take their neighbours' syllables. This relies
            // on one dictionary entry per char.
            var at = 0;
            var readings = new string[entry.Level.Words.Length];
            for (var w = 0; w < entry.Level.Words.Length; w++)
            {
                var word = entry.Level.Words[w];
                var inContext = read[l].Skip(at).Take(word.Length).Select(c => c.Reading).ToList();
                var reading = lookup.Read(word, inContext);
                for (var i = 0; i < word.Length; i++)
                {
                    counts[reading.Sources[i]] = counts.GetValueOrDefault(reading.Sources[i]) + 1;
                    // Only syllables taken from the dictionary are compared: an override is the
                    // author's decision, and a fallback reading came from Unihan itself. A
                    // character for which Unihan lists nothing gives no note, and notes do not
                    // affect the exit code.
                    if (reading.Sources[i] == ReadingSource.Word && unihan is not null && unihan.Of(word[i]) is { Count: > 0 } known
                        && !known.Contains(reading.Syllables[i]!))
                    {
                        notes++;
                        output.WriteLine($"note: {entry.Label}: {word[i]} in \"{word}\" reads {reading.Syllables[i]}, which is none of Unihan's {string.Join(" ", known)}");
                    }
                }
                foreach (var c in reading.MissingCharacters)
                {
                    problems++;
                    error.WriteLine($"problem: {entry.Label}: the character {c} of \"{word}\" has no reading; give it one in the level's readingOverrides");
                }
                readings[w] = reading.Text;
                at += word.Length;
            }
            entries.Add((entry.BoardId, new LyricReadings.Level(entry.Level.Words, readings)));
        }

        var description = source + " in context" + (unihan is null ? "" : ", Unihan kCantonese where it has none") + ", the catalogue's readingOverrides";
        var path = Path.Combine(contentFolder, LyricReadings.FileName);
        var json = ReadingsFileWriter.ToJson(description, entries);
        // Comparing the text first leaves an up-to-date file untouched, and the summary then says
        // "unchanged".
        var changed = !File.Exists(path) || File.ReadAllText(path) != json;
        try
        {
            if (changed) ReadingsFileWriter.Write(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"problem: cannot write {path}: {e.Message}");
            return ExitCodes.ProblemsFound;
        }
        output.WriteLine($"readings: {(changed ? "wrote" : "unchanged")} {LyricReadings.FileName} for {levels.Count} levels: "
            + $"{counts.GetValueOrDefault(ReadingSource.Word)} syllables read in context, {counts.GetValueOrDefault(ReadingSource.Override)} overridden, "
            + $"{counts.GetValueOrDefault(ReadingSource.Character)} from Unihan alone, {counts.GetValueOrDefault(ReadingSource.Missing)} missing; "
            + $"{notes} differ from Unihan; {problems} problem(s).");
        return problems > 0 ? ExitCodes.ProblemsFound : ExitCodes.Ok;
    }
}
