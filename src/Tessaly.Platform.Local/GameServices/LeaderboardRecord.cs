using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>One leaderboard of the local player: the best score and every reported score in order.</summary>
public sealed class LeaderboardRecord
{
    public string Id { get; set; } = "";
    public long Best { get; set; }
    public List<ScoreRecord> History { get; set; } = new();
}
