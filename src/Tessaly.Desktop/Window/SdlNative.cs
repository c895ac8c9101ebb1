using System.Runtime.InteropServices;

namespace Tessaly.Desktop;

/// <summary>
/// The few calls into SDL2 the host makes beside the window library, bound to the copy of SDL that MonoGame
/// itself loaded (so both see the same window and event queue). Unavailable when that copy cannot be found, or
/// when the copy found is not the one in use (it has not started its video part); the host then reads the window
/// library's state as before.
/// </summary>
internal static unsafe class SdlNative
{
    public const uint InitVideo = 0x20;

    public const uint WindowFullscreen = 0x1;
    public const uint WindowMinimized = 0x40;
    public const uint WindowInputFocus = 0x200;
    public const uint WindowFullscreenDesktop = WindowFullscreen | 0x1000;

    private static readonly nint library;
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, byte*, int>, nint, void> addEventWatch;
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, byte*, int>, nint, void> delEventWatch;
    private static readonly delegate* unmanaged[Cdecl]<uint, uint> wasInit;
    private static readonly delegate* unmanaged[Cdecl]<nint, int, int, void> setWindowMinimumSize;
    private static readonly delegate* unmanaged[Cdecl]<nint, uint> getWindowFlags;
    private static readonly delegate* unmanaged[Cdecl]<nint, int*, int*, void> getWindowSize;
    private static readonly delegate* unmanaged[Cdecl]<nint, int*, int*, void> getWindowPosition;
    private static readonly delegate* unmanaged[Cdecl]<nint, int, int, void> setWindowPosition;
    private static readonly delegate* unmanaged[Cdecl]<nint, int*, int*, void> getDrawableSize;
    private static readonly delegate* unmanaged[Cdecl]<nint, int> getWindowDisplayIndex;
    private static readonly delegate* unmanaged[Cdecl]<nint, uint, int> setWindowFullscreen;
    private static readonly delegate* unmanaged[Cdecl]<int> getNumVideoDisplays;
    private static readonly delegate* unmanaged[Cdecl]<int, int*, int> getDisplayUsableBounds;
    private static readonly delegate* unmanaged[Cdecl]<int, int*, int> getDisplayBounds;
    private static readonly delegate* unmanaged[Cdecl]<int, float*, float*, float*, int> getDisplayDpi;
    private static readonly delegate* unmanaged[Cdecl]<byte*> getCurrentVideoDriver;
    private static readonly delegate* unmanaged[Cdecl]<byte*, byte*, int> setHint;
    private static readonly delegate* unmanaged[Cdecl]<nint, int, int, void> setWindowSize;
    private static readonly delegate* unmanaged[Cdecl]<nint, int, void> setWindowBordered;
    private static readonly delegate* unmanaged[Cdecl]<nint, void> raiseWindow;

