namespace Tessaly.Engine;

/// <summary>An overlay entry made of a root object and a back action, for a panel that is not a component of its own.</summary>
public sealed class OverlayEntry : IOverlay
{
    private readonly Action onBack;

    public OverlayEntry(SceneObject root, Action onBack, bool covers = true, bool takesBackKey = true)
    {
        Root = root;
        this.onBack = onBack;
        Covers = covers;
        TakesBackKey = takesBackKey;
    }

    public SceneObject Root { get; }
    public bool Covers { get; }
    public bool TakesBackKey { get; }

    public void OnBack() => onBack();
}
