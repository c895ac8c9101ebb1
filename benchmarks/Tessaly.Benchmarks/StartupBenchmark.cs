using System.Diagnostics;
using System.Globalization;

namespace Tessaly.Benchmarks;

/// <summary>
/// Time from process start to the first drawn frame of the real quillvane program, against a bare MonoGame window
/// started the same way in the same run, on an X display (DISPLAY, else an Xvfb started here) with silent audio.
/// </summary>
public sealed class StartupBenchmark : IBenchmarkMode
{
    public string Name => "startup";

    public string Description => "process start to first drawn frame: quillvane vs a bare MonoGame window [--runs N] [--demo]";

    public int Run(IReadOnlyList<string> args)
    {
        if (args.Count == 1 && args[0] == "--bare")
        {
            using var bare = new BareWindow(Process.GetCurrentProcess().StartTime.ToUniversalTime());
            bare.Run();
            return 0;
        }

        var runs = 7;
        var demo = false;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Count && int.TryParse(args[++i], out var n) && n > 0) runs = n;
            else if (args[i] == "--demo") demo = true;
            else
            {
                Console.Error.WriteLine($"startup: unknown or bad option \"{args[i]}\"; expected --runs N (N > 0) or --demo.");
                return 2;
            }
        }

        var game = Path.Combine(AppContext.BaseDirectory, "quillvane.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Tessaly.Benchmarks.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: {game} is missing; build the benchmarks project, which builds the game beside it.");
            return 1;
        }

        using var display = new XDisplay();
        if (display.Name is null)
        {
            Console.Error.WriteLine("startup: no X display (DISPLAY is not set) and no Xvfb to start one.");
            return 1;
        }

        using var data = new ScratchFolder("quillvane-startup-");
        string[] gameArgs = demo ? [game, "--demo", "--frames", "1", "--data-dir", data.Path] : [game, "--frames", "1", "--data-dir", data.Path];
        string[] bareArgs = [self, "startup", "--bare"];
        var bareTimes = new List<FirstFrameTime>();
        var gameTimes = new List<FirstFrameTime>();
        try
        {
            // One of each first to warm the disk cache, then alternate so drift hits both alike.
            Measure(display.Name, bareArgs);
            Measure(display.Name, gameArgs);
            for (var r = 0; r < runs; r++)
            {
                bareTimes.Add(Measure(display.Name, bareArgs));
                gameTimes.Add(Measure(display.Name, gameArgs));
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("startup: " + e.Message);
            return 1;
        }

        var b = FirstFrameTime.Median(bareTimes);
        var g = FirstFrameTime.Median(gameTimes);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "startup: {0} runs each (median), display {1}", runs, display.Name));
        Console.WriteLine(string.Format(inv, "  bare MonoGame window  {0,7:0} ms to first frame (self-reported {1,5:0} ms)", b.Observed, b.Reported));
        Console.WriteLine(string.Format(inv, "  quillvane{2}  {0,7:0} ms to first frame (self-reported {1,5:0} ms)  {3,5:0.00}x bare",
            g.Observed, g.Reported, demo ? " --demo   " : "          ", g.Observed / b.Observed));
        return 0;
    }

    private static FirstFrameTime Measure(string display, string[] arguments)
        => FirstFrameTime.Measure(Harness.DotnetProgram(display, arguments), string.Join(' ', arguments));
}
