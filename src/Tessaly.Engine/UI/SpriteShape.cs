namespace Tessaly.Engine;

/// <summary>How the host draws a sprite; sprites are generated in code, not loaded from files.</summary>
public enum SpriteShape
{
    /// <summary>A plain filled rectangle.</summary>
    Rectangle = 0,
    /// <summary>A filled rectangle with rounded corners (nine-sliced, so corners keep their radius at any size).</summary>
    RoundedRectangle = 1,
    /// <summary>A filled ellipse filling the rectangle.</summary>
    Circle = 2,
    /// <summary>An ellipse outline of <see cref="Sprite.Thickness"/> relative to the radius.</summary>
    Ring = 3,
    /// <summary>A rounded-rectangle outline of <see cref="Sprite.Thickness"/> pixels.</summary>
    RoundedOutline = 4,
    /// <summary>A rectangle with fully rounded ends (a pill), nine-sliced.</summary>
    Capsule = 5,
    /// <summary>A triangle pointing left, filling the rectangle.</summary>
    TriangleLeft = 6,
    /// <summary>A vertical gradient from the colour (top) to transparent (bottom).</summary>
    VerticalFade = 7,
}
