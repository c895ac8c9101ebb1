using System.Numerics;

namespace Tessaly.Engine;

/// <summary>One pointer event: positions in screen pixels, x right and y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Wheel notches of a scroll event; positive turns the wheel away from the user.</summary>
    public float ScrollNotches { get; internal set; }

    /// <summary>The object that received the pointer down, if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object under the pointer that the raycast hit.</summary>
    public SceneObject? HitObject { get; internal set; }
}
