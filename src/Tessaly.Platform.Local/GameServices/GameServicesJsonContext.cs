using System.Text.Json.Serialization;

namespace Tessaly.Platform.Local;

/// <summary>
/// Source-generated reader and writer of the game-services record: the reflection-based serialiser spent about 25 ms
/// the first time it wrote the record, inside the frame that completed a level.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(GameServicesRecord))]
internal sealed partial class GameServicesJsonContext : JsonSerializerContext
{
}
