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

    private Action? onConfirm;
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
        this.onConfirm = onConfirm;
        this.onCancel = onCancel;
        Show();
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
