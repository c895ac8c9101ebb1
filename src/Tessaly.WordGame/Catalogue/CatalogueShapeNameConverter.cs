/*
 * Maps SpriteShape values to and from JSON strings for the Shape property of CatalogueShape, and a
 * JsonException thrown by Read surfaces in ContentCatalogue.Parse as a catalogue fault.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Reads a sprite shape by its exact name only; numbers and near-misses are faults of the catalogue.</summary>
public sealed class CatalogueShapeNameConverter : JsonConverter<SpriteShape>
{
    public override SpriteShape Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString();
            // Comparing member names one by one refuses forms Enum.Parse would accept, such as "0"
            // or a comma-separated list.
            foreach (var shape in Enum.GetValues<SpriteShape>())
            {
                if (string.Equals(shape.ToString(), name, StringComparison.Ordinal)) return shape;
            }
        }
        throw new JsonException("not a shape name");
    }

    public override void Write(Utf8JsonWriter writer, SpriteShape value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
