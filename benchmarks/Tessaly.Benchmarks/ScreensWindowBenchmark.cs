/*
 * Launches the game as a child process and turns the frame statistics it prints into frame rate,
 * CPU time per frame and longest frame for a series of named phases. Run prepares the folders and
 * the save, starts the processes, drives them with input and hands the results to Report; the
 * first phase supplies the CPU figure that later phases are divided by. Window holds a process,
 * its time-stamped output lines and the input channel. WaitForFirstFrame must come before any tap
 * or press, because it finds the window id that input needs. Failed waits surface as
 * TimeoutException, which Run turns into exit code 1.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// The real quillvane window at 540 x 960 with --frame-stats: first on a content folder without a catalogue (the
/// host draws its one-line notice: the baseline), then the game on the game screen of a 6 x 6 level, idle, during a
/// four-second drag, and during slides back and forth between the level list and a level being started.
/// Input is real X input from xdotool; where to press comes from the same scene built headless.
/// </summary>
public static class ScreensWindowBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// One frame at 60 Hz, about 16.67 ms. Report prints the longest frame as a share of it, so 25
    /// ms shows as 150%.
    /// </summary>
    private const double BudgetMs = 1000.0 / 60.0;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string content)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "quillvane.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"screens: {game} is missing; build the benchmarks project, which builds the game beside it.");
            return 1;
        }
        // Checked before a display or process is started, so a missing tool costs nothing to
        // unwind.
        if (Which("xdotool") is null)
        {
            Console.Error.WriteLine("screens: --window needs xdotool for real input; install it (Debian: xdotool).");
            return 1;
        }
        using var display = new XDisplay();
        if (display.Name is null)
        {
            Console.Error.WriteLine("screens: no X display (DISPLAY is not set) and no Xvfb to start one.");
            return 1;
        }

        using var scratch = new ScratchFolder("quillvane-bench-window-");
        var root = scratch.Path;
        try
        {
            var layout = RenderBenchmark.Layout(content, Path.Combine(root, "mirror"));

            var noCatalogue = Path.Combine(root, "empty-content");
            Directory.CreateDirectory(noCatalogue);
            using (var empty = new Window(display.Name, game, ["--content", noCatalogue, "--data-dir", Path.Combine(root, "empty")]))
            {
                empty.WaitForFirstFrame();
                Thread.Sleep(1000);
                empty.Phase("empty host scene", 4000);
                // With no baseline yet, the ratio column stays blank. Results[0] exists on the
                // next line because Phase throws when it collected nothing.
                Report(empty, null);
                var baseline = empty.Results[0];

                var data = Path.Combine(root, "game");
                Directory.CreateDirectory(data);
                // The save has to be on disk before the Window constructor runs, since that
                // constructor starts the game on this folder.
                File.WriteAllText(Path.Combine(data, "save.dat"), SaveInPlay);
                using var play = new Window(display.Name, game, ["--data-dir", data]);
                play.WaitForFirstFrame();
                Thread.Sleep(1500);
                play.Tap(layout.ContinueButton);
                // The 5 must match activeLevelIndex in SaveInPlay, and the closing semicolon keeps
                // an index such as 50 from matching.
                play.WaitForLine("ActiveLevelIndex:5;");
                Thread.Sleep(1500);

                play.Phase("game screen, idle", 3000);
                play.Phase("game screen, dragging", 4000, () =>
                {
                    play.Press(layout.Tiles[0]);
                    var watch = Stopwatch.StartNew();
                    var k = 0;
                    while (watch.ElapsedMilliseconds < 3900)
                    {
                        // Back and forth along the top row: the selection grows, then the finger moves over it.
                        var a = (k / 12) % 2 == 0 ? layout.Tiles[0] : layout.RowEnd;
                        var b = (k / 12) % 2 == 0 ? layout.RowEnd : layout.Tiles[0];
                        // Each group of 12 steps is one sweep: k = 5 is halfway from the first
                        // tile to the row end, k = 11 reaches it, and k = 17 is halfway back.
                        // Swapping a and b between groups keeps the path free of jumps.
                        play.MoveTo(Vector2.Lerp(a, b, (k % 12 + 1) / 12f));
                        k++;
                        Thread.Sleep(10);
                    }
                    play.Release();
                });
                Thread.Sleep(1200);
                // The fixed sleeps alone come to 4 x (60 + 700 + 160 + 700) = 6480 ms, so Phase
                // adds no padding here, and lines arriving more than 550 ms after the 6000 ms mark
                // are not counted.
                play.Phase("slides: back to the level list, a level started", 6000, () =>
                {
                    for (var i = 0; i < 4; i++)
                    {
                        play.Back();
                        Thread.Sleep(700);
                        play.Tap(layout.LastLevel);
                        Thread.Sleep(700);
                    }
                });
                Report(play, baseline);

                // Back out to the main screen, whose back key quits: the host then reports its own allocations.
                for (var i = 0; i < 4 && !play.Exited; i++)
                {
                    play.Back();
                    Thread.Sleep(700);
                }
                Console.WriteLine("  " + (play.Exited ? play.LineWith("Main thread allocated") ?? "(the host reported no allocations)" : "(the game did not quit on the back key)"));
            }
            return 0;
        }
        catch (TimeoutException e)
        {
            // WaitForLine, Phase and WindowInput.Run all report failure this way. The Window
            // objects have already been disposed when this runs, so their processes are ended
            // first.
            Console.Error.WriteLine("screens: " + e.Message);
            return 1;
        }
    }

    // Tutorial done, a 6 x 6 level in play: the continue button leads straight to it.
    private const string SaveInPlay =
        "{\"showTutorial\":False,\"currentHints\":5,\"activeCategory\":\"LoveBallads\",\"activeLevelIndex\":5,\"ActiveDailyPuzzleIndex\":-1," +
        "\"NextDailyPuzzleAt\":\"\",\"LevelsToCompleteBeforeAd\":3,\"savedBoardStates\":[]," +
        "\"completedLevels\":[\"Tutorial_0\",\"LoveBallads_0\",\"LoveBallads_1\",\"LoveBallads_2\",\"LoveBallads_3\",\"LoveBallads_4\"],\"unlockedSongLevels\":[]}";

    /// <summary>
    /// Divides each phase's CPU time per frame by the baseline's: 3.0 ms against 1.5 ms prints
    /// 2.00x.
    /// </summary>
    private static void Report(Window window, Stats? baseline)
    {
        foreach (var r in window.Results)
        {
            var ratio = baseline is null ? "" : string.Format(Inv, "  {0,5:0.00}x the baseline's CPU per frame", r.CpuMs / baseline.CpuMs);
            Console.WriteLine(string.Format(Inv, "  {0,-50} {1,6:0.0} fps  {2,7:0.000} ms CPU/frame  longest {3,6:0.00} ms ({4:0}% of 60 Hz){5}",
                r.Name, r.Fps, r.CpuMs, r.LongestMs, 100 * r.LongestMs / BudgetMs, ratio));
        }
    }

    /// <summary>
    /// Fps and CpuMs are medians over a phase's statistics lines, while LongestMs is the maximum,
    /// so a single slow frame stays visible.
    /// </summary>
    private sealed record Stats(string Name, double Fps, double CpuMs, double LongestMs);

    private static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
        }
        return null;
    }

    /// <summary>One run of the game with its frame statistics read as they arrive, and real input into its window.</summary>
    private sealed class Window : IDisposable
    {
        private readonly Process process;
        private readonly string display;
        /// <summary>
        /// Filled by the output callback on another thread while the benchmark thread enumerates
        /// it, hence the concurrent queue. Lines are never removed, so a search also finds text
        /// printed before the search began.
        /// </summary>
        private readonly ConcurrentQueue<(double At, string Line)> lines = new();
        /// <summary>
        /// Arrival times and phase bounds are both read from this one clock, which is what makes
        /// them comparable.
        /// </summary>
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private string? id;
        private readonly WindowInput input;

        public Window(string display, string game, IEnumerable<string> arguments)
        {
            input = new WindowInput(display, Height);
            this.display = display;
            // At 60 fps, 100000 frames last about 28 minutes, well beyond the phases measured
            // here.
            var start = Harness.DotnetProgram(display, [game, .. arguments, "--frame-stats", "--no-ads", "--windowed", $"{Width}x{Height}", "--frames", "100000"]);
            process = Process.Start(start)!;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue((clock.Elapsed.TotalMilliseconds, e.Data)); };
            // Error output is read and dropped, because a redirected pipe that nobody drains can
            // fill up and block the game.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public List<Stats> Results { get; } = new();

        public bool Exited => process.WaitForExit(0);

        public string? LineWith(string text)
        {
            // Gives the process up to five seconds to end, since the wanted line comes with its
            // shutdown; null means no received line contains the text.
            process.WaitForExit(5000);
            foreach (var (_, l) in lines) if (l.Contains(text, StringComparison.Ordinal)) return l.Trim();
            return null;
        }

        public void WaitForFirstFrame()
        {
            WaitForLine("First frame drawn");
            // With --sync, xdotool waits until a matching window exists. Press passes the stored
            // id to xdotool.
            id = input.WindowId = Xdotool("search", "--sync", "--name", "^Quillvane$").Split('\n')[0].Trim();
        }

        public void WaitForLine(string text)
        {
            // Polls every 50 ms for up to a minute and stops early once the process has ended. The
            // exception carries the whole output received, which is often the only clue to a
            // failed start.
            var end = clock.Elapsed.TotalMilliseconds + 60000;
            while (clock.Elapsed.TotalMilliseconds < end)
            {
                foreach (var (_, l) in lines) if (l.Contains(text, StringComparison.Ordinal)) return;
                if (process.HasExited) break;
                Thread.Sleep(50);
            }
            throw new TimeoutException($"the game did not write \"{text}\"; it wrote:\n" + string.Join("\n", lines.Select(l => l.Line)));
        }

        /// <summary>Runs <paramref name="action"/> (or waits) for the phase and keeps the statistics of the half seconds inside it.</summary>
        public void Phase(string name, int milliseconds, Action? action = null)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            if (action is null) Thread.Sleep(milliseconds);
            else action();
            // An action shorter than the phase is padded to its full length; one that overran gets
            // no extra wait.
            var left = milliseconds - (clock.Elapsed.TotalMilliseconds - start);
            if (left > 0) Thread.Sleep((int)left);
            // Statistics arrive after the time they cover, so this pause lets the last lines come
            // in before the queue is scanned.
            Thread.Sleep(600);
            var end = start + milliseconds;
            var fps = new List<double>();
            var cpu = new List<double>();
            var longest = 0.0;
            // For a phase of 4000 ms starting at 10000, lines arriving from 10520 to 14550 count.
            // The lower bound shuts out a half second that began before the phase.
            foreach (var (at, line) in lines)
            {
                // A line covers the half second before it arrived.
                if (at - 520 < start || at > end + 550 || !TryParse(line, out var f, out var c, out var l)) continue;
                fps.Add(f);
                cpu.Add(c);
                longest = Math.Max(longest, l);
            }
            if (fps.Count == 0) throw new TimeoutException($"no frame statistics during \"{name}\"");
            Results.Add(new Stats(name, Harness.Median(fps), Harness.Median(cpu), longest));
        }

        public void Tap(Vector2 screen) => input.Tap(screen);
        public void Press(Vector2 screen) => input.Press(screen);
        public void MoveTo(Vector2 screen) => input.MoveTo(screen);
        public void Release() => input.Release();
        public void Back() => input.Back();

        private string Xdotool(params string[] arguments) => input.Run(arguments);

        private static bool TryParse(string line, out double fps, out double cpu, out double longest)
        {
            fps = cpu = longest = 0;
            const string marker = "Frame stats: ";
            var i = line.IndexOf(marker, StringComparison.Ordinal);
            if (i < 0) return false;
            // "N frames in T ms, F fps, C ms CPU per frame, longest frame L ms"
            var parts = line[(i + marker.Length)..].Split(' ');
            // Splitting at spaces puts F at index 5, C at 7 and L at 14, so a change in the
            // wording of the game's line moves these indices. The invariant culture keeps the
            // decimal point independent of the machine's locale.
            return parts.Length >= 15
                && double.TryParse(parts[5], NumberStyles.Float, Inv, out fps)
                && double.TryParse(parts[7], NumberStyles.Float, Inv, out cpu)
                && double.TryParse(parts[14], NumberStyles.Float, Inv, out longest);
        }

        public void Dispose()
        {
            // Kills child processes too, as the game may not be the only process started. The
            // exception is swallowed because one leaving Dispose would replace the exception
            // already ending the run.
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }
}
