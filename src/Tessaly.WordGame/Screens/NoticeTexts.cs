namespace Tessaly.WordGame;

/// <summary>The texts of the notices the game shows about its own state: the save file, boards that cannot be loaded.</summary>
public static class NoticeTexts
{
    public const string SaveNoticeTitle = "存檔有問題";
    public const string TapToContinue = "按一下繼續";

    /// <summary>The start-up notice for a save file moved to <paramref name="setAsideAs"/>, or left in place when null.</summary>
    public static string UnreadableSave(string? setAsideAs) => setAsideAs is null
        ? "存檔讀唔到，亦搬唔開，原檔冇改動。今次遊戲由頭開始，進度唔會儲存。"
        : "存檔讀唔到，已另存做 " + setAsideAs + "，遊戲由頭開始。";

    public const string BoardNoticeTitle = "呢關開唔到";

    /// <summary>The notice for a level whose board file (<paramref name="file"/>, its name in the board folder) cannot be loaded.</summary>
    public static string BoardUnavailable(string categoryName, int levelIndex, bool dailyPuzzle, string file) =>
        (dailyPuzzle ? "今日嘅每日挑戰" : "「" + categoryName + "」" + LevelListItem.NumberText(levelIndex))
        + "嘅字板讀唔到，暫時玩唔到，其他關卡照玩得。\n檔案：" + file;

    /// <summary>The band shown while saves fail; empty while the progress is saved.</summary>
    public static string SaveWarning(SaveStatus status) => status switch
    {
        SaveStatus.DiskFull => "磁碟已滿：進度暫存喺記憶體，一有空位就即刻儲存。",
        SaveStatus.Failing => "儲存唔到：進度暫存喺記憶體，遊戲會不斷再試。",
        SaveStatus.Blocked => "舊存檔搬唔開：今次嘅進度唔會儲存。",
        _ => "",
    };
}
