namespace Tessaly.Engine;

/// <summary>Clips the drawing and the pointer hits of the object's children to its rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>
    /// The masked area is opaque and moves as one (a screen sliding in or out): a host may then move its pixels on
    /// screen rather than draw it again, and places it on whole pixels.
    /// </summary>
    public bool MovesAsOne { get; set; }
}
