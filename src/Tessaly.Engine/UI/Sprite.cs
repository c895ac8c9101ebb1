namespace Tessaly.Engine;

/// <summary>A sprite generated in code by the host from its shape.</summary>
public sealed class Sprite : EngineAsset
{
    public Sprite(string name, SpriteShape shape, float cornerRadius = 0f, float thickness = 0f) : base(name)
    {
        Shape = shape;
        CornerRadius = cornerRadius;
        Thickness = thickness;
    }

    public SpriteShape Shape { get; }

    /// <summary>Corner radius in UI units for rounded shapes.</summary>
    public float CornerRadius { get; }

    /// <summary>Outline thickness in UI units for outline shapes; a fraction of the radius for rings.</summary>
    public float Thickness { get; }
}
