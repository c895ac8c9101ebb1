using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Tells the player, once at start-up, that the save file could not be read and what became of it.</summary>
public sealed class SaveNoticePopup : Popup, IPointerClickHandler
{
    public Text? messageText;

    /// <summary>The notice for a save file moved to <paramref name="setAsideAs"/>, or left in place when null.</summary>
    public static string MessageFor(string? setAsideAs) => setAsideAs is null
        ? "存檔讀唔到，亦搬唔開，原檔冇改動。今次遊戲由頭開始，進度唔會儲存。"
        : "存檔讀唔到，已另存做 " + setAsideAs + "，遊戲由頭開始。";

    /// <summary>Shows the notice when the game manager found an unreadable save; true when it did.</summary>
    public bool ShowIfSaveWasUnreadable()
    {
        if (!GameManager.Exists()) return false;
        var manager = GameManager.Instance!;
        if (!manager.SaveWasUnreadable) return false;
        if (messageText is not null) messageText.Value = MessageFor(manager.SaveSetAsideAs);
        Show();
        return true;
    }

    public void OnPointerClick(PointerEventData eventData) => Hide();
}
