using System.Diagnostics;
using System.Globalization;

namespace Tessaly.Benchmarks;

/// <summary>
/// Process start to the first complete frame on screen of the real quillvane program, against a bare MonoGame window
/// started the same way in the same run, alternating, on an Xvfb of its own whose screen is read straight from its
/// frame buffer, with silent audio. Also the first frame each reports drawn, and the CPU time used by then (all
/// threads), which the machine's other load disturbs less than wall time.
/// <para>
/// The game is the quillvane.dll beside this program, or the program --game names (a published or installed
/// binary runs as it is). With --run-command both are started by README's command, dotnet run of their projects.
/// </para>
/// </summary>
public sealed class StartupBenchmark : IBenchmarkMode
{
    private const int WindowHeight = 960;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "startup";

    public string Description => "process start to first complete frame on screen: quillvane vs a bare MonoGame window [--runs N] [--demo] [--game FILE] [--run-command]";

    public int Run(IReadOnlyList<string> args)
    {
        if (args.Count is >= 1 and <= 3 && args[0] == "--bare")
        {
            // --bare [FRAMES] [--audio | --frame-times]: the baseline window itself.
            var frames = args.Count >= 2 && int.TryParse(args[1], out var f) && f > 0 ? f : 120;
            using var bare = new BareWindow(Process.GetCurrentProcess().StartTime.ToUniversalTime(), frames, audio: args[^1] == "--audio",
                frameTimes: args[^1] == "--frame-times");
            bare.Run();
            return 0;
        }

        var runs = 7;
        var demo = false;
        var runCommand = false;
        string? gameFile = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Count && int.TryParse(args[++i], out var n) && n > 0) runs = n;
            else if (args[i] == "--demo") demo = true;
            else if (args[i] == "--run-command") runCommand = true;
            else if (args[i] == "--game" && i + 1 < args.Count) gameFile = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine($"startup: unknown or bad option \"{args[i]}\"; expected --runs N (N > 0), --demo, --game FILE or --run-command.");
                return 2;
            }
        }

        // The widget demo is the tests' fixture program: the same host with a scene of engine widgets in place of the game.
        var game = gameFile ?? Path.Combine(AppContext.BaseDirectory, demo ? "quillvane-demo.dll" : "quillvane.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Tessaly.Benchmarks.dll");
        string? repository = null;
        if (runCommand)
        {
            repository = Harness.FindRepository();
            if (repository is null)
            {
                Console.Error.WriteLine("startup: --run-command runs from the repository, and none (Quillvane.slnx) is above " + AppContext.BaseDirectory + " or the working folder.");
                return 1;
            }
        }
        else if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: {game} is missing; build the benchmarks project, which builds the game beside it.");
            return 1;
        }

        using var frameBuffer = new ScratchFolder("quillvane-startup-screen-");
        using var display = new XDisplay(frameBuffer.Path);
        if (display.Name is null || display.FrameBufferFile is null)
        {
            Console.Error.WriteLine("startup: no Xvfb to start (Debian: xvfb).");
            return 1;
        }
        using var screen = new ScreenWatch(display.FrameBufferFile);

        using var data = new ScratchFolder("quillvane-startup-");
        // The game runs until it is ended once its frame is on screen; the frame limit only stops a stray one.
        string[] gameArgs = ["--frames", "600", "--data-dir", data.Path];
        ProcessStartInfo GameStart() => runCommand
            ? DotnetRun(display.Name, repository!, demo ? "tests/Tessaly.Desktop.Demo" : "src/Tessaly.Desktop", gameArgs)
            : game.EndsWith(".dll", StringComparison.Ordinal) ? Harness.DotnetProgram(display.Name, [game, .. gameArgs]) : Harness.Program(display.Name, game, gameArgs);
        ProcessStartInfo BareStart() => runCommand
            ? DotnetRun(display.Name, repository!, "benchmarks/Tessaly.Benchmarks", ["startup", "--bare"])
            : Harness.DotnetProgram(display.Name, [self, "startup", "--bare"]);

        var bareTimes = new List<CompleteFrameTime>();
        var gameTimes = new List<CompleteFrameTime>();
        try
        {
            // One of each first to warm the disk cache (and, with dotnet run, to build), then alternate so drift hits both alike.
            CompleteFrameTime.Measure(BareStart(), "the bare window", screen, WindowHeight);
            CompleteFrameTime.Measure(GameStart(), "quillvane", screen, WindowHeight);
            for (var r = 0; r < runs; r++)
            {
                bareTimes.Add(CompleteFrameTime.Measure(BareStart(), "the bare window", screen, WindowHeight));
                gameTimes.Add(CompleteFrameTime.Measure(GameStart(), "quillvane", screen, WindowHeight));
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("startup: " + e.Message);
            return 1;
        }

        var how = runCommand ? "dotnet run --project ... -c Release" : gameFile is null ? "dotnet quillvane.dll" : game;
        Console.WriteLine(string.Format(Inv, "startup: {0} runs each, alternating, display {1}; the game started as {2}{3}", runs, display.Name, how, demo ? " (the widget demo)" : ""));
        Console.WriteLine("  ms from process start                 min    median       max");
        Spread("bare: first complete frame", bareTimes.Select(t => t.CompleteMs));
        Spread("game: first complete frame", gameTimes.Select(t => t.CompleteMs));
        Spread("bare: first frame drawn", bareTimes.Where(t => t.FirstDrawnMs is not null).Select(t => t.FirstDrawnMs!.Value));
        Spread("game: first frame drawn", gameTimes.Where(t => t.FirstDrawnMs is not null).Select(t => t.FirstDrawnMs!.Value));
        Spread("bare: CPU by the complete frame", bareTimes.Select(t => t.CpuMs));
        Spread("game: CPU by the complete frame", gameTimes.Select(t => t.CpuMs));
        Console.WriteLine("  game / bare, run by run");
        Spread("first complete frame", bareTimes.Zip(gameTimes, (b, g) => g.CompleteMs / b.CompleteMs), "x");
        Spread("CPU by the complete frame", bareTimes.Zip(gameTimes, (b, g) => g.CpuMs / b.CpuMs), "x");
        var goal = Harness.Median(bareTimes.Zip(gameTimes, (b, g) => g.CompleteMs / b.CompleteMs));
        Console.WriteLine(string.Format(Inv, "  goal: first complete frame <= 1.20x the bare window: {0:0.00}x (median) {1}", goal, goal <= 1.2 ? "met" : "not met"));
        return 0;
    }

    private static void Spread(string what, IEnumerable<double> values, string unit = "")
    {
        var list = values.ToList();
        if (list.Count == 0)
        {
            Console.WriteLine($"  {what,-34} (not reported)");
            return;
        }
        var f = unit == "x" ? "0.00" : "0";
        Console.WriteLine(string.Format(Inv, "  {0,-34} {1,8}{4} {2,8}{4} {3,8}{4}", what,
            list.Min().ToString(f, Inv), Harness.Median(list).ToString(f, Inv), list.Max().ToString(f, Inv), unit));
    }

    /// <summary>README's way to start a project: dotnet run, Release, from the repository.</summary>
    private static ProcessStartInfo DotnetRun(string display, string repository, string project, IEnumerable<string> arguments)
        => Harness.Program(display, "dotnet", ["run", "--project", project, "-c", "Release", "--", .. arguments], repository);
}
