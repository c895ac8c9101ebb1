namespace Tessaly.WordGame;

/// <summary>Which texts of the string table the notices about the game's own state show: the save file, boards that cannot be loaded.</summary>
public static class NoticeTexts
{
    /// <summary>The start-up notice for a save file moved to <paramref name="setAsideAs"/>, or left in place when null.</summary>
    public static string UnreadableSave(StringTable texts, string? setAsideAs) => setAsideAs is null
        ? texts[TextKeys.SaveNoticeLeftInPlace]
        : texts.Format(TextKeys.SaveNoticeSetAside, setAsideAs);

    /// <summary>The notice for a level whose board file (<paramref name="file"/>, its name in the board folder) cannot be loaded.</summary>
    public static string BoardUnavailable(StringTable texts, string categoryName, int levelIndex, bool dailyPuzzle, string file)
    {
        var level = dailyPuzzle
            ? texts[TextKeys.BoardNoticeDailyPuzzle]
            : texts.Format(TextKeys.BoardNoticeLevel, categoryName, LevelListItem.NumberText(texts, levelIndex));
        return texts.Format(TextKeys.BoardNoticeMessage, level, file);
    }

    /// <summary>The band shown while saves fail; empty while the progress is saved.</summary>
    public static string SaveWarning(StringTable texts, SaveStatus status) => status switch
    {
        SaveStatus.DiskFull => texts[TextKeys.SaveWarningDiskFull],
        SaveStatus.Failing => texts[TextKeys.SaveWarningFailing],
        SaveStatus.Blocked => texts[TextKeys.SaveWarningBlocked],
        _ => "",
    };
}
