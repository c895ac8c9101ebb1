using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessaly.Desktop.Tests;

public class FrameCaptureTests
{
    // A 800 x 700 window: the 393 x 700 viewport starts at x 203.
    private static readonly Viewport Wide = Viewport.Fit(800, 700);

    [Theory]
    [InlineData(0, 0, 100, 50, 203, 650, 100, 50)]       // lower-left of the screen is near the bottom of the frame
    [InlineData(0, 650, 393, 50, 203, 0, 393, 50)]       // the top strip of the screen
    [InlineData(10.5f, 20.25f, 30, 40, 213, 639, 31, 41)] // fractional edges take every touched pixel
    [InlineData(-300, 0, 400, 10, 0, 690, 303, 10)]      // cut to the frame where it reaches over the bar and past
    public void Screen_rectangles_map_to_frame_pixels(float x, float y, float w, float h, int fx, int fy, int fw, int fh)
    {
        Assert.Equal(new XnaRectangle(fx, fy, fw, fh), FrameCapture.FrameArea(Wide, x, y, w, h, 800, 700));
    }

    [Fact]
    public void A_rectangle_off_the_frame_is_empty()
    {
        Assert.Equal(XnaRectangle.Empty, FrameCapture.FrameArea(Wide, 0, 800, 100, 100, 800, 700));
    }
}
