using System.Diagnostics;
using System.Globalization;

namespace Tessaly.Benchmarks;

/// <summary>
/// Time from process start to the first drawn frame of the real quillvane program, against a bare MonoGame window
/// started the same way in the same run, on an X display (DISPLAY, else an Xvfb started here) with silent audio.
/// </summary>
public sealed class StartupBenchmark : IBenchmarkMode
{
    private const string Marker = "First frame drawn ";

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
        var bareTimes = new List<Sample>();
        var gameTimes = new List<Sample>();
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

        var b = Median(bareTimes);
        var g = Median(gameTimes);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "startup: {0} runs each (median), display {1}", runs, display.Name));
        Console.WriteLine(string.Format(inv, "  bare MonoGame window  {0,7:0} ms to first frame (self-reported {1,5:0} ms)", b.Observed, b.Reported));
        Console.WriteLine(string.Format(inv, "  quillvane{2}  {0,7:0} ms to first frame (self-reported {1,5:0} ms)  {3,5:0.00}x bare",
            g.Observed, g.Reported, demo ? " --demo   " : "          ", g.Observed / b.Observed));
        return 0;
    }

    private readonly record struct Sample(double Observed, double Reported);

    private static Sample Median(List<Sample> samples) =>
        new(Harness.Median(samples.Select(s => s.Observed)), Harness.Median(samples.Select(s => s.Reported)));

    /// <summary>Starts the program and times until it reports its first frame; the program quits after it.</summary>
    private static Sample Measure(string display, string[] arguments)
    {
        var start = Harness.DotnetProgram(display, arguments);
        var reported = new TaskCompletionSource<(double Observed, double Reported)>();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            var at = e.Data.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) return;
            var rest = e.Data[(at + Marker.Length)..].Split(' ')[0];
            var self = double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : double.NaN;
            reported.TrySetResult((clock.Elapsed.TotalMilliseconds, self));
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!reported.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new InvalidOperationException($"{string.Join(' ', arguments)} drew no frame within 60 seconds.");
        }
        if (!p.WaitForExit(30000)) p.Kill(entireProcessTree: true);
        var (observed, self) = reported.Task.Result;
        return new Sample(observed, self);
    }
}
