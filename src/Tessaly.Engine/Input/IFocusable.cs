namespace Tessaly.Engine;

/// <summary>
/// An element other than a button that can hold the keyboard focus, such as a board with a focus of its own over
/// its cells. It is a stop of Tab and arrow navigation while it is active and a tap at its middle would reach it.
/// </summary>
public interface IFocusable
{
    /// <summary>The element has something to focus now.</summary>
    bool CanFocus { get; }

    /// <summary>Where the focus ring goes while the element holds the focus, in screen pixels.</summary>
    Rect FocusRect { get; }

    /// <summary>A key while the element holds the focus and the ring shows; true when the element used it, so that
    /// nothing else acts on it (an arrow at the element's edge may be left to move the focus on).</summary>
    bool OnFocusedKey(KeyInput key);

    /// <summary>The element gained or lost the focus.</summary>
    void OnFocusChanged(bool focused);
}
