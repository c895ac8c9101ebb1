using System.Reflection;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The keys of the string table (content/strings.json), one constant for every text the game shows. Code names a
/// text by its key; the table holds the words. A key whose text takes values has its count in
/// <see cref="ArgumentCount"/>.
/// </summary>
public static class TextKeys
{
    public const string GameTitle = "game.title";

    public const string MainSubtitle = "main.subtitle";
    public const string MainContinue = "main.continue";
    public const string MainChallenge = "main.challenge";
    public const string MainCategories = "main.categories";
    public const string MainDailyPuzzle = "main.dailyPuzzle";
    public const string MainNextDailyPuzzle = "main.nextDailyPuzzle";
    public const string MainTutorial = "main.tutorial";
    public const string MainLeaderboard = "main.leaderboard";
    public const string MainAchievements = "main.achievements";
    public const string MainShare = "main.share";
    public const string MainFreeHints = "main.freeHints";
    public const string MainFreeHintsPlus = "main.freeHintsPlus";
    public const string MainShelves = "main.shelves";
    public const string MainShelvesEmpty = "main.shelvesEmpty";
    public const string MainTrivia = "main.trivia";

    public const string CategoriesTitle = "categories.title";
    public const string CategoriesMore = "categories.more";

    public const string LevelsSubtitle = "levels.subtitle";
    public const string LevelsRewardPromised = "levels.rewardPromised";
    public const string LevelsRewardWon = "levels.rewardWon";
    public const string LevelsCompleted = "levels.completed";

    /// <summary>A level's name on its cell and on the game screen; {0} is its number, counted from 1.</summary>
    public const string LevelNumber = "level.number";

    /// <summary>A percent label; {0} is the whole percent.</summary>
    public const string ProgressPercent = "progress.percent";

    public const string GameHint = "game.hint";
    public const string GameRestart = "game.restart";
    public const string GamePlaySong = "game.playSong";
    public const string GameUnlockSong = "game.unlockSong";

    /// <summary>The play button's label while its song plays: a tap stops it.</summary>
    public const string GameStopSong = "game.stopSong";
    public const string GameUnlockCost = "game.unlockCost";
    public const string GameNoSong = "game.noSong";
    /// <summary>How to play, under the tutorial's board: for a finger, and for a mouse or the keys.</summary>
    public const string GameTutorial = "game.tutorial";
    public const string GameTutorialMouse = "game.tutorialMouse";
    public const string GameTutorialKeys = "game.tutorialKeys";
    public const string GameDailyPuzzleLine = "game.dailyPuzzleLine";

    public const string CompleteTitle = "complete.title";
    public const string CompletePlusOneHint = "complete.plusOneHint";
    public const string CompleteTapToContinue = "complete.tapToContinue";
    public const string CompleteSinger = "complete.singer";
    public const string CompleteComposer = "complete.composer";
    public const string CompleteLyricist = "complete.lyricist";
    public const string CompleteYear = "complete.year";

    public const string RewardTitle = "reward.title";
    public const string RewardSubtitle = "reward.subtitle";
    public const string RewardNote = "reward.note";

    /// <summary>The offer of a hint for a rewarded ad, at 0 hints.</summary>
    public const string OfferTitle = "offer.title";
    public const string OfferHint = "offer.hint";
    public const string OfferUnlock = "offer.unlock";
    public const string OfferNoAds = "offer.noAds";
    public const string OfferWatch = "offer.watch";
    public const string OfferNotNow = "offer.notNow";
    public const string OfferGotIt = "offer.gotIt";
    public const string OfferAdNotReady = "offer.adNotReady";

    /// <summary>The question before a board on which a word was found starts again.</summary>
    public const string RestartTitle = "restart.title";
    public const string RestartMessage = "restart.message";
    public const string RestartConfirm = "restart.confirm";
    public const string RestartCancel = "restart.cancel";

    /// <summary>The settings panel and its credits; a credit's {0} is the file's name, {1} its licence.</summary>
    public const string MainSettings = "main.settings";
    public const string SettingsTitle = "settings.title";
    public const string SettingsMusic = "settings.music";
    public const string SettingsEffects = "settings.effects";
    public const string SettingsPercent = "settings.percent";
    public const string SettingsMute = "settings.mute";
    public const string SettingsFullScreen = "settings.fullScreen";
    public const string SettingsCredits = "settings.credits";
    public const string SettingsDone = "settings.done";
    public const string CreditsFont = "credits.font";
    public const string CreditsNoFont = "credits.noFont";
    public const string CreditsSoundFont = "credits.soundFont";
    public const string CreditsNoSoundFont = "credits.noSoundFont";

