namespace Tessaly.Engine;

/// <summary>
/// Takes keys whatever holds the focus, before shortcuts and before the back key acts, once registered with
/// <see cref="FocusSystem.Register"/>: a selection in progress that Escape cancels, or a shortcut with a condition.
/// </summary>
public interface IKeyHandler
{
    /// <summary>True when the handler used the key; nothing else acts on it then.</summary>
    bool OnKey(KeyInput key);
}
