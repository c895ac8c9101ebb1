namespace Tessaly.Desktop;

public enum HostInputKind : byte
{
    MouseDown,
    MouseUp,
    MouseMove,
    /// <summary>Wheel or touchpad scroll: <see cref="HostInputEvent.Y"/> notches.</summary>
    Wheel,
    KeyDown,
    KeyUp,
    FingerDown,
    FingerMove,
    FingerUp,
    /// <summary>The window lost the keyboard: held keys and buttons will not report their release.</summary>
    FocusLost,
}
