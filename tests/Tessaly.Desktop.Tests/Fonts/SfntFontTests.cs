/*
 * Parses fonts made by TestFontBuilder with SfntFont and checks character lookup, advance widths
 * and the refusal of bad data. The fonts hold a handful of glyphs with chosen ids and widths, so
 * the expected values follow directly from the numbers in each test.
 */
using Tessaly.Engine;

namespace Tessaly.Desktop.Tests;

public class SfntFontTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void Maps_characters_to_their_glyphs_and_nothing_else(int format)
    {
        // The glyph ids do not follow the order of the characters, so a lookup that merely counted
        // them would fail.
        var glyphs = new Dictionary<int, int> { ['a'] = 3, ['歌'] = 7, ['z'] = 1 };
        // Format 4 of the character map holds 16-bit codes, so a character beyond U+FFFF can be
        // stored in format 12 alone.
        if (format == 12) glyphs[0x20021] = 5;
        var font = new SfntFont(TestFontBuilder.Font(new TestFontBuilder.Face(glyphs, format)));

        Assert.Equal(3, font.GlyphIndex('a'));
        Assert.Equal(7, font.GlyphIndex('歌'));
        Assert.Equal(1, font.GlyphIndex('z'));
        // 'b' lies in the gap between 'a' and 'z'. It must give glyph 0, the missing glyph, and
        // not a neighbour's.
        Assert.Equal(0, font.GlyphIndex('b'));
        Assert.Equal(0, font.GlyphIndex('詞'));
        Assert.Equal(format == 12 ? 5 : 0, font.GlyphIndex(0x20021));
    }

    [Fact]
    public void Advances_are_fractions_of_the_em_and_glyphs_past_the_metrics_take_the_last()
    {
        // Widths are listed for glyphs 0 to 2. 'i' is glyph 1: 512 / 2048 = 0.25. 'x' is glyph 3,
        // past the list, and takes the last width: 2048 / 2048 = 1.
        var font = new SfntFont(TestFontBuilder.Font(new TestFontBuilder.Face(
            new Dictionary<int, int> { ['i'] = 1, ['W'] = 2, ['x'] = 3 }, UnitsPerEm: 2048, Advances: [1024, 512, 2048])));

        Assert.Equal(0.25f, font.Advance('i'));
        Assert.Equal(1f, font.Advance('W'));
        Assert.Equal(1f, font.Advance('x'));
        Assert.Equal(0.5f, font.Advance('?')); // the missing-glyph box
    }

    [Theory]
    [InlineData("not a font at all, just text")]
    [InlineData("")]
    public void Data_that_is_no_font_is_refused(string content)
    {
        Assert.Throws<InvalidDataException>(() => new SfntFont(System.Text.Encoding.ASCII.GetBytes(content)));
    }

    [Fact]
    public void A_font_whose_tables_point_outside_the_file_is_refused()
    {
        var font = TestFontBuilder.Font(new TestFontBuilder.Face(new Dictionary<int, int> { ['a'] = 1 }));
        Assert.Throws<InvalidDataException>(() => new SfntFont(font[..(font.Length - 40)]));
    }
}
