namespace Tessaly.Engine;

/// <summary>What the player last played with: a mouse (or touchpad), a finger on a touch screen, or the keys.</summary>
public enum InputSource
{
    Mouse,
    Touch,
    Keyboard,
}
