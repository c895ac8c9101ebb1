namespace Tessaly.Engine;

/// <summary>An achievement or a leaderboard: the platform's id and the name the app addresses it by.</summary>
public readonly record struct PlatformEntry(string Id, string Name);
