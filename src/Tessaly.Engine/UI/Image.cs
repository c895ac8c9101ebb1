namespace Tessaly.Engine;

/// <summary>A UI image: a sprite stretched over its rectangle and tinted by its colour. No sprite draws a plain rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle; generated sprites are square.</summary>
    public bool PreserveAspect { get; set; }
}
