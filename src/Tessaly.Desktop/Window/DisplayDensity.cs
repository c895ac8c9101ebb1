using System.Globalization;
using System.Runtime.InteropServices;

namespace Tessaly.Desktop;

/// <summary>
/// How dense the display is, in dots per inch, as the desktop says: the scale a user set for their toolkits
/// (GDK_SCALE, QT_SCALE_FACTOR), else on X11 the font resolution the desktop publishes (Xft.dpi, which GNOME and KDE set
/// from their scale), else what SDL reads from the display, else the X screen's own resolution.
/// </summary>
internal static class DisplayDensity
{
    private const float Classic = 96f;

    public static float? Find(int sdlDisplay, bool sdl)
    {
        var x11 = OperatingSystem.IsLinux() && sdl && SdlNative.VideoDriver == "x11";
        float? xft = null, core = null;
        if (x11) (xft, core) = X11();
        return Choose(Environment.GetEnvironmentVariable("GDK_SCALE"), Environment.GetEnvironmentVariable("QT_SCALE_FACTOR"),
            xft, sdl ? SdlNative.DisplayDpi(sdlDisplay) : null, core);
    }

    /// <summary>The first that is known and sensible, in the order of the class's summary.</summary>
    public static float? Choose(string? gdkScale, string? qtScale, float? xftDpi, float? sdlDpi, float? coreDpi)
    {
        if (Scale(gdkScale) is { } g) return g * Classic;
        if (Scale(qtScale) is { } q) return q * Classic;
        foreach (var dpi in (ReadOnlySpan<float?>)[xftDpi, sdlDpi, coreDpi])
        {
            if (dpi is > 30 and < 1000) return dpi;
        }
        return null;
    }

    private static float? Scale(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0.5f and <= 8f ? s : null;

    /// <summary>Xft.dpi and the screen's resolution from the X server; nulls when libX11 or the display is not there.</summary>
    private static (float? Xft, float? Core) X11()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return (null, null);
            try
            {
                float? xft = null;
                var value = XGetDefault(display, "Xft", "dpi");
                if (value != 0 && float.TryParse(Marshal.PtrToStringUTF8(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) xft = d;
                var screen = XDefaultScreen(display);
                var mm = XDisplayHeightMM(display, screen);
                float? core = mm > 0 ? XDisplayHeight(display, screen) * 25.4f / mm : null;
                return (xft, core);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, null);
        }
    }

    private const string LibX11 = "libX11.so.6";

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern int XDefaultScreen(nint display);
    [DllImport(LibX11)] private static extern int XDisplayHeight(nint display, int screen);
    [DllImport(LibX11)] private static extern int XDisplayHeightMM(nint display, int screen);
    [DllImport(LibX11)] private static extern nint XGetDefault(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string program, [MarshalAs(UnmanagedType.LPUTF8Str)] string option);
}
