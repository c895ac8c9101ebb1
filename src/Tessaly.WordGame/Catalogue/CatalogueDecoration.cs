using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>A shelf decoration won by completing a category, drawn from shapes in back-to-front order.</summary>
public sealed class CatalogueDecoration
{
    public const string LongShelf = "decoLongShelf";
    public const string ShortShelf1 = "decoShortShelf1";
    public const string ShortShelf2 = "decoShortShelf2";

    public static IReadOnlyList<string> Shelves { get; } = [LongShelf, ShortShelf1, ShortShelf2];

    /// <summary>The name categories refer to; also the name of its scene object on the shelves and on the reward panel.</summary>
    [JsonRequired]
    public string Name { get; set; } = "";

    /// <summary>One of <see cref="Shelves"/>; the decoration's scene tag.</summary>
    [JsonRequired]
    public string Shelf { get; set; } = "";

    public string DisplayName { get; set; } = "";

    [JsonRequired]
    public List<CatalogueShape> Shapes { get; set; } = [];
}
