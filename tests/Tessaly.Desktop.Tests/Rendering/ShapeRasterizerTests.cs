/*
 * Checks the CPU-drawn shape textures by reading their bytes directly, with no graphics device
 * involved in the checks. Most tests go through Draw, which asks LayoutFor for a texture size and
 * rasterizes at exactly that size, and then probe single texels with Alpha or scan the whole
 * array. The nine-slice and mip tests call LayoutFor themselves, because they check the layout's
 * numbers or need a size other than the layout's own.
 */
using Tessaly.Engine;

namespace Tessaly.Desktop.Tests;

public class ShapeRasterizerTests
{
    private static (byte[] Pixels, ShapeRasterizer.Layout Layout) Draw(SpriteShape shape, float radius = 0, float thickness = 0)
    {
        var layout = ShapeRasterizer.LayoutFor(shape, radius, thickness);
        return (ShapeRasterizer.Rasterize(shape, layout, layout.Width, layout.Height, 1), layout);
    }

    /// <summary>
    /// Turns fractions into a texel by truncation; the clamp keeps a fraction of 1 in the last
    /// column or row instead of past it. Texels are row by row, four bytes each with alpha last, so
    /// column 21 of row 0 is read at 21 * 4 + 3 = 87.
    /// </summary>
    private static byte Alpha(byte[] pixels, ShapeRasterizer.Layout layout, double fx, double fy)
    {
        var x = Math.Clamp((int)(fx * layout.Width), 0, layout.Width - 1);
        var y = Math.Clamp((int)(fy * layout.Height), 0, layout.Height - 1);
        return pixels[(y * layout.Width + x) * 4 + 3];
    }

    // Alpha at points given as fractions of the texture (x right, y down): solid, empty or in between.
    [Theory]
    [InlineData(SpriteShape.Circle, 0f, 0f, 0.5, 0.5, 255)]
    [InlineData(SpriteShape.Circle, 0f, 0f, 0.02, 0.02, 0)]
    [InlineData(SpriteShape.Circle, 0f, 0f, 0.99, 0.5, 255)]
    [InlineData(SpriteShape.Ring, 0f, 0.2f, 0.5, 0.5, 0)]
    [InlineData(SpriteShape.Ring, 0f, 0.2f, 0.95, 0.5, 255)]
    [InlineData(SpriteShape.Ring, 0f, 0.2f, 0.02, 0.02, 0)]
    [InlineData(SpriteShape.RoundedRectangle, 24f, 0f, 0.5, 0.5, 255)]
    [InlineData(SpriteShape.RoundedRectangle, 24f, 0f, 0.0, 0.0, 0)]
    [InlineData(SpriteShape.RoundedRectangle, 24f, 0f, 0.5, 0.0, 255)]
    [InlineData(SpriteShape.RoundedOutline, 24f, 4f, 0.5, 0.5, 0)]
    [InlineData(SpriteShape.RoundedOutline, 24f, 4f, 0.5, 0.01, 255)]
    [InlineData(SpriteShape.RoundedOutline, 24f, 4f, 0.0, 0.0, 0)]
    [InlineData(SpriteShape.Capsule, 0f, 0f, 0.5, 0.5, 255)]
    [InlineData(SpriteShape.Capsule, 0f, 0f, 0.0, 0.0, 0)]
    [InlineData(SpriteShape.TriangleLeft, 0f, 0f, 0.02, 0.5, 255)]
    [InlineData(SpriteShape.TriangleLeft, 0f, 0f, 0.9, 0.5, 255)]
    [InlineData(SpriteShape.TriangleLeft, 0f, 0f, 0.1, 0.1, 0)]
    [InlineData(SpriteShape.TriangleLeft, 0f, 0f, 0.1, 0.9, 0)]
    [InlineData(SpriteShape.Rectangle, 0f, 0f, 0.0, 0.0, 255)]
    public void Covers_the_shape_and_nothing_outside_it(SpriteShape shape, float radius, float thickness, double fx, double fy, int expected)
    {
        var (pixels, layout) = Draw(shape, radius, thickness);
        Assert.Equal(expected, Alpha(pixels, layout, fx, fy));
    }

    [Theory]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.Ring)]
    [InlineData(SpriteShape.RoundedRectangle)]
    [InlineData(SpriteShape.TriangleLeft)]
    public void Edges_are_antialiased(SpriteShape shape)
    {
        var (pixels, _) = Draw(shape, 24, 0.2f);
        var partial = 0;
        // Starting at 3 and stepping by 4 visits only alpha bytes. The limits leave out nearly
        // clear and nearly solid texels, so hard edges with slight rounding would not pass.
        for (var i = 3; i < pixels.Length; i += 4) if (pixels[i] is > 20 and < 235) partial++;
        Assert.True(partial > 10, $"only {partial} partly covered texels");
    }

    [Fact]
    public void Pixels_are_white_and_premultiplied()
    {
        var (pixels, _) = Draw(SpriteShape.Circle);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // White at half coverage must be stored as 128, 128, 128, 128; unpremultiplied white,
            // 255, 255, 255, 128, fails here.
            Assert.True(pixels[i] == pixels[i + 3] && pixels[i + 1] == pixels[i + 3] && pixels[i + 2] == pixels[i + 3]);
        }
    }

    [Fact]
    public void The_fade_goes_from_solid_at_the_top_to_clear_at_the_bottom()
    {
        var (pixels, layout) = Draw(SpriteShape.VerticalFade);
        var top = Alpha(pixels, layout, 0.5, 0);
        var middle = Alpha(pixels, layout, 0.5, 0.5);
        var bottom = Alpha(pixels, layout, 0.5, 0.999);
        // The middle band is centred on half of 255, so a hard step between solid and clear fails
        // even when both ends are right.
        Assert.True(top > 250 && middle is > 100 and < 155 && bottom < 5, $"{top} {middle} {bottom}");
    }

    [Fact]
    public void Nine_sliced_corners_keep_the_radius_in_texels_and_the_outline_its_thickness()
    {
        var layout = ShapeRasterizer.LayoutFor(SpriteShape.RoundedOutline, 20, 5);
        Assert.True(layout.NineSlice);
        Assert.Equal(20, layout.CornerTexels);
        Assert.Equal(5, layout.ThicknessTexels);
        // Two corners of 20 texels plus 2 between them.
        Assert.Equal(42, layout.Width);

        // Draw works out its own layout, so these arguments must match the ones above for
        // layout.Width to index these pixels correctly.
        var (pixels, _) = Draw(SpriteShape.RoundedOutline, 20, 5);
        // Across the middle of the top edge: five solid rows, then empty.
        var column = layout.Width / 2;
        var rows = Enumerable.Range(0, 10).Select(y => pixels[(y * layout.Width + column) * 4 + 3]).ToArray();
        // Rows 0 to 3 must be solid and rows 6 to 9 empty; rows 4 and 5, on either side of the
        // outline's inner edge, are left unchecked.
        Assert.All(rows[..4], a => Assert.Equal(255, a));
        Assert.All(rows[6..], a => Assert.Equal(0, a));
    }

    [Fact]
    public void Smaller_mip_levels_draw_the_same_shape()
    {
        var layout = ShapeRasterizer.LayoutFor(SpriteShape.Circle, 0, 0);
        // The last argument is the level's size relative to the full texture, where Draw passes 1.
        var level = ShapeRasterizer.Rasterize(SpriteShape.Circle, layout, 32, 32, 32f / layout.Width);
        Assert.Equal(255, level[(16 * 32 + 16) * 4 + 3]);
        Assert.Equal(0, level[3]);
    }
}
