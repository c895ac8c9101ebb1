using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Sees every pointer, wheel, key and finger event of the window the moment SDL queues it (an event watch), and keeps
/// them in order until the next frame takes them, so that a press and release between two frames are both seen.
/// The window library still gets every event as before.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const uint KeyDownEvent = 0x300;
    private const uint KeyUpEvent = 0x301;
    private const uint MouseMotionEvent = 0x400;
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;
    private const uint MouseWheelEvent = 0x403;
    private const uint FingerDownEvent = 0x700;
    private const uint FingerUpEvent = 0x701;
    private const uint FingerMotionEvent = 0x702;
    private const byte WindowFocusLost = 13;
    private const uint TouchMouseId = 0xFFFFFFFF;

    private static SdlEventWatch? current;

    private readonly InputEventQueue queue = new();

    private SdlEventWatch() { }

    /// <summary>Events lost because the frames did not take them in time (more than a thousand between two frames).</summary>
    public int Dropped => queue.Dropped;

    /// <summary>Starts watching SDL's events; null, with the reason logged, when SDL cannot be reached.</summary>
    public static SdlEventWatch? TryStart(ILog log)
    {
        if (current is not null) return current;
        try
        {
            if (!SdlNative.Available)
            {
                log.Warning("SDL cannot be reached beside the window library; input is read once per frame, so a quick click or key press can be missed.");
                return null;
            }
            current = new SdlEventWatch();
            SdlNative.AddEventWatch(&OnEvent);
            // SDL drops a click that comes within a moment of the window getting the focus, which is the click that
            // brings a window to the front with click-to-focus: it would focus the game and press nothing.
            if (!SdlNative.SetHint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1")) log.Warning("SDL did not take the focus click-through hint; a click that brings the window to the front may only focus it.");
            return current;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            log.Warning("SDL cannot be reached ({0}); input is read once per frame, so a quick click or key press can be missed.", e.Message);
            current = null;
            return null;
        }
    }

    /// <summary>Moves the events that arrived since the last call into <paramref name="into"/>, oldest first; the count moved.</summary>
    public int Drain(HostInputEvent[] into) => queue.Drain(into);

    public void Dispose()
    {
        if (current != this) return;
        SdlNative.DelEventWatch(&OnEvent);
        current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userdata, byte* e)
    {
        try
        {
            if (current is { } watch && Translate(e) is { } input) watch.queue.Add(input);
        }
        catch
        {
            // Nothing may unwind into SDL; a malformed event is dropped.
        }
        return 1;
    }

    /// <summary>An SDL_Event (SDL 2 layout) as a host event; null for events the game does not read.</summary>
    private static HostInputEvent? Translate(byte* e)
    {
        var type = *(uint*)e;
        switch (type)
        {
            case KeyDownEvent or KeyUpEvent:
            {
                var repeat = e[13] != 0;
                var key = KeyMap.FromSdl(*(int*)(e + 20), *(ushort*)(e + 24));
                if (key == Key.None) return null;
                return type == KeyDownEvent ? HostInputEvent.KeyDown(key, repeat) : HostInputEvent.KeyUp(key);
            }
            case MouseMotionEvent:
                if (*(uint*)(e + 12) == TouchMouseId) return null;
                return HostInputEvent.MouseMove(*(int*)(e + 20), *(int*)(e + 24));
            case MouseButtonDownEvent or MouseButtonUpEvent:
            {
                if (*(uint*)(e + 12) == TouchMouseId) return null;
                var button = e[16];
                var (x, y) = (*(int*)(e + 20), *(int*)(e + 24));
                return type == MouseButtonDownEvent ? HostInputEvent.MouseDown(x, y, button) : HostInputEvent.MouseUp(x, y, button);
            }
            case MouseWheelEvent:
            {
                if (*(uint*)(e + 12) == TouchMouseId) return null;
                var notches = *(float*)(e + 32);
                if (notches == 0) notches = *(int*)(e + 20);
                if (*(uint*)(e + 24) == 1) notches = -notches; // SDL_MOUSEWHEEL_FLIPPED
                return notches == 0 ? null : HostInputEvent.Wheel(notches);
            }
            case FingerDownEvent or FingerUpEvent or FingerMotionEvent:
            {
                var finger = *(long*)(e + 16);
                var (x, y) = (*(float*)(e + 24), *(float*)(e + 28));
                return type switch
                {
                    FingerDownEvent => HostInputEvent.FingerDown(finger, x, y),
                    FingerUpEvent => HostInputEvent.FingerUp(finger, x, y),
                    _ => HostInputEvent.FingerMove(finger, x, y),
                };
            }
            case WindowEvent when e[12] == WindowFocusLost:
                return new HostInputEvent(HostInputKind.FocusLost, 0, 0);
            default:
                return null;
        }
    }
}
