namespace Tessaly.Authoring;

/// <summary>
/// Chooses the reading of each character of a lyric's word: the author's override of the whole word or of the
/// character, else the dictionary's reading of the word in its lyric, else the character's own reading. A word
/// reading beats a character reading because the same character reads differently in different words
/// (銀行 hong4, 行路 haang4).
/// </summary>
public sealed class ReadingLookup
{
    private readonly IReadOnlyDictionary<string, string> overrides;
    private readonly IReadOnlyDictionary<char, string> characters;

    /// <param name="overrides">Word or character to its Jyutping, syllables separated by blanks.</param>
    /// <param name="characters">A character's reading without context.</param>
    public ReadingLookup(IReadOnlyDictionary<string, string> overrides, IReadOnlyDictionary<char, string> characters)
    {
        this.overrides = overrides;
        this.characters = characters;
    }

    /// <param name="inContext">The dictionary's syllable for each character of the word as it stands in its lyric (null where it has none), or null.</param>
    public WordReading Read(string word, IReadOnlyList<string?>? inContext)
    {
        var syllables = new string?[word.Length];
        var sources = new ReadingSource[word.Length];
        if (overrides.TryGetValue(word, out var whole) && Split(whole) is { } parts && parts.Length == word.Length)
        {
            Array.Copy(parts, syllables, parts.Length);
            Array.Fill(sources, ReadingSource.Override);
            return new WordReading(word, syllables, sources);
        }
        for (var i = 0; i < word.Length; i++)
        {
            if (overrides.TryGetValue(word[i].ToString(), out var own) && Split(own) is [var one])
            {
                syllables[i] = one;
                sources[i] = ReadingSource.Override;
            }
            else if (inContext is not null && i < inContext.Count && inContext.Count == word.Length && inContext[i] is { Length: > 0 } read)
            {
                syllables[i] = read;
                sources[i] = ReadingSource.Word;
            }
            else if (characters.TryGetValue(word[i], out var bare))
            {
                syllables[i] = bare;
                sources[i] = ReadingSource.Character;
            }
            else sources[i] = ReadingSource.Missing;
        }
        return new WordReading(word, syllables, sources);
    }

    private static string[]? Split(string reading)
    {
        var parts = reading.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 0 ? null : parts;
    }
}
