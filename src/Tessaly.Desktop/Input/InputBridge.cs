using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Turns the window's keyboard, mouse and touch state into engine input, once per frame. Pointer positions are
/// mapped through the viewport into screen pixels with y up. Escape and the mouse back button are the back key.
/// </summary>
public sealed class InputBridge
{
    private readonly bool[] engineHeld = new bool[(int)Key.Control + 1];
    private readonly bool[] engineNow = new bool[(int)Key.Control + 1];
    private bool mouseDown;
    private bool mouseBack;
    private bool ignoreMouse;
    private int touchId = -1;
    private System.Numerics.Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>F11 went down this frame (the host toggles full screen).</summary>
    public bool FullScreenToggled { get; private set; }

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