    static SdlNative()
    {
        if (!TryLoad(out library)) return;
        addEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, byte*, int>, nint, void>)Export("SDL_AddEventWatch");
        delEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, byte*, int>, nint, void>)Export("SDL_DelEventWatch");
        wasInit = (delegate* unmanaged[Cdecl]<uint, uint>)Export("SDL_WasInit");
        setWindowMinimumSize = (delegate* unmanaged[Cdecl]<nint, int, int, void>)Export("SDL_SetWindowMinimumSize");
        getWindowFlags = (delegate* unmanaged[Cdecl]<nint, uint>)Export("SDL_GetWindowFlags");
        getWindowSize = (delegate* unmanaged[Cdecl]<nint, int*, int*, void>)Export("SDL_GetWindowSize");
        getWindowPosition = (delegate* unmanaged[Cdecl]<nint, int*, int*, void>)Export("SDL_GetWindowPosition");
        setWindowPosition = (delegate* unmanaged[Cdecl]<nint, int, int, void>)Export("SDL_SetWindowPosition");
        getDrawableSize = (delegate* unmanaged[Cdecl]<nint, int*, int*, void>)Export("SDL_GL_GetDrawableSize");
        getWindowDisplayIndex = (delegate* unmanaged[Cdecl]<nint, int>)Export("SDL_GetWindowDisplayIndex");
        setWindowFullscreen = (delegate* unmanaged[Cdecl]<nint, uint, int>)Export("SDL_SetWindowFullscreen");
        getNumVideoDisplays = (delegate* unmanaged[Cdecl]<int>)Export("SDL_GetNumVideoDisplays");
        getDisplayUsableBounds = (delegate* unmanaged[Cdecl]<int, int*, int>)Export("SDL_GetDisplayUsableBounds");
        getDisplayBounds = (delegate* unmanaged[Cdecl]<int, int*, int>)Export("SDL_GetDisplayBounds");
        getDisplayDpi = (delegate* unmanaged[Cdecl]<int, float*, float*, float*, int>)Export("SDL_GetDisplayDPI");
        getCurrentVideoDriver = (delegate* unmanaged[Cdecl]<byte*>)Export("SDL_GetCurrentVideoDriver");
        setHint = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)Export("SDL_SetHint");
        setWindowSize = (delegate* unmanaged[Cdecl]<nint, int, int, void>)Export("SDL_SetWindowSize");
        setWindowBordered = (delegate* unmanaged[Cdecl]<nint, int, void>)Export("SDL_SetWindowBordered");
        raiseWindow = (delegate* unmanaged[Cdecl]<nint, void>)Export("SDL_RaiseWindow");
    }

    /// <summary>SDL is there, every call was found, and its video part runs (MonoGame's window lives in this copy).</summary>
    public static bool Available =>
        library != 0 && addEventWatch != null && delEventWatch != null && wasInit != null && setWindowMinimumSize != null
        && getWindowFlags != null && getWindowSize != null && getWindowPosition != null && setWindowPosition != null
        && getDrawableSize != null && getWindowDisplayIndex != null && setWindowFullscreen != null && getNumVideoDisplays != null
        && getDisplayUsableBounds != null && getDisplayBounds != null && getDisplayDpi != null && getCurrentVideoDriver != null
        && (wasInit(InitVideo) & InitVideo) != 0;

    private static bool TryLoad(out nint handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in names)
        {
            // Where the window library's package puts it first (it is loaded already, so this finds that copy).
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.ApplicationDirectory, out handle)) return true;
            var beside = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (NativeLibrary.TryLoad(beside, out handle)) return true;
            if (NativeLibrary.TryLoad(name, out handle)) return true;
        }
        handle = 0;
        return false;
    }

    private static nint Export(string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    public static void AddEventWatch(delegate* unmanaged[Cdecl]<nint, byte*, int> filter) => addEventWatch(filter, 0);

    public static void DelEventWatch(delegate* unmanaged[Cdecl]<nint, byte*, int> filter) => delEventWatch(filter, 0);

    /// <summary>Sets one of SDL's hints (names and values in ASCII); false when SDL has no such call or refused it.</summary>
    public static bool SetHint(string name, string value)
    {
        if (setHint == null) return false;
        Span<byte> n = stackalloc byte[name.Length + 1], v = stackalloc byte[value.Length + 1];
        System.Text.Encoding.ASCII.GetBytes(name, n);
        System.Text.Encoding.ASCII.GetBytes(value, v);
        n[^1] = 0;
        v[^1] = 0;
        fixed (byte* np = n, vp = v) return setHint(np, vp) != 0;
    }

    public static void SetWindowMinimumSize(nint window, int width, int height) => setWindowMinimumSize(window, width, height);

    public static uint GetWindowFlags(nint window) => getWindowFlags(window);

    public static (int Width, int Height) GetWindowSize(nint window)
    {
        int w, h;
        getWindowSize(window, &w, &h);
        return (w, h);
    }

    public static (int X, int Y) GetWindowPosition(nint window)
    {
        int x, y;
        getWindowPosition(window, &x, &y);
        return (x, y);
    }

    public static void SetWindowPosition(nint window, int x, int y) => setWindowPosition(window, x, y);

    /// <summary>The window's size in pixels of the display; larger than its size in points on a HiDPI display.</summary>
    public static (int Width, int Height) GetDrawableSize(nint window)
    {
        int w, h;
        getDrawableSize(window, &w, &h);
        return (w, h);
    }

    public static int GetWindowDisplayIndex(nint window) => getWindowDisplayIndex(window);

    /// <summary>The calls that lay a window over a whole display by hand were found.</summary>
    public static bool CanCoverDisplay => setWindowSize != null && setWindowBordered != null && raiseWindow != null;

    /// <summary>Lays the window, without its frame, over <paramref name="area"/> and raises it above the others.</summary>
    public static void CoverDisplay(nint window, DisplayArea area)
    {
        setWindowBordered(window, 0);
        setWindowSize(window, area.Width, area.Height);
        setWindowPosition(window, area.X, area.Y);
        raiseWindow(window);
    }

    /// <summary>Gives the window its frame back at <paramref name="width"/> x <paramref name="height"/>, at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public static void Uncover(nint window, int x, int y, int width, int height)
    {
        setWindowBordered(window, 1);
        setWindowSize(window, width, height);
        setWindowPosition(window, x, y);
    }

    public static bool SetWindowFullscreen(nint window, uint flags) => setWindowFullscreen(window, flags) == 0;

    public static int DisplayCount => getNumVideoDisplays();

    /// <summary>The part of the display that windows may use (without panels and docks), in points.</summary>
    public static DisplayArea? UsableBounds(int display)
    {
        int* r = stackalloc int[4];
        if (getDisplayUsableBounds(display, r) != 0 && getDisplayBounds(display, r) != 0) return null;
        return new DisplayArea(r[0], r[1], r[2], r[3]);
    }

    public static DisplayArea? Bounds(int display)
    {
        int* r = stackalloc int[4];
        return getDisplayBounds(display, r) != 0 ? null : new DisplayArea(r[0], r[1], r[2], r[3]);
    }

    /// <summary>The display's diagonal dots per inch as SDL reports it, or null when it does not know.</summary>
    public static float? DisplayDpi(int display)
    {
        float d, h, v;
        return getDisplayDpi(display, &d, &h, &v) == 0 && d > 0 && float.IsFinite(d) ? d : null;
    }

    public static string VideoDriver => Marshal.PtrToStringUTF8((nint)getCurrentVideoDriver()) ?? "";
}
