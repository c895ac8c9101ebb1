namespace Tessaly.Engine;

/// <summary>A key that presses this object's button, while a tap on the button would reach it and it is interactable.</summary>
public sealed class KeyShortcut : Component
{
    public Key Key { get; set; }
}
