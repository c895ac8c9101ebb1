namespace Tessaly.Desktop;

/// <summary>The program's exit codes; each kind of failure has its own, so a script can tell them apart.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game's content cannot be used (a bad catalogue): the window showed why.</summary>
    public const int GameCannotStart = 1;

    /// <summary>A bad command-line argument; nothing was started.</summary>
    public const int BadArguments = 2;

    /// <summary>The data folder cannot be created or written.</summary>
    public const int DataFolderUnusable = 3;

    /// <summary>Another instance of the game already runs on the same data folder.</summary>
    public const int AlreadyRunning = 4;

    /// <summary>The screenshot asked for with --screenshot could not be saved.</summary>
    public const int ScreenshotFailed = 5;
}
