namespace Tessaly.Engine;

/// <summary>What the app tells its game-services client: the platform's ids of the names it uses, and its title.</summary>
public sealed class GameServicesSetup
{
    public IReadOnlyList<PlatformEntry> Achievements { get; init; } = [];

    public IReadOnlyList<PlatformEntry> Leaderboards { get; init; } = [];

    /// <summary>The app's name as the player knows it (the rating prompt asks about it).</summary>
    public string AppTitle { get; init; } = "";

    /// <summary>The app's texts for the client's own panels, by <see cref="PlatformTextKeys"/>; the client's own where none.</summary>
    public ITextSource? Texts { get; init; }
}
