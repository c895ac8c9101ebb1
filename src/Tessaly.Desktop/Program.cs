using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

public static class Program
{
    public static int Main(string[] args) => Start(args, null);

    /// <summary>
    /// Runs the host on <paramref name="args"/>; <paramref name="scene"/>, when given, makes the scene the window shows
    /// in place of the game's (a test's fixture).
    /// </summary>
    public static int Start(string[] args, Func<EngineServices, Scene>? scene)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var options = CommandLine.Parse(args, out var error);
        if (options is null) return Fail(error!);
        options.SceneInPlaceOfGame = scene;
        CommandLine.ApplyEnvironment(options, Environment.GetEnvironmentVariable);
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage());
            return ExitCodes.Ok;
        }
        if (options.WriteIcon is not null) return WriteIcon(options.WriteIcon);
        if ((PathChecks.Folder("--data-dir", options.DataDir) ?? PathChecks.ContentFolder(options.ContentDir)
                ?? PathChecks.Font(options.FontFile) ?? PathChecks.Screenshot(options.Screenshot)) is { } pathError)
        {
            return Fail(pathError);
        }
        var contentFolder = Path.GetFullPath(options.ContentDir ?? HostPaths.DefaultContentFolder());

        var dataFolder = options.DataDir ?? HostPaths.DefaultDataFolder(Environment.GetEnvironmentVariable);
        if (dataFolder is null) return Notice(options, contentFolder, processStart, StartupNotices.DataFolderUnusable("no home folder is known (HOME is not set); pass --data-dir DIR."));
        dataFolder = Path.GetFullPath(dataFolder);
        if (HostPaths.EnsureFolder(dataFolder) is { } folderError) return Notice(options, contentFolder, processStart, StartupNotices.DataFolderUnusable(folderError));

        // Before the log and the settings: a second instance must not write, nor rotate, the first one's files.
        using var instance = InstanceLock.TryAcquire(dataFolder, out var lockFault);
        if (instance is null)
        {
            return Notice(options, contentFolder, processStart, lockFault is null
                ? StartupNotices.AlreadyRunning(dataFolder)
                : StartupNotices.DataFolderUnusable(lockFault));
        }

        using var log = new ConsoleFileLog(Path.Combine(dataFolder, "quillvane.log"));
        if (!Directory.Exists(contentFolder)) log.Warning("The content folder {0} does not exist; the game has nothing to show.", contentFolder);
        var stale = AtomicFile.RemoveStaleTemporaryFiles(dataFolder);
        if (stale > 0) log.Message("Removed {0} temporary files that an interrupted run had left in {1}.", stale, dataFolder);

        // Read before the window opens: it holds the window's state as well as the player's volumes.
        var settings = Tessaly.WordGame.GameSettings.Load(new DataFolder(dataFolder), log, DateTime.Now);
        if (options.Fullscreen) settings.Window.FullScreen = true;
        return Run(options, log, dataFolder, contentFolder, settings, processStart, null);
    }

    private static int Run(HostOptions options, ILog log, string dataFolder, string contentFolder, Tessaly.WordGame.GameSettings settings,
        DateTime processStart, StartupNotice? notice)
    {
        // What needs no window is begun now and done on workers while the window opens.
        QuillvaneGame? window = null;
        var capture = new FrameCapture(log, () => window?.LastFrame(), () => window?.CurrentViewport ?? default);
        var startup = StartupWork.Begin(options, log, dataFolder, contentFolder, settings, capture, notice);
        try
        {
            using var game = window = new QuillvaneGame(options, log, dataFolder, contentFolder, settings, startup, capture, processStart, notice);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            log.Error("Cannot open the game window: {0}", e.Message);
            return notice?.ExitCode ?? ExitCodes.GameCannotStart;
        }
    }

    /// <summary>The game cannot start: says why on the console and, where there is a display, in the window too.</summary>
    private static int Notice(HostOptions options, string contentFolder, DateTime processStart, StartupNotice notice)
    {
        Console.Error.WriteLine("quillvane: " + notice.ConsoleText);
        // Nothing is read from or written to the data folder here: it is unusable, or another instance's.
        using var log = new ConsoleFileLog(null);
        return Run(options, log, Path.GetTempPath(), contentFolder, new Tessaly.WordGame.GameSettings(), processStart, notice);
    }

    /// <summary>The icon for the desktop's menus, for the install script.</summary>
    private static int WriteIcon(string path)
    {
        const int Size = 256;
        try
        {
            PngWriter.Save(path, IconPainter.Paint(Size), Size, Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"quillvane: the icon could not be written to {path}: {e.Message}");
            return ExitCodes.GameCannotStart;
        }
        Console.Out.WriteLine("Icon written to " + Path.GetFullPath(path));
        return ExitCodes.Ok;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("quillvane: " + message);
        Console.Error.WriteLine("Run 'quillvane --help' to see the options.");
        return ExitCodes.BadArguments;
    }
}
