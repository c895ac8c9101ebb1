using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A small question with one or two answers: an offer (a hint for watching an ad) or a confirmation before progress
/// is thrown away. The back key answers with the second choice, as "cancel" does; taps beside the card do nothing.
/// </summary>
public sealed class ChoicePopup : Popup
{
    public Text? titleText;
    public Text? messageText;
    public Button? confirmButton;
    public Text? confirmText;
    public Button? cancelButton;
    public Text? cancelText;

    /// <summary>A picture of what the first answer offers (the hint bulb), shown only while there is an offer.</summary>
    public SceneObject? icon;

    /// <summary>The icon's room: how far the message moves up into it when the icon is hidden, and how much shorter
    /// the card is then, so that it fits what it holds.</summary>
    public float iconRoom;

    private Action? onConfirm;
    private float messageRaised;
    private Action? onCancel;

    /// <summary>True while the popup asks (it is shown and no answer was given).</summary>
    public bool Asking => isShowing;

    public override void Awake()
    {
        confirmButton?.AddListener(Confirm);
        cancelButton?.AddListener(Cancel);
    }

    /// <summary>
    /// Asks <paramref name="message"/> under <paramref name="title"/>. Without <paramref name="confirm"/> there is one
    /// answer, <paramref name="cancel"/>, that only closes the popup.
    /// </summary>
    public void Ask(string title, string message, string? confirm, string cancel, Action? onConfirm, Action? onCancel = null)
    {
        if (titleText is not null) titleText.Value = title;
        if (messageText is not null) messageText.Value = message;
        if (confirmText is not null) confirmText.Value = confirm ?? "";
        if (cancelText is not null) cancelText.Value = cancel;
        confirmButton?.SceneObject.SetActive(confirm is not null);
        ShowIcon(confirm is not null);
        this.onConfirm = onConfirm;
        this.onCancel = onCancel;
        Show();
    }

    // Without an offer the icon would promise what is not there; the message then stands where it stood, and the
    // card loses the icon's room, so no empty band is left around the message.
    private void ShowIcon(bool show)
    {
        if (icon is null) return;
        icon.SetActive(show);
        var raise = show ? 0f : iconRoom;
        if (raise == messageRaised || messageText?.RectTransform is not { } rect) return;
        var by = raise - messageRaised;
        rect.RaiseTopEdge(by);
        // The card is centred: its top comes down by half the room and its bottom up by half, and the message,
        // stretched inside it, keeps its height.
        if (uiContainer is { } card) card.SizeDelta -= new Vector2(0, by);
        messageRaised = raise;
    }

    /// <summary>The first answer: closes the popup and does what it offered.</summary>
    public void Confirm() => Answer(onConfirm);

    /// <summary>The second answer, or the back key: closes the popup and changes nothing.</summary>
    public void Cancel() => Answer(onCancel);

    public override void OnBack() => Cancel();

    private void Answer(Action? action)
    {
        if (!isShowing) return;
        onConfirm = null;
        onCancel = null;
        Hide();
        action?.Invoke();
    }
}
