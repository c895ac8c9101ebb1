namespace Tessaly.Engine;

/// <summary>Opens a folder in the desktop's file manager, so the player can pick up what was shared.</summary>
public interface IFolderOpener
{
    /// <summary>True when an opener was started. A missing opener is logged, not an error.</summary>
    bool Open(string folder, ILog log);
}
