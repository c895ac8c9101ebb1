using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>One level: one song, its credits and the words of its lyric in lyric order.</summary>
public sealed class CatalogueLevel
{
    [JsonRequired]
    public string Song { get; set; } = "";

    public string Singer { get; set; } = "";
    public string Composer { get; set; } = "";
    public string Lyricist { get; set; } = "";
    public string Year { get; set; } = "";

    /// <summary>Name of the song's MIDI file under Midi/, without extension; "" when the level has no song to play.</summary>
    public string Midi { get; set; } = "";

    [JsonRequired]
    public string[] Words { get; set; } = [];

    /// <summary>
    /// The tune in the notation read by <see cref="CatalogueMelody"/>, or null: the song writer then composes one from a seed.
    /// </summary>
    public string? Melody { get; set; }

    /// <summary>
    /// The author's readings where the dictionary reads this lyric wrongly: a whole word of the level, or one
    /// character wherever it stands in the level's words, with its Jyutping ("行": "hang4", "長大": "zoeng2 daai6"). The readings command applies them.
    /// </summary>
    public Dictionary<string, string>? ReadingOverrides { get; set; }

    /// <summary>All letters of the level, counted in 16-bit units as the board stores them.</summary>
    [JsonIgnore]
    public int LetterCount
    {
        get
        {
            var n = 0;
            foreach (var w in Words) n += w.Length;
            return n;
        }
    }

    /// <summary>Side of the square board that holds every letter of the level.</summary>
    [JsonIgnore]
    public int BoardSize => (int)Math.Ceiling(Math.Sqrt(LetterCount));

    /// <summary>
    /// The game's record of this level; <paramref name="credit"/> turns a credited name into what the screens show
    /// (the catalogue's <see cref="ContentCatalogue.Credit"/>). Empty credits become "-", which the completion overlay leaves out.
    /// </summary>
    public LevelInfo ToLevelInfo(int index, Func<string, string>? credit = null) => new()
    {
        level = index,
        words = (string[])Words.Clone(),
        songname = Song,
        singer = CreditOrDash(Singer, credit),
        composer = CreditOrDash(Composer, credit),
        lyricist = CreditOrDash(Lyricist, credit),
        year = Year,
        midifile = Midi,
    };

    private static string CreditOrDash(string name, Func<string, string>? credit) =>
        string.IsNullOrWhiteSpace(name) ? "-" : credit is null ? name : credit(name);
}
