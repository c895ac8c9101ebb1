using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Announces hints just received; runs a callback once after it has closed.</summary>
public sealed class ReceiveHintsPopup : Popup, IPointerClickHandler
{
    public int hints;
    public Action? OnPopupDisable;

    private int shownHints = int.MinValue;

    protected override GameSound OpenSound => GameSound.HintsReceived;

    public void ShowReceived(int rewardedHints, Action? act)
    {
        hints = rewardedHints;
        Show();
        OnPopupDisable = act;
    }

    public override void Update()
    {
        if (hintBtnText is null || shownHints == hints) return;
        shownHints = hints;
        hintBtnText.Value = hints.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerClick(PointerEventData eventData) => Hide();

    public override void OnDisable()
    {
        base.OnDisable();
        Log.Message("Received Hints Popup has been disabled");
        var act = OnPopupDisable;
        if (act is null) return;
        // Cleared first, so that a callback which opens the popup again keeps its own new callback.
        OnPopupDisable = null;
        act();
    }
}
