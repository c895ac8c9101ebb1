using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Announces hints just received; runs a callback once after it has closed.</summary>
public sealed class ReceiveHintsPopup : Popup, IPointerClickHandler
{
    public int hints;
    public Action? OnPopupDisable;

    public void ShowReceived(int rewardedHints, Action? act) => throw new NotImplementedException();
    public void OnPointerClick(PointerEventData eventData) => throw new NotImplementedException();
}
