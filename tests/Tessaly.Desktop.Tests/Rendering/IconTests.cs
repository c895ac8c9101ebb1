using StbImageSharp;

namespace Tessaly.Desktop.Tests;

public sealed class IconTests
{
    [Fact]
    public void The_icon_is_a_record_on_a_rounded_tile_and_survives_the_PNG_round_trip()
    {
        const int size = 64;
        var pixels = IconPainter.Paint(size);
        var decoded = ImageResult.FromMemory(PngWriter.Encode(pixels, size, size), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Data);

        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];
        // Rounded corners are clear, the tile's edge and the record are opaque.
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(size / 2, 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // The label at the middle is the title's neon pink, ringed in amber; the record around it is near black.
        var (r, g, b) = (pixels[(size / 2 * size + size / 2 + 6) * 4], pixels[(size / 2 * size + size / 2 + 6) * 4 + 1], pixels[(size / 2 * size + size / 2 + 6) * 4 + 2]);
        Assert.True(r > 200 && g < 120 && b > 120, $"the label is ({r}, {g}, {b})");
        Assert.True(pixels[(size / 2 * size + size / 2 + 18) * 4] < 60, "the record is not dark");
    }
}
