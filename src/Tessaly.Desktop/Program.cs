using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

public static class Program
{
    public const int BadArguments = 2;

    public static int Main(string[] args)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var options = CommandLine.Parse(args, out var error);
        if (options is null) return Fail(error!);
        CommandLine.ApplyEnvironment(options, Environment.GetEnvironmentVariable);
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage());
            return 0;
        }

        var dataFolder = options.DataDir ?? HostPaths.DefaultDataFolder(Environment.GetEnvironmentVariable);
        if (dataFolder is null) return Fail("no home folder is known (HOME is not set); pass --data-dir DIR.");
        dataFolder = Path.GetFullPath(dataFolder);
        if (HostPaths.EnsureFolder(dataFolder) is { } folderError) return Fail(folderError);

        var contentFolder = Path.GetFullPath(options.ContentDir ?? HostPaths.DefaultContentFolder());
        if (options.ContentDir is not null && !Directory.Exists(contentFolder)) return Fail($"the content folder {contentFolder} does not exist.");
        if (options.FontFile is not null && !File.Exists(options.FontFile)) return Fail($"the font file {options.FontFile} does not exist.");

        using var log = new ConsoleFileLog(Path.Combine(dataFolder, "quillvane.log"));
        if (!Directory.Exists(contentFolder)) log.Warning("The content folder {0} does not exist; the game has nothing to show.", contentFolder);

        // Read before the window opens: it holds the window's state as well as the player's volumes.
        var settings = Tessaly.WordGame.GameSettings.Load(new DataFolder(dataFolder), log, DateTime.Now);
        if (options.Fullscreen) settings.Window.FullScreen = true;

        // What needs no window is begun now and done on workers while the window opens.
        QuillvaneGame? window = null;
        var capture = new FrameCapture(log, () => window?.LastFrame(), () => window?.CurrentViewport ?? default);
        var startup = StartupWork.Begin(options, log, dataFolder, contentFolder, settings, capture);
        try
        {
            using var game = window = new QuillvaneGame(options, log, dataFolder, contentFolder, settings, startup, capture, processStart);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            log.Error("Cannot open the game window: {0}", e.Message);
            return 1;
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("quillvane: " + message);
        Console.Error.WriteLine("Run 'quillvane --help' to see the options.");
        return BadArguments;
    }
}
