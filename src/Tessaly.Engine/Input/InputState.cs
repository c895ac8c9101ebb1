using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// What the host reported since the last frame, in the order it happened: key presses and releases, and the primary
/// pointer's presses, moves, releases and wheel steps. Pointer input is queued and routed by the
/// <see cref="EventSystem"/> at the start of the next frame, so a press and a release that arrive together still make
/// a click; key input is handed to the <see cref="FocusSystem"/> in the same order, and a key tapped inside one frame
/// still counts as pressed in that frame.
/// </summary>
public sealed class InputState
{
    /// <summary>One more than the highest <see cref="Key"/>: the size of per-key tables.</summary>
    public const int KeyCount = (int)Key.End + 1;

    private readonly int[] presses = new int[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly List<KeyInput> keyEvents = new(32);
    internal readonly Queue<PointerInput> PendingPointer = new(32);

    /// <summary>The back key went down in this frame, and nothing handled it on the way (a selection it cancelled).</summary>
    public bool BackPressed => presses[(int)Key.Back] > 0;

    /// <summary>The key went down in this frame (a repeat of a held key does not count) and nothing consumed it.</summary>
    public bool WasPressed(Key key) => presses[(int)key] > 0;

    public bool IsHeld(Key key) => held[(int)key];

    /// <summary>This frame's key presses and releases in the order they happened, repeats of held keys included.</summary>
    public IReadOnlyList<KeyInput> KeyEvents => keyEvents;

    /// <summary>Where the primary pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down since the last frame ended.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>The primary pointer was released since the last frame ended.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>
    /// What the player last pressed with, so that a hint can speak of it: a press of the pointer says mouse or finger,
    /// a key that moves the focus says keys (a shortcut or the back key does not). A mouse until anything is pressed.
    /// </summary>
    public InputSource LastSource { get; private set; } = InputSource.Mouse;

    /// <summary>Mouse wheel movement in this frame, in notches; positive turns the wheel away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>A wheel step (or a touchpad's scroll, in fractions of a notch) where the pointer is now.</summary>
    public void Scroll(float notches)
    {
        if (notches == 0 || !float.IsFinite(notches)) return;
        ScrollDelta += notches;
        PendingPointer.Enqueue(new PointerInput(PointerInputKind.Scroll, PointerPosition, notches));
    }

    /// <param name="repeat">The key is held and the keyboard repeats it: it moves a focus along, but presses nothing.</param>
    public void KeyDown(Key key, bool repeat = false)
    {
        if (key == Key.None) return;
        if (!repeat) presses[(int)key]++;
        if (MovesFocus(key)) LastSource = InputSource.Keyboard;
        held[(int)key] = true;
        keyEvents.Add(new KeyInput(key, true, repeat));
    }

    private static bool MovesFocus(Key key) =>
        key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab or Key.Home or Key.End or Key.PageUp or Key.PageDown;

    public void KeyUp(Key key)
    {
        if (key == Key.None) return;
        held[(int)key] = false;
        keyEvents.Add(new KeyInput(key, false, false));
    }

    /// <summary>Something has acted on this frame's presses of the key; <see cref="WasPressed"/> no longer reports them.</summary>
    public void Consume(Key key) => presses[(int)key] = 0;

    /// <param name="touch">The press is a finger's on a touch screen, not the mouse's.</param>
    public void PointerDown(Vector2 screen, bool touch = false)
    {
        LastSource = touch ? InputSource.Touch : InputSource.Mouse;
        PointerPosition = screen;
        PointerHeld = true;
        PointerPressedThisFrame = true;
        PendingPointer.Enqueue(new PointerInput(PointerInputKind.Down, screen, 0));
    }

    public void PointerMove(Vector2 screen)
    {
        if (screen == PointerPosition) return;
        PointerPosition = screen;
        PendingPointer.Enqueue(new PointerInput(PointerInputKind.Move, screen, 0));
    }

    public void PointerUp(Vector2 screen)
    {
        PointerPosition = screen;
        PointerHeld = false;
        PointerReleasedThisFrame = true;
        PendingPointer.Enqueue(new PointerInput(PointerInputKind.Up, screen, 0));
    }

    /// <summary>The window lost the keyboard: every held key counts as released, so none stays stuck down.</summary>
    public void ReleaseAllKeys()
    {
        for (var k = 1; k < KeyCount; k++)
        {
            if (held[k]) KeyUp((Key)k);
        }
    }

    internal void EndFrame()
    {
        Array.Clear(presses);
        keyEvents.Clear();
        ScrollDelta = 0;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
    }
}

internal enum PointerInputKind { Down, Move, Up, Scroll }

internal readonly record struct PointerInput(PointerInputKind Kind, Vector2 Position, float Notches);
