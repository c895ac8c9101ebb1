using System.Text.Json.Serialization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// One sprite of a decoration, placed in the decoration's 200 x 200 box: origin at the box centre, y up,
/// <see cref="X"/> and <see cref="Y"/> the shape's centre, <see cref="Rotation"/> in degrees counter-clockwise.
/// </summary>
public sealed class CatalogueShape
{
    /// <summary>Side of the square box every decoration is drawn in.</summary>
    public const float BoxSize = 200f;

    [JsonRequired]
    [JsonConverter(typeof(CatalogueShapeNameConverter))]
    public SpriteShape Shape { get; set; }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    [JsonRequired]
    public string Color { get; set; } = "";

    public float X { get; set; }
    public float Y { get; set; }

    [JsonRequired]
    public float Width { get; set; }

    [JsonRequired]
    public float Height { get; set; }

    public float Rotation { get; set; }
    public float CornerRadius { get; set; }

    /// <summary>Outline width in box units for outlines; a fraction of the radius for rings.</summary>
    public float Thickness { get; set; }

    [JsonIgnore]
    public Color ParsedColor => Tessaly.Engine.Color.FromHex(Color);
}
