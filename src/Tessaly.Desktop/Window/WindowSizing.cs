namespace Tessaly.Desktop;

/// <summary>
/// Sizes of the window in the window system's points: the display's scale (a HiDPI display gets a window as large
/// to the eye as elsewhere, drawn with more pixels), the smallest window that keeps every text readable, and a
/// size that fits the display.
/// </summary>
public static class WindowSizing
{
    /// <summary>The smallest window at a scale of 1: the 9:16 play column at 360 x 640, where the smallest texts
    /// of the design are 10 pixels high.</summary>
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    /// <summary>Room kept free of a display's height for the title bar, when the usable area is not known.</summary>
    public const int DesktopChrome = 48;

    /// <summary>Pixels per point of the display: 1 up to 1.5 times the classic 96 dots per inch (many displays report
    /// a little more than they have), beyond that the density over 96 in quarter steps, at most 4.</summary>
    public static float DisplayScale(float? dotsPerInch)
    {
        if (dotsPerInch is not { } dpi || !float.IsFinite(dpi) || dpi < 144f) return 1f;
        return Math.Clamp(MathF.Round(dpi / 96f * 4f) / 4f, 1f, 4f);
    }

    /// <summary>The smallest window at the scale; on a display too small for it, as much of 9:16 as its usable area holds.</summary>
    public static (int Width, int Height) Minimum(float scale, DisplayArea? usable)
    {
        var w = (int)MathF.Round(MinimumWidth * scale);
        var h = (int)MathF.Round(MinimumHeight * scale);
        if (usable is { Width: > 0, Height: > 0 } area && (w > area.Width || h > area.Height))
        {
            var fit = Math.Min(area.Width / (float)w, area.Height / (float)h);
            w = Math.Max(1, (int)(w * fit));
            h = Math.Max(1, (int)(h * fit));
        }
        return (w, h);
    }

    /// <summary>A window no larger than the usable area, keeping its shape; unchanged when it fits.</summary>
    public static (int Width, int Height) FitInside(int width, int height, DisplayArea usable)
    {
        if (usable.Width <= 0 || usable.Height <= 0 || (width <= usable.Width && height <= usable.Height)) return (width, height);
        var fit = Math.Min(usable.Width / (float)width, usable.Height / (float)height);
        return (Math.Max(1, (int)(width * fit)), Math.Max(1, (int)(height * fit)));
    }

    /// <summary>At least the minimum in both directions.</summary>
    public static (int Width, int Height) AtLeast(int width, int height, (int Width, int Height) minimum) =>
        (Math.Max(width, minimum.Width), Math.Max(height, minimum.Height));
}
