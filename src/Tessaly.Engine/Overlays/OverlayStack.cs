namespace Tessaly.Engine;

/// <summary>
/// The scene's one stack of overlays: popups, notices, panels, full-screen ads, overlay screens. The topmost entry is
/// offered the back key and pointer input first; an entry that covers keeps pointer input from everything below it,
/// and one that does not take the back key lets it through. The back key that no entry takes goes to
/// <see cref="Base"/>, the app's screens. Entries are ordered by <see cref="OverlayLayer"/> band, then by push, and
/// each push raises the entries within their parents in that order, so what is on top of the stack is drawn on top.
/// Main thread only.
/// </summary>
public sealed class OverlayStack
{
    private readonly Scene scene;
    private readonly List<(IOverlay Overlay, int Layer)> entries = new();

    internal OverlayStack(Scene scene) => this.scene = scene;

    /// <summary>What the back key reaches when no entry takes it: the app's screens.</summary>
    public IBackKeyHandler? Base { get; set; }

    /// <summary>Raised after every push and removal, for what follows the top entry (keyboard focus, for one).</summary>
    public event Action? Changed;

    public int Count => entries.Count;

    /// <summary>The entry at <paramref name="index"/>, counted from the bottom of the stack.</summary>
    public IOverlay this[int index] => entries[index].Overlay;

    /// <summary>The band the entry at <paramref name="index"/> was pushed in.</summary>
    public int LayerAt(int index) => entries[index].Layer;

    /// <summary>The topmost entry, or null when the stack is empty.</summary>
    public IOverlay? Top => entries.Count == 0 ? null : entries[^1].Overlay;

    public bool Contains(IOverlay overlay) => IndexOf(overlay) >= 0;

    /// <summary>Puts <paramref name="overlay"/> on top of its band; an entry already on the stack moves there.</summary>
    public void Push(IOverlay overlay, int layer = OverlayLayer.Popup)
    {
        var at = IndexOf(overlay);
        if (at >= 0) entries.RemoveAt(at);
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Layer > layer) index--;
        entries.Insert(index, (overlay, layer));
        for (var i = 0; i < entries.Count; i++)
        {
            var root = entries[i].Overlay.Root;
            if (!root.IsMarkedForDestroy) root.SetAsLastSibling();
        }
        Changed?.Invoke();
    }

    /// <summary>Takes <paramref name="overlay"/> off the stack; false when it was not on it.</summary>
    public bool Remove(IOverlay overlay)
    {
        var at = IndexOf(overlay);
        if (at < 0) return false;
        entries.RemoveAt(at);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The entry the back key would reach now, or null when it would go to <see cref="Base"/>.</summary>
    public IOverlay? BackKeyTarget
    {
        get
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var overlay = entries[i].Overlay;
                if (overlay.TakesBackKey && OnScreen(overlay)) return overlay;
            }
            return null;
        }
    }

    /// <summary>
    /// An entry above <paramref name="overlay"/> is on screen and covers: <paramref name="overlay"/> cannot be seen
    /// now (a message under a full-screen ad), so what it shows for a while should wait.
    /// </summary>
    public bool IsCovered(IOverlay overlay)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var above = entries[i].Overlay;
            if (ReferenceEquals(above, overlay)) return false;
            if (above.Covers && OnScreen(above)) return true;
        }
        return false;
    }

    /// <summary>Sends this frame's back key to the topmost entry that takes it, else to <see cref="Base"/>.</summary>
    internal void RouteBack()
    {
        if (!scene.Input.BackPressed) return;
        IBackKeyHandler? target = BackKeyTarget ?? Base;
        if (target is null) return;
        try { target.OnBack(); }
        catch (Exception e) { scene.Services.Log.Error("{0}.OnBack failed: {1}", target.GetType().Name, e); }
    }

    /// <summary>Drops the entries whose objects were destroyed.</summary>
    internal void DropDestroyed()
    {
        var removed = false;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (!entries[i].Overlay.Root.IsDestroyed) continue;
            entries.RemoveAt(i);
            removed = true;
        }
        if (removed) Changed?.Invoke();
    }

    // An entry whose object is inactive is not on screen: it takes neither the back key nor taps.
    internal static bool OnScreen(IOverlay overlay) => overlay.Root is { IsMarkedForDestroy: false, ActiveInHierarchy: true };

    private int IndexOf(IOverlay overlay)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i].Overlay, overlay)) return i;
        }
        return -1;
    }
}
