namespace Tessaly.Engine;

/// <summary>
/// A tappable element. Listeners run on click while it is interactable; when it is not, the host draws its
/// graphics dimmed. Listeners bound to components are remapped when the button is instantiated.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Brightness and opacity factor of the button's graphics while it is not interactable.</summary>
    public float DimmedFactor { get; set; } = 0.45f;

    public IReadOnlyList<Action> Listeners => onClick;

    public void AddListener(Action listener) => onClick.Add(listener);

    public void RemoveListener(Action listener) => onClick.Remove(listener);

    public void RemoveAllListeners() => onClick.Clear();

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>What a tap does: every listener in order, when active and interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (var i = 0; i < onClick.Count; i++)
        {
            try { onClick[i](); }
            catch (Exception e) { Report("click listener", e); }
        }
    }
}
