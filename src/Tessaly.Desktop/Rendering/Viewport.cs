using System.Numerics;

namespace Tessaly.Desktop;

/// <summary>
/// The 9:16 area of the window the scene is drawn in, letterboxed and centred, in window pixels (y down), and the
/// mapping of window positions into the scene's screen pixels (origin at the viewport's lower-left corner, y up).
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Viewport(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        var width = windowWidth;
        var height = (int)((long)width * AspectHeight / AspectWidth);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = (int)((long)height * AspectWidth / AspectHeight);
        }
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        return new Viewport((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window position (pixels, y down) in scene screen pixels (y up).</summary>
    public Vector2 WindowToScreen(float x, float y) => new(x - X, Y + Height - y);

    /// <summary>Scene screen pixels (y up) to window pixels (y down), as a matrix for the renderer.</summary>
    public Matrix3x2 ScreenToWindow => Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(X, Y + Height);
}
