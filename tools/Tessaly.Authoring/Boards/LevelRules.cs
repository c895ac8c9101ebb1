/*
 * Gathers every reason a level cannot be stored or played, instead of stopping at the first, so an
 * author can mend them together. An empty list means no rule was broken. The messages do not name
 * the level, so a caller has to add that.
 */
namespace Tessaly.Authoring;

/// <summary>What a level must be for its words and song details to fit a board file and a playable board.</summary>
internal static class LevelRules
{
    public static List<string> Problems(ContentLevel entry)
    {
        var problems = new List<string>();
        var level = entry.Level;
        if (level.Words.Length == 0) problems.Add("it has no words");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < level.Words.Length; i++)
        {
            var word = level.Words[i];
            if (string.IsNullOrEmpty(word))
            {
                problems.Add($"word {i + 1} is empty");
                // An empty word has no characters to test, and skipping it keeps two empty words
                // from also being reported as duplicates.
                continue;
            }
            if (word.Contains('_')) problems.Add($"the word \"{word}\" contains \"_\", which joins the words of a board file");
            if (word.Contains(',')) problems.Add($"the word \"{word}\" contains \",\", which separates the fields of a board file");
            foreach (var ch in word)
            {
                // A tile holds one char, while such a letter takes two. Leaving the loop at the
                // first bad character gives one message per word.
                if (char.IsSurrogate(ch))
                {
                    problems.Add($"the word \"{word}\" has a letter outside the basic multilingual plane, which no tile can hold");
                    break;
                }
                if (char.IsControl(ch) || char.IsWhiteSpace(ch))
                {
                    problems.Add($"the word \"{word}\" has a blank or control character, which cannot be a letter tile");
                    break;
                }
            }
            // Finding a word marks its equal entries found too, so with "AB" listed twice the
            // second pair of tiles would stay on the board.
            if (!seen.Add(word)) problems.Add($"the word \"{word}\" appears twice; the words of a level must differ");
        }
        SongField(problems, "song", level.Song);
        SongField(problems, "singer", level.Singer);
        SongField(problems, "composer", level.Composer);
        SongField(problems, "lyricist", level.Lyricist);
        SongField(problems, "year", level.Year);
        SongField(problems, "midi", level.Midi);
        return problems;
    }

    private static void SongField(List<string> problems, string name, string? value)
    {
        // Null passes, and so does "_", because only the words are joined with it.
        if (value is not null && value.Contains(',')) problems.Add($"the {name} \"{value}\" contains \",\", which separates the fields of a board file");
    }
}
