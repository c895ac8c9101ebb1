/*
 * Pairs each start-up failure with an exit code, a bilingual heading and message for
 * NoticeScene.Build, and an English-only console text. Fault texts from the caller are placed in
 * the message after the Chinese and reach the console unchanged.
 */
namespace Tessaly.Desktop;

/// <summary>The texts of the start-up notices, in the game's language with the English line below.</summary>
public static class StartupNotices
{
    private const string Title = "金曲連線";
    private const string CannotStart = "遊戲開唔到\nThe game cannot start";

    public static StartupNotice AlreadyRunning(string dataFolder) => new(
        ExitCodes.AlreadyRunning,
        Title + "已經開咗\nQuillvane is already running",
        "遊戲已經喺另一個視窗度開緊，用緊同一個資料夾。請返去嗰個視窗玩，或者關咗佢先再開過。\n\n"
        + "The game is already open in another window, on the data folder " + dataFolder + ". Go back to that window, or close it before starting the game again.",
        "the game is already running on the data folder " + dataFolder + "; go back to its window, or close it first.");

    /// <summary>
    /// The fault must not be empty, because its first character is read to open the English
    /// sentence: "cannot open" becomes "Cannot open" in the window only.
    /// </summary>
    public static StartupNotice DataFolderUnusable(string fault) => new(
        ExitCodes.DataFolderUnusable,
        CannotStart,
        "存放進度嘅資料夾用唔到，冇辦法儲存進度。請檢查資料夾嘅權限同磁碟空間，或者用 --data-dir 揀第二個資料夾。\n\n"
        + char.ToUpperInvariant(fault[0]) + fault[1..] + " Check the folder's permissions and free space, or choose another one with --data-dir.",
        fault);

    /// <summary>The line along the bottom of every notice.</summary>
    public const string CloseHint = "按一下或者按 Esc 關閉\nClick or press Esc to close";

    /// <summary>
    /// SceneFactory passes a CatalogueException's message as it is, and other exceptions with their
    /// type name in front.
    /// </summary>
    public static StartupNotice ContentUnusable(string fault) => new(
        ExitCodes.GameCannotStart,
        CannotStart,
        "遊戲內容有錯，請重新安裝遊戲。\n\n" + fault,
        fault);
}
