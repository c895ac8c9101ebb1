using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// The longest frame of a process from its start to the end of the first level it plays, in the real window at
/// 540 x 960 under real xdotool input: the main screen shown for a moment, the continue button (the level starts
/// and slides in), every word of the 6 x 6 level dragged, and the completion overlay with the next level started
/// under it. Each frame over 16.7 ms is reported by the game (--frame-stats) with its number and its split into
/// update, draw and present; they are told apart here by the moment of play they fell in. Runs alternate with the
/// bare MonoGame window left for as long, whose longest frame shows what the machine alone costs. The first frame
/// (the window's first picture) is counted apart.
/// </summary>
public sealed class FirstLevelBenchmark : IBenchmarkMode
{
    private const int Width = 540;
    private const int Height = 960;
    private const double BudgetMs = 1000.0 / 60.0;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Regex LateFrame = new(@"Late frame (\d+): began (\S+) ms after", RegexOptions.CultureInvariant);
    private static readonly Regex LongFrame = new(@"Long frame (\d+): (\S+) ms \(update (\S+), draw (\S+), present (\S+)\)", RegexOptions.CultureInvariant);

    public string Name => "first-level";

    public string Description => "the longest frame from start to the end of the first level played, against the bare window [--runs N] [--game DLL|PROGRAM] [--draw-every-frame]";