    /// <summary>The SoundFont chosen could not be read: no song sounds, and it is not credited.</summary>
    public const string CreditsSoundFontUnusable = "credits.soundFontUnusable";
    public const string CreditsUnknownLicence = "credits.unknownLicence";
    public const string CreditsEffects = "credits.effects";

    /// <summary>A toast: an achievement unlocked ({0}-less heading, the name below), or what unlocks a locked level or category.</summary>
    public const string AchievementUnlocked = "toast.achievement";

    /// <summary>What an achievement asks for: one category ({0} its name), or several ({0} how many, {1} their names).</summary>
    public const string AchievementOneCategory = "achievement.oneCategory";
    public const string AchievementCategories = "achievement.categories";

    /// <summary>What stands between the names of such a list of categories.</summary>
    public const string AchievementListSeparator = "achievement.listSeparator";
    public const string LockedTitle = "toast.locked";

    /// <summary>A toast: a song that cannot sound, for want of a usable SoundFont or for a fault of its own, and an unlock refused for it.</summary>
    public const string SongSilentTitle = "toast.songSilent";
    public const string SongNoSoundFont = "toast.songNoSoundFont";
    public const string SongCannotPlay = "toast.songCannotPlay";
    public const string SongNotUnlocked = "toast.songNotUnlocked";

    /// <summary>{0} names the level to complete first.</summary>
    public const string LevelLocked = "toast.levelLocked";

    /// <summary>{0} is the tutorial category's name.</summary>
    public const string CategoryLocked = "toast.categoryLocked";

    public const string HintsTitle = "hints.title";
    public const string HintsMessage = "hints.message";

    /// <summary>The line under a popup or panel that any tap closes.</summary>
    public const string TapToContinue = "popup.tapToContinue";

    public const string SaveNoticeTitle = "saveNotice.title";

    /// <summary>An unreadable save file was kept aside; {0} is the name it was kept under.</summary>
    public const string SaveNoticeSetAside = "saveNotice.setAside";
    public const string SaveNoticeLeftInPlace = "saveNotice.leftInPlace";

    public const string BoardNoticeTitle = "boardNotice.title";

    /// <summary>A level's board file cannot be loaded; {0} names the level, {1} the file.</summary>
    public const string BoardNoticeMessage = "boardNotice.message";

    /// <summary>A level in the board notice; {0} is its category's display name, {1} the level's name.</summary>
    public const string BoardNoticeLevel = "boardNotice.level";
    public const string BoardNoticeDailyPuzzle = "boardNotice.dailyPuzzle";

    public const string SaveWarningDiskFull = "saveWarning.diskFull";
    public const string SaveWarningFailing = "saveWarning.failing";
    public const string SaveWarningBlocked = "saveWarning.blocked";

    public const string ShareMessage = "share.message";

    /// <summary>A house ad's headline inviting the player to a category; {0} is its display name.</summary>
    public const string AdHeadlineCategory = "ads.headlineCategory";
    public const string AdHeadlineFallback = "ads.headlineFallback";

    private static readonly Dictionary<string, int> Arguments = new(StringComparer.Ordinal)
    {
        [LevelNumber] = 1,
        [ProgressPercent] = 1,
        [SaveNoticeSetAside] = 1,
        [BoardNoticeMessage] = 2,
        [BoardNoticeLevel] = 2,
        [AdHeadlineCategory] = 1,
        [LevelLocked] = 1,
        [AchievementOneCategory] = 1,
        [AchievementCategories] = 2,
        [CategoryLocked] = 1,
        [SettingsPercent] = 1,
        [CreditsFont] = 2,
        [CreditsSoundFont] = 2,
    };

    /// <summary>Every key, in the order of this class, then those of the platform's panels (<see cref="PlatformTextKeys"/>).</summary>
    public static IReadOnlyList<string> All { get; } = typeof(TextKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Concat(PlatformTextKeys.All.Select(k => k.Key))
        .ToArray();

    /// <summary>How many values the text of <paramref name="key"/> takes: its placeholders are {0} up to one less.</summary>
    public static int ArgumentCount(string key)
    {
        if (Arguments.TryGetValue(key, out var count)) return count;
        foreach (var (platformKey, values) in PlatformTextKeys.All)
        {
            if (platformKey == key) return values;
        }
        return 0;
    }
}
