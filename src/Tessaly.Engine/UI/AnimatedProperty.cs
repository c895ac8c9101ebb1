namespace Tessaly.Engine;

public enum AnimatedProperty
{
    ScaleX = 0,
    ScaleY = 1,
    AnchoredX = 2,
    AnchoredY = 3,
    RotationZ = 4,
    /// <summary>Multiplies the alpha of the object's graphics and of its children's (a group opacity).</summary>
    Opacity = 5,
}
