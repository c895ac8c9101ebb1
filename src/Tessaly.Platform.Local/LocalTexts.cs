/*
 * Supplies the wording of the local platform's panels, taking the app's own text first and a
 * built-in English table second. Both public Format overloads pack their arguments into an array
 * for the private one, which reads its template through Get and retries with the table's template
 * when the app's cannot be filled. The table is only read after it is built, so calls need no
 * particular order.
 */
using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// The stand-ins' own texts, in English, for every key the app gives none for (or gives one whose placeholders do
/// not fit): a platform's panels always have something to say.
/// </summary>
internal static class LocalTexts
{
    /// <summary>
    /// A key needs an entry here even if the app supplies its text, because the retry in Format
    /// reads this table directly; a key without one throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        [PlatformTextKeys.AdTag] = "Ad",
        [PlatformTextKeys.Close] = "Close",
        [PlatformTextKeys.InterstitialBody] = "Play now!",
        [PlatformTextKeys.RewardedBody] = "Watch to the end for a reward!",
        [PlatformTextKeys.RewardCountdown] = "Reward in {0}",
        [PlatformTextKeys.RewardEarned] = "Reward earned!",
        [PlatformTextKeys.LeaderboardTitle] = "Leaderboard",
        [PlatformTextKeys.LeaderboardRank] = "Rank",
        [PlatformTextKeys.LeaderboardPlayer] = "Player",
        [PlatformTextKeys.LeaderboardScore] = "Score",
        [PlatformTextKeys.LeaderboardLocalOnly] = "Only this device's player is on this board.",
        [PlatformTextKeys.LeaderboardEmpty] = "No score yet.",
        [PlatformTextKeys.AchievementsTitle] = "Achievements",
        [PlatformTextKeys.AchievementLocked] = "locked",
        [PlatformTextKeys.AchievementUnlocked] = "done",
        [PlatformTextKeys.AchievementProgress] = "{0} / {1}",
        [PlatformTextKeys.AchievementsCount] = "{0} of {1} unlocked",
        [PlatformTextKeys.RatingQuestion] = "Do you enjoy {0}?\nPlease rate it!",
        [PlatformTextKeys.RatingRate] = "Rate it",
        [PlatformTextKeys.RatingLater] = "Later",
        [PlatformTextKeys.RatingNever] = "Don't ask again",
        [PlatformTextKeys.ShareSaved] = "Screenshot saved\n{0}",
        [PlatformTextKeys.ShareFailed] = "The screenshot could not be saved or shared.",
        [PlatformTextKeys.DefaultPlayer] = "Player",
    };

    /// <summary>
    /// Only null falls through to the table: an empty text from the app counts as its answer and is
    /// returned.
    /// </summary>
    public static string Get(ITextSource? texts, string key) => texts?.Text(key) ?? Defaults[key];

    public static string Format(ITextSource? texts, string key, object? value) => Format(texts, key, [value]);

    public static string Format(ITextSource? texts, string key, object? first, object? second) => Format(texts, key, [first, second]);

    private static string Format(ITextSource? texts, string key, object?[] values)
    {
        try
        {
            // Throws FormatException when the app's text asks for more than it gets, such as "{2}"
            // with two values, or has a stray brace. A text with too few placeholders does not
            // throw; the surplus values are left out.
            return string.Format(CultureInfo.InvariantCulture, Get(texts, key), values);
        }
        catch (FormatException)
        {
            // No catch guards this second attempt, so a default may only use as many placeholders
            // as its callers pass values.
            return string.Format(CultureInfo.InvariantCulture, Defaults[key], values);
        }
    }
}
