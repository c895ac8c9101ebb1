namespace Tessaly.Authoring.Tests.Readings;

public class ReadingLookupTests
{
    private static readonly Dictionary<char, string> Unihan = new() { ['銀'] = "ngan4", ['行'] = "haang4", ['長'] = "coeng4", ['大'] = "daai6", ['我'] = "ngo5" };

    [Theory]
    // The dictionary's reading in context beats the character's own: 銀行 is hong4, though 行 alone is haang4.
    [InlineData("銀行", "ngan4,hong4", "", "ngan4 hong4", "Word,Word")]
    // Where the dictionary has no syllable for a character, the character's own reading stands in.
    [InlineData("銀行", "ngan4,", "", "ngan4 haang4", "Word,Character")]
    // Without the word in context at all, character by character.
    [InlineData("長大", null, "", "coeng4 daai6", "Character,Character")]
    // An override of the whole word beats the dictionary.
    [InlineData("長大", "coeng4,daai6", "長大=zoeng2 daai6", "zoeng2 daai6", "Override,Override")]
    // An override of one character applies wherever it stands, and the rest keeps its own source.
    [InlineData("銀行", "ngan4,hong4", "行=hang4", "ngan4 hang4", "Word,Override")]
    // A character nobody knows is missing, marked "?".
    [InlineData("我嘢", "ngo5,", "", "ngo5 ?", "Word,Missing")]
    public void Chooses_override_then_word_then_character(string word, string? inContext, string overrides, string expected, string sources)
    {
        var table = overrides.Length == 0 ? new Dictionary<string, string>() : overrides.Split(';').Select(o => o.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var lookup = new ReadingLookup(table, Unihan);

        var reading = lookup.Read(word, inContext?.Split(',').Select(s => s.Length == 0 ? null : s).ToList());

        Assert.Equal(expected, reading.Text);
        Assert.Equal(sources, string.Join(',', reading.Sources));
        Assert.Equal(expected.Contains('?'), reading.MissingCharacters.Any());
    }

    [Theory]
    [InlineData("hong4", "h", "ong", 4, false)]
    [InlineData("gwok3", "gw", "ok", 3, true)]
    [InlineData("ngo5", "ng", "o", 5, false)]
    [InlineData("ng5", "", "ng", 5, false)]
    [InlineData("aa3", "", "aa", 3, false)]
    [InlineData("jyut6", "j", "yut", 6, true)]
    public void Jyutping_syllables_are_read_into_initial_final_and_tone(string text, string initial, string final, int tone, bool isChecked)
    {
        Assert.True(Tessaly.WordGame.JyutpingSyllable.TryParse(text, out var s));
        Assert.Equal((initial, final, tone, isChecked), (s.Initial, s.Final, s.Tone, s.IsChecked));
        Assert.Equal(text, s.ToString());
    }

    [Theory]
    [InlineData("hong")]
    [InlineData("hong7")]
    [InlineData("xong4")]
    [InlineData("?")]
    [InlineData("4")]
    public void Anything_else_is_not_Jyutping(string text) => Assert.False(Tessaly.WordGame.JyutpingSyllable.TryParse(text, out _));

    [Fact]
    public void Unihan_lines_give_every_reading_of_a_character()
    {
        var unihan = UnihanReadings.Parse(new StringReader("U+884C\tkCantonese\thaang4 hang4 hang6 hong4\nU+884C\tkMandarin\txíng\nU+20BB7\tkCantonese\tgat1\n"));

        Assert.Equal(["haang4", "hang4", "hang6", "hong4"], unihan.Of('行'));
        Assert.Equal(1, unihan.Count);
        Assert.Equal("haang4", unihan.First()['行']);
    }
}
