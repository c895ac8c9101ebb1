using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Turns the window's input into engine input. Normally from the window's events in the order they came
/// (<see cref="Apply"/>), so that nothing between two frames is lost; without them from the keyboard, mouse and touch
/// state read once per frame (<see cref="Update"/>). Pointer positions are mapped through the viewport into screen
/// pixels with y up. Escape and the mouse back button are the back key. The first finger drives the pointer.
/// </summary>
public sealed class InputBridge
{
    private readonly bool[] engineHeld = new bool[InputState.KeyCount];
    private readonly bool[] engineNow = new bool[InputState.KeyCount];
    private bool mouseDown;
    private bool mouseBack;
    private bool ignoreMouse;
    private int touchId = -1;
    private long fingerId = -1;
    private int lastWheel;
    private bool wheelKnown;
    private System.Numerics.Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>F11 went down this frame (the host toggles full screen).</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>
    /// Hands one frame's window events to the engine, in order. <paramref name="pixelsPerPoint"/> turns the window's
    /// points into the back buffer's pixels (more than 1 on a HiDPI display); <paramref name="windowPoints"/> is the
    /// window's size in points, which fingers' positions (fractions of the window) are scaled by.
    /// </summary>
    public void Apply(InputState input, Viewport viewport, ReadOnlySpan<HostInputEvent> events, System.Numerics.Vector2 pixelsPerPoint, System.Numerics.Vector2 windowPoints)
    {
        FullScreenToggled = false;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case HostInputKind.KeyDown:
                    if ((Key)e.Code == Key.F11 && !e.Repeat) FullScreenToggled = !FullScreenToggled;
                    input.KeyDown((Key)e.Code, e.Repeat);
                    break;
                case HostInputKind.KeyUp:
                    input.KeyUp((Key)e.Code);
                    break;
                case HostInputKind.MouseDown when e.Code == MouseButtons.Back:
                    input.KeyDown(Key.Back);
                    break;
                case HostInputKind.MouseUp when e.Code == MouseButtons.Back:
                    input.KeyUp(Key.Back);
                    break;
                case HostInputKind.MouseDown when e.Code == MouseButtons.Left && fingerId == -1:
                    lastPointer = viewport.WindowToScreen(e.X * pixelsPerPoint.X, e.Y * pixelsPerPoint.Y);
                    input.PointerDown(lastPointer);
                    mouseDown = true;
                    break;
                case HostInputKind.MouseUp when e.Code == MouseButtons.Left && fingerId == -1:
                    lastPointer = viewport.WindowToScreen(e.X * pixelsPerPoint.X, e.Y * pixelsPerPoint.Y);
                    if (mouseDown) input.PointerUp(lastPointer);
                    mouseDown = false;
                    break;
                case HostInputKind.MouseMove when fingerId == -1:
                    lastPointer = viewport.WindowToScreen(e.X * pixelsPerPoint.X, e.Y * pixelsPerPoint.Y);
                    input.PointerMove(lastPointer);
                    break;
                case HostInputKind.Wheel:
                    input.Scroll(e.Y);
                    break;
                case HostInputKind.FingerDown or HostInputKind.FingerMove or HostInputKind.FingerUp:
                    Finger(input, viewport, e, pixelsPerPoint * windowPoints);
                    break;
                case HostInputKind.FocusLost:
                    // Releases that happen while another window has the keyboard never reach this one.
                    input.ReleaseAllKeys();
                    if (mouseDown || fingerId != -1) input.PointerUp(lastPointer);
                    mouseDown = false;
                    fingerId = -1;
                    break;
            }
        }
    }

    private void Finger(InputState input, Viewport viewport, in HostInputEvent e, System.Numerics.Vector2 windowPixels)
    {
        if (fingerId == -1 && e.Kind == HostInputKind.FingerDown) fingerId = e.Finger;
        if (e.Finger != fingerId) return;
        lastPointer = viewport.WindowToScreen(e.X * windowPixels.X, e.Y * windowPixels.Y);
        switch (e.Kind)
        {
            case HostInputKind.FingerDown:
                if (mouseDown) input.PointerUp(lastPointer);
                mouseDown = false;
                input.PointerDown(lastPointer, touch: true);
                break;
            case HostInputKind.FingerMove:
                input.PointerMove(lastPointer);
                break;
            default:
                input.PointerUp(lastPointer);
                fingerId = -1;
                break;
        }
    }

    /// <summary>The fallback without window events: the state of this frame against the last.</summary>
    public void Update(InputState input, Viewport viewport, KeyboardState keyboard, MouseState mouse, TouchCollection touches)
    {
        Array.Clear(engineNow);
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Count; i++)
        {
            if (keyboard.IsKeyDown(pairs[i].Keyboard)) engineNow[(int)pairs[i].Engine] = true;
        }
        var back = mouse.XButton1 == ButtonState.Pressed;
        if (back && !mouseBack) engineNow[(int)Key.Back] = true;
        mouseBack = back;

        FullScreenToggled = engineNow[(int)Key.F11] && !engineHeld[(int)Key.F11];
        for (var k = 1; k < engineNow.Length; k++)
        {
            if (engineNow[k] == engineHeld[k]) continue;
            if (engineNow[k]) input.KeyDown((Key)k);
            else input.KeyUp((Key)k);
            engineHeld[k] = engineNow[k];
        }

        if (wheelKnown && mouse.ScrollWheelValue != lastWheel) input.Scroll((mouse.ScrollWheelValue - lastWheel) / 120f);
        lastWheel = mouse.ScrollWheelValue;
        wheelKnown = true;

        var left = mouse.LeftButton == ButtonState.Pressed;
        if (UpdateTouch(input, viewport, touches))
        {
            // The system also reports fingers as a mouse; that copy is ignored until its button is up again.
            ignoreMouse = true;
            return;
        }
        if (ignoreMouse)
        {
            if (left) return;
            ignoreMouse = false;
        }

        var position = viewport.WindowToScreen(mouse.X, mouse.Y);
        if (left && !mouseDown)
        {
            input.PointerDown(position);
            mouseDown = true;
        }
        else if (left && position != lastPointer)
        {
            input.PointerMove(position);
        }
        else if (!left && mouseDown)
        {
            input.PointerUp(position);
            mouseDown = false;
        }
        else if (!left && position != lastPointer)
        {
            input.PointerMove(position);
        }
        lastPointer = position;
    }

    /// <summary>The first finger drives the pointer; while a finger is down the emulated mouse is ignored.</summary>
    private bool UpdateTouch(InputState input, Viewport viewport, TouchCollection touches)
    {
        var handled = false;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (touchId == -1 && (t.State == TouchLocationState.Pressed || t.State == TouchLocationState.Moved)) touchId = t.Id;
            if (t.Id != touchId) continue;
            var p = viewport.WindowToScreen(t.Position.X, t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (mouseDown) { input.PointerUp(lastPointer); mouseDown = false; }
                    input.PointerDown(p);
                    break;
                case TouchLocationState.Moved:
                    input.PointerMove(p);
                    break;
                case TouchLocationState.Released:
                case TouchLocationState.Invalid:
                    input.PointerUp(p);
                    touchId = -1;
                    break;
            }
            lastPointer = p;
            handled = true;
        }
        if (touchId != -1) handled = true;
        return handled;
    }
}
