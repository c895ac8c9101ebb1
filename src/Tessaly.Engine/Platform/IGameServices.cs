namespace Tessaly.Engine;

/// <summary>
/// A game-services client as the game expects its SDK: sign-in, achievements and leaderboards addressed by name, the
/// platform's own leaderboard and achievement screens, an app-rating prompt, screenshots and sharing an image.
/// Called on the main thread.
/// </summary>
public interface IGameServices
{
    bool IsInitialized { get; }

    /// <summary>Signs the player in.</summary>
    void Initialize();

    void ShowLeaderboardUI();

    void ShowAchievementsUI();

    /// <summary>Unlocks the achievement of that name; <paramref name="callback"/>, when given, hears whether it was recorded.</summary>
    void UnlockAchievement(string name, Action<bool>? callback);

    /// <summary>
    /// How far the player is towards the achievement of that name, in steps (levels, say) done of those it asks for, as
    /// a platform's incremental achievements keep it; its screens show it. A platform without steps ignores it.
    /// </summary>
    void SetAchievementProgress(string name, int done, int total);

    /// <summary>Whether the achievement of that name is unlocked for the signed-in player, as far as the platform knows.</summary>
    bool IsUnlocked(string name);

    /// <summary>Reports a score to the leaderboard of that name; <paramref name="callback"/>, when given, hears whether it was recorded.</summary>
    void ReportScore(long score, string leaderboardName, Action<bool>? callback);

    /// <summary>Asks for an app rating; the platform decides whether its prompt shows.</summary>
    void RequestReview();

    /// <summary>Saves the rectangle (screen pixels, y up) of the frame on screen as an image; its path, or null when nothing was saved.</summary>
    string? SaveScreenshot(float x, float y, float width, float height, string fileName);

    /// <summary>Shares the image with a message and a subject.</summary>
    void ShareImage(string? imagePath, string message, string subject);
}
