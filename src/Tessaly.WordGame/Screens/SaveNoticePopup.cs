using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Tells the player, once at start-up, that the save file could not be read and what became of it.</summary>
public sealed class SaveNoticePopup : Popup, IPointerClickHandler
{
    public Text? messageText;

    /// <summary>Shows the notice when the game manager found an unreadable save; true when it did.</summary>
    public bool ShowIfSaveWasUnreadable()
    {
        if (!GameManager.Exists()) return false;
        var manager = GameManager.Instance!;
        if (!manager.SaveWasUnreadable) return false;
        if (messageText is not null) messageText.Value = NoticeTexts.UnreadableSave(manager.SaveSetAsideAs);
        Show();
        return true;
    }

    public void OnPointerClick(PointerEventData eventData) => Hide();
}
