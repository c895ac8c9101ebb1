using System.Numerics;

namespace Tessaly.Engine;

/// <summary>A sprite drawn in world units through the main camera, for scene objects that are not UI.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>The colour of the renderer's material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}
