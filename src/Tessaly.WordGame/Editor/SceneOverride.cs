using System.Text.Json;

namespace Tessaly.WordGame;

/// <summary>One entry of the scene-overrides file: where a tuned value goes, and the value as the file holds it.</summary>
public sealed class SceneOverride
{
    /// <summary>The scene object's path from the root, "/Canvas/Screens/GameScreen/...".</summary>
    public required string ObjectPath { get; init; }

    /// <summary>The component's short type name.</summary>
    public required string Component { get; init; }

    /// <summary>Public fields from the component to the member's owner, separated by "/"; empty for the component itself.</summary>
    public string PathToObject { get; init; } = "";

    public required string Member { get; init; }

    /// <summary>The value in its file form; kept as read so entries nobody changed are written back unchanged.</summary>
    public required JsonElement Value { get; init; }

    /// <summary>Entries with the same key set the same member; the later one wins.</summary>
    public string Key => ObjectPath + "|" + Component + "|" + PathToObject + "|" + Member;

    public string Describe() => ObjectPath + "/" + Component + "/" + PathToObject + Member;
}
