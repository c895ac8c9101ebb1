using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>What the local game-services client keeps in the data folder, as JSON.</summary>
public sealed class GameServicesRecord
{
    public string Player { get; set; } = "";
    public DateTime SignedInAt { get; set; }
    public List<AchievementRecord> Achievements { get; set; } = new();
    public List<LeaderboardRecord> Leaderboards { get; set; } = new();
    public RatingRecord Rating { get; set; } = new();
}
