namespace Tessaly.Desktop;

/// <summary>Where the window opens: its remembered size and position, kept on a display that still exists.</summary>
public static class WindowPlacement
{
    /// <summary>Part of a remembered window that must lie on a display for it to be put back there, in points each way.</summary>
    public const int MinimumOverlap = 64;

    /// <summary>
    /// The size and position to open the window at. A remembered size is used when both its numbers are known, else
    /// <paramref name="fallback"/>; either is made at least <paramref name="minimum"/> and no larger than the display it
    /// opens on. A remembered position is kept when the window would overlap a display's usable area by
    /// <see cref="MinimumOverlap"/> points each way, and then moved wholly onto that display; a position on a display
    /// that is gone, or none remembered, leaves the position to the window system (null).
    /// </summary>
    /// <param name="displays">The usable area of each display, the primary first; empty when not known.</param>
    public static (int Width, int Height, int? X, int? Y) Restore(int? width, int? height, int? x, int? y,
        IReadOnlyList<DisplayArea> displays, (int Width, int Height) minimum, (int Width, int Height) fallback)
    {
        var known = width is > 0 && height is > 0;
        var (w, h) = known ? (width!.Value, height!.Value) : fallback;
        var display = x is { } left && y is { } top ? DisplayUnder(left, top, w, h, displays) : null;
        var room = display ?? (displays.Count > 0 ? displays[0] : (DisplayArea?)null);
        if (room is { } r)
        {
            var inside = r with { Height = Math.Max(1, r.Height - WindowSizing.DesktopChrome) };
            // The player's own shape is kept as far as the display allows; the default keeps 9:16.
            (w, h) = known ? (Math.Min(w, inside.Width), Math.Min(h, inside.Height)) : WindowSizing.FitInside(w, h, inside);
        }
        (w, h) = WindowSizing.AtLeast(w, h, minimum);
        if (display is not { } d) return (w, h, null, null);
        var px = Math.Clamp(x!.Value, d.X, Math.Max(d.X, d.Right - w));
        var py = Math.Clamp(y!.Value, d.Y, Math.Max(d.Y, d.Bottom - h));
        return (w, h, px, py);
    }

    /// <summary>The display the window overlaps most, when it overlaps one enough to be seen and grabbed.</summary>
    private static DisplayArea? DisplayUnder(int x, int y, int w, int h, IReadOnlyList<DisplayArea> displays)
    {
        DisplayArea? best = null;
        long bestArea = 0;
        foreach (var d in displays)
        {
            var across = Math.Min(x + w, d.Right) - Math.Max(x, d.X);
            var down = Math.Min(y + h, d.Bottom) - Math.Max(y, d.Y);
            if (across < Math.Min(MinimumOverlap, w) || down < Math.Min(MinimumOverlap, h)) continue;
            var area = (long)across * down;
            if (area <= bestArea) continue;
            bestArea = area;
            best = d;
        }
        return best;
    }
}
