/*
 * Checks how TextLayout splits text into lines, and how FontTextMeasurer turns such lines into a
 * size. Most cases go through Lines, which lays text out with the artificial Advance and cuts the
 * resulting ranges out of the text. At the default font size of 10 a wide character measures 10
 * and any other 5, so expected breaks can be worked out by hand. The last test takes its widths
 * from a font made by TestFontBuilder instead.
 */
using Tessaly.Engine;

namespace Tessaly.Desktop.Tests;

public class TextLayoutTests
{
    // Chinese characters one em wide, everything else half an em, as a monospaced pair of widths.
    private static float Advance(int c) => TextLayout.IsWide(c) ? 1f : 0.5f;

    /// <summary>
    /// Lines hold a start and a length into the text, so the strings are cut out here for
    /// comparison. A maxWidth of 0 means no limit, and then line breaks in the text alone split it.
    /// </summary>
    private static string[] Lines(string text, float maxWidth, float fontSize = 10)
    {
        var layout = new TextLayout();
        layout.Build(text, fontSize, maxWidth, Advance);
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("經典廣東歌", 0, new[] { "經典廣東歌" })]
    [InlineData("經典廣東歌", 30, new[] { "經典", "廣東歌" })]
    [InlineData("經典\n廣東歌", 0, new[] { "經典", "廣東歌" })]
    [InlineData("hello world again", 40, new[] { "hello", "world", "again" })]
    [InlineData("hello world again", 60, new[] { "hello world", "again" })]
    [InlineData("abcdefghij", 30, new[] { "abcdef", "ghij" })]             // a word too long for a line is cut
    [InlineData("你好，世界", 20, new[] { "你", "好，", "世界" })]          // a comma never starts a line
    [InlineData("主唱: 陳大文", 40, new[] { "主唱:", "陳大文" })]
    [InlineData("a\n\nb", 0, new[] { "a", "", "b" })]
    [InlineData("主唱: 阿明\n年份: 1984\n", 0, new[] { "主唱: 阿明", "年份: 1984" })] // a closing line break adds no line
    [InlineData("a\n\n", 0, new[] { "a", "" })]
    [InlineData("\n", 0, new[] { "" })]
    [InlineData("", 50, new string[0])]
    public void Breaks_lines(string text, float maxWidth, string[] expected)
    {
        // In the second case three characters fit in 30, which would leave two for the last line,
        // so the break moves back to give two and three.
        Assert.Equal(expected, Lines(text, maxWidth));
    }

    // At 100, ten Chinese characters to a line.
    [Theory]
    [InlineData("一二三四五六七八九十十一", 100, new[] { "一二三四五六", "七八九十十一" })]              // two lines are balanced
    [InlineData("一二三四五六七八九十面。", 100, new[] { "一二三四五六", "七八九十面。" })]              // not "面。" alone
    [InlineData("一二三四五六七八九十一二三四五六七八九十廿", 100, new[] { "一二三四五六七八九十", "一二三四五", "六七八九十廿" })]
    [InlineData("一二三四五六七八九十一二三\n一二三四五六七八九十一", 100, new[] { "一二三四五六七八九十", "一二三", "一二三四五", "六七八九十一" })]
    [InlineData("一二三四五六七八九十\n一二", 100, new[] { "一二三四五六七八九十", "一二" })] // a short line that did not wrap stays
    [InlineData("The chorus came back in", 100, new[] { "The chorus", "came back in" })]
    [InlineData("你好。", 20, new[] { "你", "好。" })]                     // no earlier break gives the last line more
    public void A_wrapped_paragraph_does_not_end_on_a_line_of_one_or_two_characters(string text, float maxWidth, string[] expected)
    {
        // Twelve characters at 100 would fill ten and leave two, so they become six and six. With
        // twenty-one the first line keeps its ten and the remaining eleven are split into five and
        // six.
        Assert.Equal(expected, Lines(text, maxWidth));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces_and_the_widest_line_is_the_width()
    {
        var layout = new TextLayout();
        layout.Build("ab cd efgh", 10, 22, Advance);

        // "ab cd" would need 25 of the 22 allowed, so each word gets a line. The first is 10 wide,
        // not the 15 it would be with its space.
        Assert.Equal(new[] { 10f, 10f, 20f }, layout.Lines.Select(l => l.Width));
        Assert.Equal(20f, layout.Width);
    }

    [Fact]
    public void Every_line_fits_the_width_unless_it_is_a_single_character()
    {
        var text = "我哋一齊唱 the golden oldies 舊歌 until the morning comes, 天光先返屋企";
        // One layout serves all the widths, so Build has to replace the lines of the call before;
        // leftovers would show up in the rejoined text.
        var layout = new TextLayout();
        foreach (var width in new[] { 12f, 25f, 47f, 90f })
        {
            layout.Build(text, 10, width, Advance);
            foreach (var line in layout.Lines)
            {
                Assert.True(line.Width <= width || line.Length == 1, $"line \"{text.Substring(line.Start, line.Length)}\" is {line.Width} wide at {width}");
            }
            // Breaking may drop spaces but no other character, so both sides are compared without
            // them.
            var rejoined = string.Concat(layout.Lines.Select(l => text.Substring(l.Start, l.Length))).Replace(" ", "");
            Assert.Equal(text.Replace(" ", ""), rejoined);
        }
    }

    [Fact]
    public void The_measurer_uses_the_fonts_advances_and_a_line_pitch_of_one_point_two()
    {
        // The advances belong to glyphs 0, 1 and 2. With 1000 units to the em, '歌' is one em wide
        // and 'a' 0.6 em.
        var font = new SfntFont(TestFontBuilder.Font(new TestFontBuilder.Face(
            new Dictionary<int, int> { ['歌'] = 1, ['a'] = 2 }, Advances: [500, 1000, 600])));
        var measurer = new FontTextMeasurer(font);

        Assert.Equal(new System.Numerics.Vector2(2 * 40 + 0.6f * 40, 48), measurer.Measure("歌歌a", 40, 0));
        // Two characters of 40 fit in 90 and a third does not. The second line, '歌' and 'a', is 64
        // wide, so the width is 80 and the height two lines of 48.
        Assert.Equal(new System.Numerics.Vector2(80, 96), measurer.Measure("歌歌歌a", 40, 90));
        Assert.Equal(System.Numerics.Vector2.Zero, measurer.Measure("", 40, 0));
    }
}
