/*
 * Pins the text notation CatalogueMelody reads: a note letter, an optional sharp or flat, an
 * octave and an optional length in eighths, with R for a rest, bars and a leading tempo. Good
 * texts go through Parse, faulty ones through TryParse, whose error must say what is wrong.
 */
namespace Tessaly.WordGame.Tests.Content;

public class CatalogueMelodyTests
{
    /// <summary>
    /// The octave belongs to the letter and the accidental then shifts the pitch, so Cb4 is 60 - 1
    /// = 59 and B#3 is 59 + 1 = 60.
    /// </summary>
    [Theory]
    [InlineData("C4", 60, 1)]
    [InlineData("A4:2", 69, 2)]
    [InlineData("F#3:3", 54, 3)]
    [InlineData("Bb5", 82, 1)]
    [InlineData("Cb4", 59, 1)]
    [InlineData("B#3", 60, 1)]
    [InlineData("C2:16", 36, 16)]
    [InlineData("R:4", CatalogueNote.RestPitch, 4)]
    public void A_note_reads_as_its_midi_pitch_and_length(string token, int pitch, int eighths)
    {
        // A sounding note keeps a lone rest from being refused.
        var melody = CatalogueMelody.Parse(token + " E4");

        Assert.Equal(new CatalogueNote(pitch, eighths), melody.Notes[0]);
    }

    [Fact]
    public void Tempo_bars_and_lengths_add_up()
    {
        var melody = CatalogueMelody.Parse("bpm=84 E4 G4 A4:2 | C5:3 R | G4:4");

        Assert.Equal(84, melody.Bpm);
        Assert.Equal(6, melody.Notes.Count);
        // 1 + 1 + 2 + 3 + 1 + 4: a note without a length counts as one eighth, and bars add
        // nothing.
        Assert.Equal(12, melody.TotalEighths);
        Assert.True(melody.Notes[4].IsRest);
    }

    /// <summary>
    /// Lengths 0 and 17 lie just outside the accepted range, as 16 is read without fault above.
    /// </summary>
    [Theory]
    [InlineData("E4 H4", "note 2 \"H4\"")]
    [InlineData("E4 G7", "octave")]
    [InlineData("E4 G", "octave")]
    [InlineData("E4:0", "length")]
    [InlineData("E4:17", "length")]
    [InlineData("E4:x", "length")]
    [InlineData("e4", "starts with")]
    [InlineData("E4 bpm=90", "first token")]
    [InlineData("bpm=300 E4", "tempo")]
    [InlineData("R:2 | R", "no note")]
    [InlineData("", "no note")]
    public void A_fault_names_the_note_and_what_is_wrong(string text, string fault)
    {
        Assert.False(CatalogueMelody.TryParse(text, out _, out var error));
        Assert.Contains(fault, error);
    }
}
