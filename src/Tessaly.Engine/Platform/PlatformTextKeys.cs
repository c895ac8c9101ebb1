namespace Tessaly.Engine;

/// <summary>
/// The keys of the texts a platform's own panels and ads show, which the app gives in its language
/// (<see cref="AdNetworkSetup.Texts"/>, <see cref="GameServicesSetup.Texts"/>). A text with values has them as {0}, {1}.
/// </summary>
public static class PlatformTextKeys
{
    /// <summary>The mark on every ad.</summary>
    public const string AdTag = "platform.ad.tag";
    public const string Close = "platform.close";
    public const string InterstitialBody = "platform.ad.interstitialBody";
    public const string RewardedBody = "platform.ad.rewardedBody";

    /// <summary>The countdown of a rewarded ad; {0} is the seconds left.</summary>
    public const string RewardCountdown = "platform.ad.rewardCountdown";
    public const string RewardEarned = "platform.ad.rewardEarned";

    public const string LeaderboardTitle = "platform.leaderboard.title";

    /// <summary>The heads of the leaderboard's columns.</summary>
    public const string LeaderboardRank = "platform.leaderboard.rank";
    public const string LeaderboardPlayer = "platform.leaderboard.player";
    public const string LeaderboardScore = "platform.leaderboard.score";

    /// <summary>Under a leaderboard that has only this device's player.</summary>
    public const string LeaderboardLocalOnly = "platform.leaderboard.localOnly";

    /// <summary>A leaderboard no score has reached yet.</summary>
    public const string LeaderboardEmpty = "platform.leaderboard.empty";
    public const string AchievementsTitle = "platform.achievements.title";
    public const string AchievementLocked = "platform.achievements.locked";
    public const string AchievementUnlocked = "platform.achievements.unlocked";

    /// <summary>An achievement's progress; {0} is the steps done, {1} those it asks for.</summary>
    public const string AchievementProgress = "platform.achievements.progress";

    /// <summary>How many achievements are unlocked; {0} of {1}.</summary>
    public const string AchievementsCount = "platform.achievements.count";

    /// <summary>{0} is the app's title.</summary>
    public const string RatingQuestion = "platform.rating.question";
    public const string RatingRate = "platform.rating.rate";
    public const string RatingLater = "platform.rating.later";
    public const string RatingNever = "platform.rating.never";

    /// <summary>{0} is the folder the image was put in.</summary>
    public const string ShareSaved = "platform.share.saved";
    public const string ShareFailed = "platform.share.failed";

    /// <summary>The local player's name when the system gives none.</summary>
    public const string DefaultPlayer = "platform.player.default";

    /// <summary>Every key, with the number of values its text takes.</summary>
    public static IReadOnlyList<(string Key, int Values)> All { get; } =
    [
        (AdTag, 0), (Close, 0), (InterstitialBody, 0), (RewardedBody, 0), (RewardCountdown, 1), (RewardEarned, 0),
        (LeaderboardTitle, 0), (LeaderboardRank, 0), (LeaderboardPlayer, 0), (LeaderboardScore, 0), (LeaderboardLocalOnly, 0),
        (LeaderboardEmpty, 0), (AchievementsTitle, 0), (AchievementLocked, 0), (AchievementUnlocked, 0), (AchievementProgress, 2),
        (AchievementsCount, 2),
        (RatingQuestion, 1), (RatingRate, 0), (RatingLater, 0), (RatingNever, 0), (ShareSaved, 1), (ShareFailed, 0),
        (DefaultPlayer, 0),
    ];
}
