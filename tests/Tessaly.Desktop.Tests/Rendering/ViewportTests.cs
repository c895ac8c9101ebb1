using System.Numerics;

namespace Tessaly.Desktop.Tests;

public class ViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 700, 203, 0, 393, 700)]     // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // tall window: bars above and below
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fits_a_centred_nine_by_sixteen_area(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Viewport(x, y, width, height), Viewport.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(203, 700, 0, 0)]       // lower-left corner of the viewport
    [InlineData(596, 0, 393, 700)]     // upper-right corner
    [InlineData(400, 350, 197, 350)]
    [InlineData(100, 100, -103, 600)]  // on the bar: outside the screen, still mapped
    public void Maps_window_pixels_to_screen_pixels_with_y_up(float wx, float wy, float sx, float sy)
    {
        var v = Viewport.Fit(800, 700);
        Assert.Equal(new Vector2(sx, sy), v.WindowToScreen(wx, wy));
        Assert.Equal(new Vector2(wx, wy), Vector2.Transform(new Vector2(sx, sy), v.ScreenToWindow));
    }
}