    public int Run(IReadOnlyList<string> args)
    {
        var runs = 3;
        var game = Path.Combine(AppContext.BaseDirectory, "quillvane.dll");
        var extra = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Count && int.TryParse(args[++i], out var n) && n > 0) runs = n;
            else if (args[i] == "--game" && i + 1 < args.Count) game = Path.GetFullPath(args[++i]);
            else if (args[i] == "--draw-every-frame") extra.Add(args[i]);
            else
            {
                Console.Error.WriteLine($"first-level: unknown or bad option \"{args[i]}\"; expected --runs N, --game DLL or --draw-every-frame.");
                return 2;
            }
        }
        var content = Harness.RequireContent("first-level");
        if (content is null) return 1;
        using var display = new XDisplay();
        if (display.Name is null)
        {
            Console.Error.WriteLine("first-level: no X display (DISPLAY is not set) and no Xvfb to start one.");
            return 1;
        }
        using var scratch = new ScratchFolder("quillvane-bench-first-level-");
        var board = Board(content, Path.Combine(scratch.Path, "mirror"));
        var self = Path.Combine(AppContext.BaseDirectory, "Tessaly.Benchmarks.dll");

        var longest = new List<double>();
        var longestAfterFirst = new List<double>();
        var bare = new List<double>();
        var firstFrames = new List<double>();
        var latest = new List<double>();
        try
        {
            for (var r = 0; r < runs; r++)
            {
                var data = Path.Combine(scratch.Path, "run" + r);
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "save.dat"), RenderBenchmark.SaveInPlay);
                var (frames, seconds) = PlayFirstLevel(display.Name, game, data, board, extra);
                var lateOnes = frames.Where(f => f.Late).ToList();
                frames = frames.Where(f => !f.Late).ToList();
                Console.WriteLine(string.Format(Inv, "run {0}: {1} frames over 16.7 ms and {2} that began more than 33.3 ms after the one before, in {3:0.0} s", r + 1, frames.Count, lateOnes.Count, seconds));
                foreach (var f in frames) Console.WriteLine(string.Format(Inv, "  frame {0,5} {1,-22} {2,7:0.00} ms (update {3:0.00}, draw {4:0.00}, present {5:0.00})", f.Number, f.Moment, f.Ms, f.Update, f.Draw, f.Present));
                foreach (var f in lateOnes) Console.WriteLine(string.Format(Inv, "  frame {0,5} {1,-22} began {2:0.00} ms after the one before", f.Number, f.Moment, f.Ms));
                var first = frames.FirstOrDefault(f => f.Number == 0);
                firstFrames.Add(first?.Ms ?? 0);
                longest.Add(frames.Count == 0 ? 0 : frames.Max(f => f.Ms));
                var rest = frames.Where(f => f.Number > 0).ToList();
                longestAfterFirst.Add(rest.Count == 0 ? 0 : rest.Max(f => f.Ms));
                latest.Add(lateOnes.Where(f => f.Number > 1).Select(f => f.Ms).DefaultIfEmpty(0).Max());
                bare.Add(BareLongest(display.Name, self, seconds));
            }
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("first-level: " + e.Message);
            return 1;
        }
        Console.WriteLine($"first-level: {runs} runs, the game and the bare window alternating, display {display.Name}");
        Console.WriteLine("                                       min     median        max");
        Row("longest frame after the first", longestAfterFirst);
        Row("first frame (when over 16.7)", firstFrames);
        Row("longest frame, all", longest);
        Row("longest gap between frames", latest);
        Row("bare window's longest frame", bare);
        var goal = Harness.Median(longestAfterFirst);
        Console.WriteLine(string.Format(Inv, "  goal: no frame over 16.7 ms after the first: the longest {0:0.00} ms (median), {1:0.00}x the budget, {2}",
            goal, goal / BudgetMs, longestAfterFirst.Max() <= BudgetMs ? "met" : "not met"));
        return 0;
    }

    private static void Row(string what, List<double> values) =>
        Console.WriteLine(string.Format(Inv, "  {0,-32} {1,8:0.00} ms {2,8:0.00} ms {3,8:0.00} ms", what, values.Min(), Harness.Median(values), values.Max()));

    /// <summary>A long frame, or with <paramref name="Late"/> a frame that began late (<paramref name="Ms"/> after the one before).</summary>
    private sealed record Frame(long Number, string Moment, double Ms, double Update, double Draw, double Present, bool Late = false);

    /// <summary>The squares of LoveBallads 5 on screen and a way through each of its words, as the game lays them out.</summary>
    internal sealed record PlayBoard(Vector2 ContinueButton, List<List<Vector2>> Words);

    internal static PlayBoard Board(string content, string data)
    {
        var layout = RenderBenchmark.Layout(content, data);
        using var host = new HeadlessHost(content, data + "-board");
        Directory.CreateDirectory(data + "-board");
        var scene = Harness.UseGame(host, content, data + "-board", Width, Height, Height / 6f);
        host.Step(2);
        var manager = scene.FindObjectOfType<GameManager>()!;
        manager.StartLevel("LoveBallads", 5);
        host.Step(2);
        var state = manager.GameBoard.ActiveBoardState!;
        var used = new bool[state.tileLetters.Length];
        var words = new List<List<Vector2>>();
        foreach (var word in state.words)
        {
            var way = new List<int>();
            if (!WordPath.TryFind(state.tileLetters, state.wordBoardSize, used, word, way)) throw new InvalidOperationException("LoveBallads 5 has no way through " + word);
            foreach (var t in way) used[t] = true;
            words.Add(way.Select(t => layout.Tiles[t]).ToList());
        }
        return new PlayBoard(layout.ContinueButton, words);
    }

    /// <summary>One process: start, the main screen, the level played to its end; its long frames by the moment they fell in.</summary>
    private static (List<Frame> Frames, double Seconds) PlayFirstLevel(string display, string game, string data, PlayBoard board, List<string> extra)
    {
        var lines = new ConcurrentQueue<(double At, string Line)>();
        var clock = Stopwatch.StartNew();
        var moments = new List<(double At, string Name)> { (0, "start, main screen") };
        string[] arguments = [.. extra, "--data-dir", data, "--frame-stats", "--no-ads", "--windowed", $"{Width}x{Height}", "--frames", "100000"];
        // A .dll is run by dotnet; anything else (a published or installed release) is started itself.
        using var process = Process.Start(game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? Harness.DotnetProgram(display, [game, .. arguments])
            : Harness.Program(display, game, arguments))!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue((clock.Elapsed.TotalMilliseconds, e.Data)); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var input = new WindowInput(display, Height);
            WaitFor(lines, process, "First frame drawn");
            input.WindowId = input.Run("search", "--sync", "--name", "^Quillvane$").Split('\n')[0].Trim();
            Thread.Sleep(1500);
            moments.Add((clock.Elapsed.TotalMilliseconds, "level start"));
            input.Tap(board.ContinueButton);
            Thread.Sleep(1500);
            for (var w = 0; w < board.Words.Count; w++)
            {
                moments.Add((clock.Elapsed.TotalMilliseconds, w == 0 ? "first drag" : w == board.Words.Count - 1 ? "last word, completion" : "drag " + (w + 1)));
                input.Spell(board.Words[w]);
                Thread.Sleep(w == board.Words.Count - 1 ? 4000 : 1200);
            }
            // Every long frame is written at once; the last ones may still be on their way.
            Thread.Sleep(300);
            var seconds = clock.Elapsed.TotalSeconds;
            var frames = new List<Frame>();
            foreach (var (at, line) in lines)
            {
                var moment = moments.Last(x => x.At <= at).Name;
                var late = LateFrame.Match(line);
                if (late.Success) frames.Add(new Frame(long.Parse(late.Groups[1].Value, Inv), moment, Number(late, 2), 0, 0, 0, Late: true));
                var m = LongFrame.Match(line);
                if (!m.Success) continue;
                frames.Add(new Frame(long.Parse(m.Groups[1].Value, Inv), moment, Number(m, 2), Number(m, 3), Number(m, 4), Number(m, 5)));
            }
            var warmUp = lines.Select(l => l.Line).FirstOrDefault(l => l.Contains("Warm-up:", StringComparison.Ordinal));
            if (warmUp is not null) Console.WriteLine("  " + warmUp[warmUp.IndexOf("Warm-up:", StringComparison.Ordinal)..]);
            return (frames, seconds);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, NumberStyles.Float, Inv);

    private static void WaitFor(ConcurrentQueue<(double At, string Line)> lines, Process process, string text)
    {
        var end = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < end)
        {
            foreach (var (_, l) in lines) if (l.Contains(text, StringComparison.Ordinal)) return;
            if (process.HasExited) break;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"the game did not write \"{text}\"; it wrote:\n" + string.Join("\n", lines.Select(l => l.Line)));
    }

    /// <summary>The bare window's longest frame over as many seconds, timed between its draws.</summary>
    private static double BareLongest(string display, string self, double seconds)
    {
        var lines = new ConcurrentQueue<string>();
        using var p = Process.Start(Harness.DotnetProgram(display, [self, "startup", "--bare", ((int)(seconds * 60)).ToString(Inv), "--frame-times"]))!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit((int)(seconds * 1000) + 60000)) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        var line = lines.FirstOrDefault(l => l.StartsWith("Longest frame after the first ", StringComparison.Ordinal));
        return line is null ? double.NaN : double.Parse(line.Split(' ')[5], NumberStyles.Float, Inv);
    }
}
