using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// What the host reported this frame: key presses and the primary pointer. Pointer changes are queued and
/// routed by the <see cref="EventSystem"/> at the start of the next frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] pressed = new bool[(int)Key.Control + 1];
    private readonly bool[] held = new bool[(int)Key.Control + 1];
    internal readonly Queue<PointerInput> PendingPointer = new();

    /// <summary>The back key went down in this frame.</summary>
    public bool BackPressed => pressed[(int)Key.Back];

    public bool WasPressed(Key key) => pressed[(int)key];

    public bool IsHeld(Key key) => held[(int)key];

    /// <summary>Where the primary pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down since the last frame ended.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>The primary pointer was released since the last frame ended.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Mouse wheel movement in this frame, in notches; positive turns the wheel away from the user.</summary>
    public float ScrollDelta { get; private set; }

    public void Scroll(float notches) => ScrollDelta += notches;

    public void KeyDown(Key key)
    {
        pressed[(int)key] = true;
        held[(int)key] = true;
    }

    public void KeyUp(Key key) => held[(int)key] = false;

    public void PointerDown(Vector2 screen)
    {
        PointerPosition = screen;
        PointerHeld = true;
        PointerPressedThisFrame = true;
        PendingPointer.Enqueue(new PointerInput(PointerInputKind.Down, screen));
    }

    public void PointerMove(Vector2 screen)
    {
        if (screen == PointerPosition) return;
        PointerPosition = screen;
        PendingPointer.Enqueue(new PointerInput(PointerInputKind.Move, screen));
    }

    public void PointerUp(Vector2 screen)
    {
        PointerPosition = screen;
        PointerHeld = false;
        PointerReleasedThisFrame = true;
        PendingPointer.Enqueue(new PointerInput(PointerInputKind.Up, screen));
    }

    internal void EndFrame()
    {
        Array.Clear(pressed);
        ScrollDelta = 0;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
    }
}

internal enum PointerInputKind { Down, Move, Up }

internal readonly record struct PointerInput(PointerInputKind Kind, Vector2 Position);
