using Microsoft.Xna.Framework;

namespace Tessaly.Desktop.Tests;

/// <summary>A fill covers the pixels the device would for the same rectangle: centres inside, left and top edges in.</summary>
public class FillCoverageTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 5f, 0, 0, 10, 5)]            // on pixel edges
    [InlineData(0.5f, 0.5f, 2.5f, 2.5f, 0, 0, 2, 2)]      // edges through pixel centres: left and top in, right and bottom out
    [InlineData(0.4f, 0.6f, 2.6f, 3.4f, 0, 1, 3, 2)]
    [InlineData(10.2f, 3f, 10.4f, 9f, 0, 0, 0, 0)]        // no centre inside: nothing
    [InlineData(1.499f, 0f, 4f, 1f, 1, 0, 3, 1)]          // within the 1/256 grid of a centre: snapped onto it
    [InlineData(-3.5f, -2f, 2f, 1f, -4, -2, 6, 3)]        // off the target: the caller cuts it
    public void A_fill_covers_the_pixels_whose_centres_lie_inside(float x0, float y0, float x1, float y1, int x, int y, int width, int height)
    {
        var covered = QuadBatch.Covered(new Vector3(x0, y0, 0), new Vector3(x1, y1, 0));
        Assert.Equal(width == 0 ? Rectangle.Empty : new Rectangle(x, y, width, height), covered);
    }
}
