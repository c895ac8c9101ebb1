using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>What a level's song is made from: its MIDI name, genre, place in its category, lyric and readings.</summary>
/// <param name="Variant">The level's index in its category: it steps the tempo, key and lead through the genre's ranges.</param>
/// <param name="Readings">Each word's Jyutping, syllables separated by blanks, as content/readings.json has them.</param>
/// <param name="Melody">A tune written in the catalogue's melody notation, sung instead of the one from the tones; or null.</param>
public sealed record SongRequest(string Name, GenreStyle Genre, int Variant, string[] Words, string[] Readings, string? Melody = null)
{
    /// <summary>The lyric's syllables in order: each character with its reading.</summary>
    /// <exception cref="FormatException">A reading is missing, is not Jyutping, or does not fit its word.</exception>
    public List<(char Character, JyutpingSyllable Syllable, bool WordEnd)> Syllables()
    {
        if (Readings.Length != Words.Length) throw new FormatException($"{Readings.Length} readings for {Words.Length} words");
        var result = new List<(char, JyutpingSyllable, bool)>();
        for (var w = 0; w < Words.Length; w++)
        {
            var syllables = JyutpingSyllable.ParseReading(Readings[w]);
            if (syllables is null || syllables.Length != Words[w].Length)
                throw new FormatException($"the reading \"{Readings[w]}\" does not give \"{Words[w]}\" one syllable of Jyutping per character");
            for (var i = 0; i < syllables.Length; i++) result.Add((Words[w][i], syllables[i], i == syllables.Length - 1));
        }
        return result;
    }
}
