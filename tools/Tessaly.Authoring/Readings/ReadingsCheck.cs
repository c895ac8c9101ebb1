using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// What check finds wrong with a level's readings without any dictionary: no entry, an entry read from other words
/// (the lyric changed since), a character without a reading, a reading that is not Jyutping, or an author's
/// override that the readings do not carry yet.
/// </summary>
public static class ReadingsCheck
{
    public const string Rerun = "run readings";

    public static IEnumerable<string> Problems(string boardId, CatalogueLevel level, LyricReadings readings)
    {
        if (!readings.Levels.TryGetValue(boardId, out var entry))
        {
            yield return $"the words have no readings in {LyricReadings.FileName}; {Rerun}";
            yield break;
        }
        if (readings.For(boardId, level.Words) is null)
        {
            yield return $"the readings in {LyricReadings.FileName} are of the words \"{string.Join('_', entry.Words)}\", not \"{string.Join('_', level.Words)}\"; {Rerun}";
            yield break;
        }
        // What the overrides say each word must read, as the lookup applies them.
        var lookup = new ReadingLookup(level.ReadingOverrides ?? new Dictionary<string, string>(), new Dictionary<char, string>());
        for (var w = 0; w < level.Words.Length; w++)
        {
            var word = level.Words[w];
            var parts = entry.Readings[w].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != word.Length)
            {
                yield return $"the reading \"{entry.Readings[w]}\" of \"{word}\" has {parts.Length} syllable(s) for {word.Length} character(s); {Rerun}";
                continue;
            }
            var overridden = lookup.Read(word, null);
            for (var i = 0; i < parts.Length; i++)
            {
                if (parts[i] == WordReading.MissingMark)
                    yield return $"the character {word[i]} of \"{word}\" has no reading; give it one in the level's readingOverrides";
                else if (!JyutpingSyllable.TryParse(parts[i], out _))
                    yield return $"the reading \"{parts[i]}\" of {word[i]} in \"{word}\" is not Jyutping";
                else if (overridden.Sources[i] == ReadingSource.Override && overridden.Syllables[i] != parts[i])
                    yield return $"the override of {word[i]} in \"{word}\" ({overridden.Syllables[i]}) is not applied (the readings have {parts[i]}); {Rerun}";
            }
        }
    }
}
