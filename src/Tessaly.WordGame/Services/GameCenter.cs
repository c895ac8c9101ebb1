using System.Globalization;
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Reports achievements and the leaderboard score, asks for ratings and shares screenshots.</summary>
public sealed class GameCenter : Component
{
    public const string ScreenshotFileName = "quillvane_screenshot";

    /// <summary>Where the share text comes from.</summary>
    public StringTable texts = StringTable.Empty;

    private IGameServices? Platform => Scene.Services.GameServices;

    private bool earnedReported;

    /// <summary>
    /// A save can hold categories completed while their achievements were never reported (an older build, a save
    /// brought from elsewhere): once the player is signed in, what the save already earns is reported, once a run.
    /// Scores are not sent again, so no leaderboard counts a completion twice.
    /// </summary>
    public override void Update()
    {
        if (!earnedReported && Platform is { IsInitialized: true }) ReportEarned();
    }

    private void ReportEarned()
    {
        earnedReported = true;
        SubmitToAchievements();
    }

    public void SubmitToAchievements()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        var map = manager.GetAllLevelsCompletedMap();
        var platform = Platform;
        ReportProgress(manager, platform);
        foreach (var (_, name, entries) in GameServicesIds.Achievements)
        {
            if (!AllCompleted(map, entries)) continue;
            // Every row that holds is sent again, as ever; only one that was not unlocked before is announced.
            var fresh = platform is not null && !platform.IsUnlocked(name);
            platform?.UnlockAchievement(name, null);
            if (fresh && platform!.IsUnlocked(name)) Toast.Post(Scene, Toast.Kind.Achievement, texts[TextKeys.AchievementUnlocked], name);
        }
    }

    public void SubmitToLeaderboard()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        var categories = manager.CategoryInfos;
        var total = 0;
        for (var i = 0; i < categories.Count - 1; i++)
        {
            if (categories[i].name != GameManager.dailyPuzzleId) total += manager.GetCompletedLevelCount(categories[i]);
        }
        var platform = Platform;
        if (platform is { IsInitialized: true })
        {
            platform.ReportScore(total, GameServicesIds.LeaderboardName, ok => Log.Message(ok ? "Submit2LeaderBoard: Success." : "Submit2LeaderBoard: FAILED !!"));
        }
        if (total % 20 == 0) platform?.RequestReview();
    }

    public void OpenLeaderboard()
    {
        var platform = Platform;
        if (platform is null) return;
        if (platform.IsInitialized) platform.ShowLeaderboardUI();
        else platform.Initialize();
    }

    public void OpenAchievements()
    {
        var platform = Platform;
        if (platform is null) return;
        if (GameManager.TryGet(out var manager)) ReportProgress(manager, platform);
        if (!platform.IsInitialized)
        {
            platform.Initialize();
            return;
        }
        // The panel opens with what the progress earns unlocked, also a category whose last level by position was
        // completed before its others, which the completion itself does not report.
        ReportEarned();
        platform.ShowAchievementsUI();
    }

    /// <summary>Shares a capture of the current screen; the keyboard's focus ring is left out of it.</summary>
    public void ShareScreenshot() => Scene.Focus.WithoutRing(share ??= Share);

    private Action? share;

    private void Share()
    {
        var corners = new Vector3[4];
        if (UIScreenController.TryGet(out var screens)) screens.GetCurrentUIScreenCorners(corners);
        var x = corners[0].X;
        var y = corners[0].Y;
        var width = corners[3].X - corners[0].X;
        var height = corners[1].Y - corners[0].Y;
        // A screen without a banner band has no content corners: the whole screen is shared then.
        if (!(width > 0 && height > 0))
        {
            x = 0;
            y = 0;
            width = Scene.Screen.Width;
            height = Scene.Screen.Height;
            corners[0] = Vector3.Zero;
        }
        var platform = Platform;
        var path = platform?.SaveScreenshot(x, y, width, height, ScreenshotFileName);
        var corner = string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", corners[0].X, corners[0].Y, corners[0].Z);
        Log.Warning("Corner {0}, width: {1}, height :{2}", corner, width, height);
        platform?.ShareImage(path, texts[TextKeys.ShareMessage], "");
    }

    private static bool AllCompleted(bool[] map, int[] entries)
    {
        // Entries past the end of the map belong to categories this catalogue does not have: not completed.
        foreach (var e in entries)
        {
            if (e >= map.Length || !map[e]) return false;
        }
        return true;
    }

    /// <summary>
    /// Tells the platform, for every achievement, how many of the levels of its categories are completed, so that its
    /// screen shows "3 / 5" where the achievement is not unlocked yet.
    /// </summary>
    internal static void ReportProgress(GameManager manager, IGameServices? platform)
    {
        if (platform is null) return;
        var categories = manager.CategoryInfos;
        foreach (var (_, name, entries) in GameServicesIds.Achievements)
        {
            var done = 0;
            var total = 0;
            for (var i = 0; i < entries.Length; i++)
            {
                var at = entries[i];
                // The daily puzzle's record is last in the list and belongs to no achievement.
                if (at < 0 || at >= categories.Count - 1) continue;
                done += manager.GetCompletedLevelCount(categories[at]);
                total += categories[at].levelInfos.Count;
            }
            platform.SetAchievementProgress(name, done, total);
        }
    }

    /// <summary>What an achievement asks for, in the player's words: the categories to complete, by their names.</summary>
    public static string Describe(StringTable texts, IReadOnlyList<CategoryInfo> authored, int[] entries)
    {
        var names = new List<string>();
        foreach (var at in entries)
        {
            if (at >= 0 && at < authored.Count) names.Add(authored[at].displayName);
        }
        if (names.Count == 0) return "";
        return names.Count == 1
            ? texts.Format(TextKeys.AchievementOneCategory, names[0])
            : texts.Format(TextKeys.AchievementCategories, names.Count, string.Join(texts[TextKeys.AchievementListSeparator], names));
    }
}
