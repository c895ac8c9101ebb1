using System.Runtime.InteropServices;

namespace Tessaly.Desktop;

/// <summary>
/// Whether an X display has a window manager that can put a window in full screen. SDL asks for full screen through
/// the window manager (the _NET_WM_STATE_FULLSCREEN message); with none running, as on a bare X server of a kiosk, a
/// remote session or CI, nobody carries it out and the window keeps its size. A window manager that speaks that
/// language announces itself with the root window's _NET_SUPPORTING_WM_CHECK property, which SDL reads too.
/// </summary>
internal static unsafe class X11WindowManager
{
    private const int XaWindow = 33;

    private static readonly nint library;
    private static readonly delegate* unmanaged[Cdecl]<byte*, nint> openDisplay;
    private static readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;
    private static readonly delegate* unmanaged[Cdecl]<nint, nuint> defaultRootWindow;
    private static readonly delegate* unmanaged[Cdecl]<nint, byte*, int, nuint> internAtom;
    private static readonly delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> getWindowProperty;
    private static readonly delegate* unmanaged[Cdecl]<void*, int> free;

    static X11WindowManager()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out library) && !NativeLibrary.TryLoad("libX11.so", out library)) return;
        openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)Export("XOpenDisplay");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)Export("XCloseDisplay");
        defaultRootWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)Export("XDefaultRootWindow");
        internAtom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)Export("XInternAtom");
        getWindowProperty = (delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)Export("XGetWindowProperty");
        free = (delegate* unmanaged[Cdecl]<void*, int>)Export("XFree");
    }

    private static nint Export(string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    /// <summary>
    /// False only when the X display of <c>DISPLAY</c> was reached and has no window manager; true where that cannot
    /// be told (no Xlib, no display), so that full screen is then asked of the window manager as before.
    /// </summary>
    public static bool Present()
    {
        if (openDisplay == null || closeDisplay == null || defaultRootWindow == null || internAtom == null || getWindowProperty == null || free == null) return true;
        var display = openDisplay(null);
        if (display == 0) return true;
        try
        {
            var name = "_NET_SUPPORTING_WM_CHECK\0"u8;
            nuint atom;
            // Only if it exists: an atom that was never made means no window manager ever announced itself.
            fixed (byte* n = name) atom = internAtom(display, n, 1);
            if (atom == 0) return false;
            nuint type, items, after;
            int format;
            byte* value = null;
            var status = getWindowProperty(display, defaultRootWindow(display), atom, 0, 1, 0, XaWindow, &type, &format, &items, &after, &value);
            if (value != null) free(value);
            return status == 0 && type == XaWindow && items == 1;
        }
        finally
        {
            closeDisplay(display);
        }
    }
}
