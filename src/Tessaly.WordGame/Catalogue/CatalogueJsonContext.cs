using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>
/// Source-generated reader of the catalogue. Strict on purpose: an unknown key is usually a misspelt one,
/// and a duplicate key would silently drop content.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    IndentSize = 2)]
[JsonSerializable(typeof(ContentCatalogue))]
public sealed partial class CatalogueJsonContext : JsonSerializerContext
{
}
