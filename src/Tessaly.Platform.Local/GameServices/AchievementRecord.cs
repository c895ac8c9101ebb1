using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>An unlocked achievement, by the platform's id, and when it was unlocked (UTC).</summary>
public sealed class AchievementRecord
{
    public string Id { get; set; } = "";
    public DateTime UnlockedAt { get; set; }
}
