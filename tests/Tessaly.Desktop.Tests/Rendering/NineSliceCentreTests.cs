using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.Desktop.Tests;

/// <summary>An outline's middle slice is left out only when it is clear in the texture and sampled at full size.</summary>
public class NineSliceCentreTests
{
    [Theory]
    [InlineData(SpriteShape.RoundedOutline, 24f, 4f, true)]
    [InlineData(SpriteShape.RoundedOutline, 6f, 2f, true)]
    [InlineData(SpriteShape.RoundedOutline, 12f, 12f, false)]  // as thick as the corner: the band reaches the middle
    [InlineData(SpriteShape.RoundedRectangle, 24f, 0f, false)]
    [InlineData(SpriteShape.Capsule, 0f, 0f, false)]
    public void Only_a_hollow_shape_has_a_clear_middle_slice(SpriteShape shape, float radius, float thickness, bool clear)
    {
        var layout = ShapeRasterizer.LayoutFor(shape, radius, thickness);
        var pixels = ShapeRasterizer.Rasterize(shape, layout, layout.Width, layout.Height, 1);
        Assert.Equal(clear, ShapeTexture.CentreIsClear(pixels, layout.Width, layout.Height, layout.CornerTexels / layout.Width));
    }

    [Fact]
    public void One_lit_texel_where_bilinear_filtering_reaches_makes_the_middle_not_clear()
    {
        var layout = ShapeRasterizer.LayoutFor(SpriteShape.RoundedOutline, 24f, 4f);
        var pixels = ShapeRasterizer.Rasterize(SpriteShape.RoundedOutline, layout, layout.Width, layout.Height, 1);
        // The texel just left of where the middle slice starts still blends into its first column.
        var x = (int)MathF.Floor(layout.CornerTexels - 0.5f);
        var y = layout.Height / 2;
        pixels[(y * layout.Width + x) * 4 + 3] = 1;
        Assert.False(ShapeTexture.CentreIsClear(pixels, layout.Width, layout.Height, layout.CornerTexels / layout.Width));
    }

    [Theory]
    [InlineData(100f, 80f, 2f, 2f, 0.5f, 0f, true)]     // a panel's middle on a half-size canvas
    [InlineData(6f, 6f, 2f, 2f, 1f, 0f, true)]          // three times the texel size
    [InlineData(4f, 4f, 2f, 2f, 1f, 0f, false)]         // twice along each axis: not surely enough with both together
    [InlineData(3f, 40f, 2f, 2f, 1f, 0f, false)]        // too narrow
    [InlineData(100f, 80f, 2f, 2f, 0.01f, 0f, false)]   // shrunk far down on the target
    [InlineData(100f, 80f, 2f, 2f, 0.5f, 0.785f, true)] // turned, still large
    [InlineData(3.5f, 3.5f, 2f, 2f, 1f, 0.785f, false)] // turned and small
    public void A_middle_slice_counts_as_full_size_only_well_above_its_texel_size(float width, float height, float texelsAcross, float texelsDown,
        float scale, float turn, bool magnified)
    {
        var toTarget = Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(270, 480);
        Assert.Equal(magnified, SceneRenderer.Magnified(width, height, texelsAcross, texelsDown, toTarget));
    }
}
