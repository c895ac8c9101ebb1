namespace Tessaly.Desktop.Tests;

public class GlyphSizeTests
{
    [Theory]
    [InlineData(30f, 30f, 30f)]       // at rest: the size on the canvas
    [InlineData(30.4f, 30f, 30f)]     // a hair off by rounding in the transforms is still at rest
    [InlineData(2f, 30f, 3f)]         // tiny sizes have a floor
    [InlineData(5000f, 30f, 480f)]    // and huge ones a ceiling
    [InlineData(9.4f, 30f, 9f)]
    public void Glyph_sizes_follow_the_canvas_at_rest(float pixels, float nominal, float expected)
    {
        Assert.Equal(expected, TextDrawer.GlyphPixels(pixels, nominal));
    }

    [Fact]
    public void A_text_scaled_up_from_nothing_reuses_a_few_glyph_sizes_each_close_to_the_drawn_one()
    {
        var sizes = new HashSet<float>();
        for (var frame = 1; frame <= 300; frame++)
        {
            var pixels = 60f * frame / 300;
            var size = TextDrawer.GlyphPixels(pixels, 60);
            sizes.Add(size);
            if (pixels >= 12) Assert.InRange(size / pixels, 0.9f, 1.1f);
        }
        Assert.True(sizes.Count < 30, $"{sizes.Count} glyph sizes for one animation");
    }
}
