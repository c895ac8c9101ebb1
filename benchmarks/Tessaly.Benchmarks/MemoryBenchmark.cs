/*
 * Measures the resident memory of the game window, either against a bare window or over a long run
 * of play. Run parses the options and sets up a display and a scratch data folder, then calls
 * LongRun when minutes is positive and Compare otherwise. Compare starts both programs as child
 * processes in turn through Settled, which reads their memory from /proc, so this needs Linux.
 * LongRun keeps one game process, drives it with real pointer input at positions worked out
 * beforehand by RenderBenchmark.Layout, and fits a line through the samples with Slope.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Tessaly.Benchmarks;

/// <summary>
/// Resident memory of the real quillvane window against a bare MonoGame window, on an X display (DISPLAY, else an
/// Xvfb started here) with silent audio: each settled for some seconds after start, alternating, min / median / max
/// of the ratio. With --minutes N, one long run of the game instead, replaying drags over a 6 x 6 board without
/// finding a word (every twentieth followed by a slide back to the level list and a start of the level again), its resident memory sampled every ten seconds: the growth per minute after the first one.
/// </summary>
public sealed class MemoryBenchmark : IBenchmarkMode
{
    /// <summary>
    /// Window size for LongRun. It has to equal the size RenderBenchmark.Layout lays the scene out
    /// at, because the taps and drags use the positions measured there.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "memory";

    public string Description => "resident memory: quillvane vs a bare MonoGame window [--runs N] [--settle S]; --minutes N: growth over a long run of drags";

    /// <summary>
    /// Returns 2 for a bad option and 1 when something the benchmark needs is absent. A goal that
    /// is not met still returns 0, so the exit code says nothing about the memory figures.
    /// </summary>
    public int Run(IReadOnlyList<string> args)
    {
        var runs = 5;
        var settle = 4;
        // Zero means the comparison; only a positive --minutes switches to the long run, and runs
        // and settle then have no effect.
        var minutes = 0.0;
        string[] extra = [];
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Count && int.TryParse(args[++i], out var n) && n > 0) runs = n;
            else if (args[i] == "--settle" && i + 1 < args.Count && int.TryParse(args[++i], out var s) && s > 0) settle = s;
            else if (args[i] == "--minutes" && i + 1 < args.Count && double.TryParse(args[++i], NumberStyles.Float, Inv, out var m) && m > 0) minutes = m;
            else if (args[i] == "--large-soundfont") extra = ["--large-soundfont"];
            else
            {
                Console.Error.WriteLine($"memory: unknown or bad option \"{args[i]}\"; expected --runs N, --settle S, --minutes N or --large-soundfont.");
                return 2;
            }
        }
        var game = Path.Combine(AppContext.BaseDirectory, "quillvane.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Tessaly.Benchmarks.dll");
        using var display = new XDisplay();
        if (display.Name is null)
        {
            Console.Error.WriteLine("memory: no X display (DISPLAY is not set) and no Xvfb to start one.");
            return 1;
        }
        // Serves as the game's data folder in each run of this process, so later runs find what
        // earlier ones saved there.
        using var data = new ScratchFolder("quillvane-memory-");
        return minutes > 0 ? LongRun(display.Name, game, data.Path, minutes, extra) : Compare(display.Name, game, self, data.Path, runs, settle, extra);
    }

    /// <summary>
    /// Taking the two programs in turn spreads slow changes in the machine over both sides, and
    /// makes run r of one the natural partner of run r of the other.
    /// </summary>
    private static int Compare(string display, string game, string self, string data, int runs, int settle, string[] extra)
    {
        var bare = new List<double>();
        var ours = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            // The frame limit only has to outlast the settle time: at 60 frames a second 100000
            // frames are nearly 28 minutes. A program that ended by itself would make Settled
            // throw.
            bare.Add(Settled(Harness.DotnetProgram(display, [self, "startup", "--bare", "100000"]), settle));
            ours.Add(Settled(Harness.DotnetProgram(display, [game, "--data-dir", data, "--frames", "100000", .. extra]), settle));
        }
        Console.WriteLine(string.Format(Inv, "memory: resident after {0} s, {1} runs each, alternating, display {2}{3}", settle, runs, display, extra.Length > 0 ? ", " + extra[0] : ""));
        Console.WriteLine("                        min      median         max");
        Row("bare window", bare, " MiB");
        Row("quillvane", ours, " MiB");
        // The ratio is taken pair by pair and only then summarised. With bare 100, 110, 120 and
        // game 180, 187, 240 the ratios are 1.8, 1.7 and 2.0, median 1.8, while dividing the
        // medians would give 1.7.
        Row("quillvane / bare", bare.Zip(ours, (b, g) => g / b).ToList(), "x");
        var goal = Harness.Median(bare.Zip(ours, (b, g) => g / b));
        Console.WriteLine(string.Format(Inv, "  goal: resident memory <= 2x the bare window: {0:0.00}x (median) {1}", goal, goal <= 2 ? "met" : "not met"));

        // Bytes per frame on the main thread, both reporting themselves over the frames after the first 120.
        Console.WriteLine("allocations on the main thread in steady frames (the game on its main screen, drawing every frame):");
        Console.WriteLine("  bare window                " + Report(Harness.DotnetProgram(display, [self, "startup", "--bare", "600"])));
        Console.WriteLine("  bare window, sound stream  " + Report(Harness.DotnetProgram(display, [self, "startup", "--bare", "600", "--audio"])));
        Console.WriteLine("  quillvane                  " + Report(Harness.DotnetProgram(display, [game, "--data-dir", data, "--frames", "600", "--draw-every-frame", "--no-ads", .. extra])));
        return 0;
    }

    /// <summary>The program's own line about what its main thread allocated; it quits by itself.</summary>
    private static string Report(ProcessStartInfo start)
    {
        var line = Harness.FirstOutputLine(start, l => l.Contains("Main thread allocated", StringComparison.Ordinal));
        // Drops whatever stands before the marker on the line. A program that never wrote the line
        // gives a placeholder, and the other reports still run.
        return line is null ? "(no report)" : line[line.IndexOf("Main thread allocated", StringComparison.Ordinal)..];
    }

    /// <summary>
    /// The unit, argument 4, follows each of the three figures. Min and Max throw on an empty list,
    /// which cannot happen here because runs is at least 1.
    /// </summary>
    private static void Row(string what, List<double> values, string unit) =>
        Console.WriteLine(string.Format(Inv, "  {0,-18} {1,8:0.00}{4} {2,8:0.00}{4} {3,8:0.00}{4}", what, values.Min(), Harness.Median(values), values.Max(), unit));

    /// <summary>The program's resident memory in MiB once it has run for <paramref name="seconds"/>; it is then ended.</summary>
    private static double Settled(ProcessStartInfo start, int seconds)
    {
        using var p = Process.Start(start)!;
        // The empty handlers only drain the redirected output. Without a reader the pipe would
        // fill up and the child would block on its next write, which would spoil the measurement.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Thread.Sleep(seconds * 1000);
        // Checked before the reading, since a process that has ended has no resident memory to
        // report. The exception ends the whole comparison instead of leaving a gap in the pairs.
        if (p.HasExited) throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)} exited early with code {p.ExitCode}.");
        var rss = ResidentMiB(p.Id);
        // The program has to be gone before the next one starts, or the two would share the
        // machine while being measured.
        p.Kill(entireProcessTree: true);
        p.WaitForExit(10000);
        return rss;
    }

    /// <summary>
    /// The kernel gives the figure in kB: a line with 204800 kB splits into the label, 204800 and
    /// the unit, and becomes 200 MiB. Without a VmRSS line, as for an ended process not yet reaped,
    /// the result is NaN.
    /// </summary>
    private static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024;
        }
        return double.NaN;
    }

    private static int LongRun(string display, string game, string data, double minutes, string[] extra)
    {
        var content = Harness.RequireContent("memory");
        if (content is null) return 1;
        // The positions come from a headless copy of the game with a data folder of its own, so
        // that working them out leaves the real game's save alone.
        var layout = RenderBenchmark.Layout(content, Path.Combine(data, "mirror"));
        // Has to be written before the process starts: with this save the continue button leads
        // straight into the 6 x 6 level whose tiles were located above.
        File.WriteAllText(Path.Combine(data, "save.dat"), RenderBenchmark.SaveInPlay);
        using var p = Process.Start(Harness.DotnetProgram(display, [game, "--data-dir", data, "--no-ads", "--windowed", $"{Width}x{Height}", "--frames", "100000000", .. extra]))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var input = new WindowInput(display, Height);
        Thread.Sleep(4000);
        // The search waits until the window exists and may print several ids, of which the first
        // is used. Input needs the id, so this comes before the first tap.
        input.WindowId = input.Run("search", "--sync", "--name", "^Quillvane$").Split('\n')[0].Trim();
        input.Tap(layout.ContinueButton);
        Thread.Sleep(1500);

        var samples = new List<(double Minutes, double MiB)>();
        var clock = Stopwatch.StartNew();
        var nextSample = 0.0;
        var k = 0;
        while (clock.Elapsed.TotalMinutes < minutes && !p.HasExited)
        {
            // Along the top row and back without letting go, then let go: a selection that spells no word.
            input.Press(layout.Tiles[0]);
            for (var step = 1; step <= 24; step++)
            {
                var a = step <= 12 ? layout.Tiles[0] : layout.RowEnd;
                var b = step <= 12 ? layout.RowEnd : layout.Tiles[0];
                // Steps 1 to 12 give the fractions 1/12 to 12/12 on the way out; step 13 starts
                // again at 1/12 for the way back. With 16 ms a step, one drag takes at least 384
                // ms.
                input.MoveTo(Vector2.Lerp(a, b, ((step - 1) % 12 + 1) / 12f));
                Thread.Sleep(16);
            }
            input.Release();
            k++;
            if (k % 20 == 0)
            {
                // Now and then back to the level list and into the level again: slides, a level start, its texts.
                input.Back();
                Thread.Sleep(700);
                input.Tap(layout.LastLevel);
                Thread.Sleep(1200);
            }
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                samples.Add((clock.Elapsed.TotalMinutes, ResidentMiB(p.Id)));
                // Samples are only taken between drags, so they come a little late. Adding to the
                // due time rather than to the present keeps that from piling up: after one at 10.4
                // s the next is due at 20 s.
                nextSample += 10;
            }
        }
        if (p.HasExited)
        {
            Console.Error.WriteLine($"memory: the game exited early with code {p.ExitCode}.");
            return 1;
        }
        p.Kill(entireProcessTree: true);

        // The first minute is left out of the fit, so that memory taken while the game warms up
        // does not count as growth.
        var late = samples.Where(s => s.Minutes >= 1).ToList();
        var slope = Slope(late);
        Console.WriteLine(string.Format(Inv, "memory: {0:0.0} minutes of drags ({1} drags), resident sampled every 10 s, display {2}", minutes, k, display));
        Console.WriteLine(string.Format(Inv, "  resident at 1 min {0:0.0} MiB, at the end {1:0.0} MiB, least {2:0.0}, most {3:0.0}",
            late.FirstOrDefault().MiB, samples[^1].MiB, samples.Min(s => s.MiB), samples.Max(s => s.MiB)));
        Console.WriteLine(string.Format(Inv, "  growth after the first minute: {0:0.00} MiB per minute (least squares)", slope));
        foreach (var s in samples) Console.Write(string.Format(Inv, "{0:0.0}:{1:0.0} ", s.Minutes, s.MiB));
        Console.WriteLine();
        return 0;
    }

    /// <summary>
    /// Least-squares slope, here MiB per minute. The points (1, 100), (2, 103), (3, 106) have means
    /// 2 and 103, so the result is 6 / 2 = 3. Fewer than two points, or points that share one X,
    /// have no slope and give NaN.
    /// </summary>
    private static double Slope(List<(double X, double Y)> points)
    {
        if (points.Count < 2) return double.NaN;
        var mx = points.Average(p => p.X);
        var my = points.Average(p => p.Y);
        var num = points.Sum(p => (p.X - mx) * (p.Y - my));
        var den = points.Sum(p => (p.X - mx) * (p.X - mx));
        return den == 0 ? double.NaN : num / den;
    }
}
