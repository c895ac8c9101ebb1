namespace Tessaly.WordGame;

/// <summary>Whether the player's progress has reached the save file.</summary>
public enum SaveStatus
{
    /// <summary>The last save was written (or nothing has needed saving yet).</summary>
    Saved = 0,

    /// <summary>The last save could not be written; it is tried again.</summary>
    Failing = 1,

    /// <summary>The last save could not be written because the disk is full; it is tried again.</summary>
    DiskFull = 2,

    /// <summary>Nothing is saved in this run: an unreadable save file could not be moved aside, and saving would overwrite it.</summary>
    Blocked = 3,
}
