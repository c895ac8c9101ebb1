namespace Tessaly.Desktop;

/// <summary>
/// One input event of the window, as it arrived: positions in window points (y down), fingers' in fractions of
/// the window, keys already as the engine's keys, wheel steps in notches (positive away from the user).
/// </summary>
public readonly record struct HostInputEvent(HostInputKind Kind, float X, float Y, int Code = 0, bool Repeat = false, long Finger = 0)
{
    public static HostInputEvent MouseDown(float x, float y, int button = MouseButtons.Left) => new(HostInputKind.MouseDown, x, y, button);
    public static HostInputEvent MouseUp(float x, float y, int button = MouseButtons.Left) => new(HostInputKind.MouseUp, x, y, button);
    public static HostInputEvent MouseMove(float x, float y) => new(HostInputKind.MouseMove, x, y);
    public static HostInputEvent Wheel(float notches) => new(HostInputKind.Wheel, 0, notches);
    public static HostInputEvent KeyDown(Tessaly.Engine.Key key, bool repeat = false) => new(HostInputKind.KeyDown, 0, 0, (int)key, repeat);
    public static HostInputEvent KeyUp(Tessaly.Engine.Key key) => new(HostInputKind.KeyUp, 0, 0, (int)key);
    public static HostInputEvent FingerDown(long finger, float x, float y) => new(HostInputKind.FingerDown, x, y, 0, false, finger);
    public static HostInputEvent FingerMove(long finger, float x, float y) => new(HostInputKind.FingerMove, x, y, 0, false, finger);
    public static HostInputEvent FingerUp(long finger, float x, float y) => new(HostInputKind.FingerUp, x, y, 0, false, finger);
}
