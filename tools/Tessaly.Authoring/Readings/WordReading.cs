namespace Tessaly.Authoring;

/// <summary>The reading of one word: a syllable per character (null where none was found) and where each came from.</summary>
public sealed record WordReading(string Word, string?[] Syllables, ReadingSource[] Sources)
{
    public const string MissingMark = "?";

    /// <summary>The syllables separated by blanks, with <see cref="MissingMark"/> for a character without one.</summary>
    public string Text => string.Join(' ', Syllables.Select(s => s ?? MissingMark));

    public IEnumerable<char> MissingCharacters => Word.Where((_, i) => Syllables[i] is null);
}
