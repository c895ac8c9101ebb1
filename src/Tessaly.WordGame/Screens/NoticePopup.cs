using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A notice about the game's own state, closed by a tap or the back key: at start-up that the save file could not be
/// read and what became of it, and in play that a board cannot be loaded.
/// </summary>
public sealed class NoticePopup : Popup, IPointerClickHandler
{
    public Text? titleText;
    public Text? messageText;
    public StringTable texts = StringTable.Empty;

    /// <summary>Shows the notice when the game manager found an unreadable save; true when it did.</summary>
    public bool ShowIfSaveWasUnreadable()
    {
        if (!GameManager.TryGet(out var manager)) return false;
        if (!manager.SaveWasUnreadable) return false;
        ShowNotice(texts[TextKeys.SaveNoticeTitle], NoticeTexts.UnreadableSave(texts, manager.SaveSetAsideAs));
        return true;
    }

    /// <summary>Says that the board file <paramref name="file"/> of a level cannot be loaded.</summary>
    public void ShowBoardUnavailable(string categoryName, int levelIndex, bool dailyPuzzle, string file)
        => ShowNotice(texts[TextKeys.BoardNoticeTitle], NoticeTexts.BoardUnavailable(texts, categoryName, levelIndex, dailyPuzzle, file));

    public void ShowNotice(string title, string message)
    {
        if (titleText is not null) titleText.Value = title;
        if (messageText is not null) messageText.Value = message;
        Show();
    }

    public void OnPointerClick(PointerEventData eventData) => Hide();
}
