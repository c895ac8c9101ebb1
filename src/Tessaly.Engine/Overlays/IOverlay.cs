namespace Tessaly.Engine;

/// <summary>
/// An entry of the scene's <see cref="OverlayStack"/>: a popup, panel, notice, full-screen ad or overlay screen that
/// lies above the app's screens. The entry decides for itself what the back key does to it (usually it closes
/// itself) and whether it lets pointer input through to what lies below.
/// </summary>
public interface IOverlay : IBackKeyHandler
{
    /// <summary>The object the entry draws in. Pointer input is offered to its subtree before anything below it.</summary>
    SceneObject Root { get; }

    /// <summary>Blocks pointer input to everything below it, as a modal panel does; a toast or a notice does not.</summary>
    bool Covers { get; }

    /// <summary>Takes the back key when it is the topmost entry that does; a toast does not and lets it through.</summary>
    bool TakesBackKey { get; }
}
