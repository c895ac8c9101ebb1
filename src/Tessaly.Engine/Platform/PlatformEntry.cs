namespace Tessaly.Engine;

/// <summary>
/// An achievement or a leaderboard: the platform's id, the name the app addresses it by, and what it asks of the player
/// (shown under its name on the platform's own screens; empty for none).
/// </summary>
public readonly record struct PlatformEntry(string Id, string Name, string Description = "");
