using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// What drawing costs in the real quillvane window at 540 x 960 under X (DISPLAY, else an Xvfb started here), read
/// from its --frame-stats lines: frames per second, the process's CPU per frame, the share of frames drawn (the
/// window keeps a frame that is the last one again without drawing it; --draw-every-frame has this build draw them
/// all, to weigh the drawing itself), the longest frame (update, draw, present) and the draw calls per drawn frame
/// with the texture switches and clip changes behind them. First the host's
/// one-line notice scene (a content folder without a catalogue: the baseline), then the game screen of a 6 x 6
/// level idle and during a drag, slides back to the level list, and level starts from it (each its own windows of
/// time, so the two are told apart), the level's song playing (its record and equaliser move, nothing else) and,
/// with every word found, the completion overlay once only its record turns. The game is the quillvane.dll beside this program, or the one --game names; with
/// --against DLL a second build runs the same script after it and every row is also given as a ratio to it. With --shots DIR, F12 screenshots of the game
/// screen at rest, mid-drag, of the level list, with the song playing and of the completion overlay are copied to DIR,
/// one set per build, to compare the look.
/// </summary>
public sealed class RenderBenchmark : IBenchmarkMode
{
    private const int Width = 540;
    private const int Height = 960;
    private const double BudgetMs = 1000.0 / 60.0;
    private const double LineSpanMs = 500;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "render";

    public string Description => "the real window's CPU, longest frame and draw calls per frame on the game screen; --game DLL, --against DLL, --shots DIR, --draw-every-frame";

    public int Run(IReadOnlyList<string> args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "quillvane.dll");
        string? against = null;
        string? shots = null;
        var everyFrame = false;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--draw-every-frame") everyFrame = true;
            else if (args[i] is "--game" or "--against" or "--shots" && i + 1 < args.Count)
            {
                var value = Path.GetFullPath(args[i + 1]);
                if (args[i] == "--game") game = value;
                else if (args[i] == "--against") against = value;
                else shots = value;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"render: unexpected argument \"{args[i]}\"; expected --game DLL, --against DLL, --shots DIR and --draw-every-frame.");
                return 2;
            }
        }
        foreach (var dll in against is null ? [game] : new[] { game, against })
        {
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine($"render: {dll} is missing; build the benchmarks project, which builds the game beside it.");
                return 1;
            }
        }
        var content = Harness.RequireContent("render");
        if (content is null) return 1;
        if (!XdotoolRuns())
        {
            Console.Error.WriteLine("render: real input needs xdotool; install it (Debian: xdotool).");
            return 1;
        }
        using var display = new XDisplay();
        if (display.Name is null)
        {
            Console.Error.WriteLine("render: no X display (DISPLAY is not set) and no Xvfb to start one.");
            return 1;
        }
        if (shots is not null) Directory.CreateDirectory(shots);

        using var scratch = new ScratchFolder("quillvane-bench-render-");
        try
        {
            var layout = Layout(content, Path.Combine(scratch.Path, "mirror"));
            var words = FirstLevelBenchmark.Board(content, Path.Combine(scratch.Path, "mirror-words")).Words;
            var bare = BareCpu(display.Name);
            var results = Script(display.Name, game, game + (everyFrame ? " --draw-every-frame" : ""), layout, words, scratch.Path, shots, "this", everyFrame);
            List<Row>? other = null;
            if (against is not null) other = Script(display.Name, against, against + (everyFrame ? " --draw-every-frame" : ""), layout, words, scratch.Path, shots, "against", everyFrame);
            Report(results, other);
            Console.WriteLine(string.Format(Inv, "the bare MonoGame window, clearing every frame: {0:0.00} ms CPU per frame; each phase of this build against it:", bare));
            foreach (var r in results.Skip(1)) Console.WriteLine(string.Format(Inv, "  {0,-36} {1,6:0.00}x   goal <= 2x: {2}", r.Phase, r.CpuMs / bare, r.CpuMs / bare <= 2 ? "met" : "not met"));
            if (results.Skip(1).All(r => !double.IsNaN(r.UpdateBytes)))
            {
                Console.WriteLine("bytes per frame on the main thread in input, the scene and drawing (the rest is the window loop's):");
                foreach (var r in results.Skip(1)) Console.WriteLine(string.Format(Inv, "  {0,-36} {1,8:0.0}   goal 0: {2}", r.Phase, r.UpdateBytes + r.DrawBytes, r.UpdateBytes + r.DrawBytes < 0.5 ? "met" : "not met"));
            }
            return 0;
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("render: " + e.Message);
            return 1;
        }
    }

    /// <summary>The bare MonoGame window's CPU per frame (all its threads), clearing every frame for five seconds.</summary>
    private static double BareCpu(string display)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Tessaly.Benchmarks.dll");
        var line = Harness.FirstOutputLine(Harness.DotnetProgram(display, [self, "startup", "--bare", "420", "--frame-times"]),
            l => l.StartsWith("CPU per frame ", StringComparison.Ordinal));
        return line is null ? double.NaN : double.Parse(line.Split(' ')[3], NumberStyles.Float, Inv);
    }

    private static bool XdotoolRuns()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p is null) return false;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed record Row(string Phase, double Fps, double CpuMs, double DrawnShare, double LongestMs, string LongestSplit,
        double DrawCalls, int MostDrawCalls, double TextureSwitches, double ClipChanges, double Bytes = double.NaN, double PixelsDrawn = double.NaN, double PixelsMoved = double.NaN,
        double UpdateBytes = double.NaN, double DrawBytes = double.NaN);

    /// <param name="RowEnd">The top row's last square: a drag from the first one along the row.</param>
    internal sealed record Places(Vector2 ContinueButton, Vector2 LastLevel, List<Vector2> Tiles, Vector2 RowEnd);

    private static List<Row> Script(string display, string game, string label, Places layout, List<List<Vector2>> words, string root, string? shots, string shotPrefix, bool everyFrame)
    {
        string[] extra = everyFrame ? ["--draw-every-frame"] : [];
        Console.WriteLine($"render: {label}");
        var rows = new List<Row>();
        var run = Path.Combine(root, shotPrefix);
        var noCatalogue = Path.Combine(run, "empty-content");
        Directory.CreateDirectory(noCatalogue);
        using (var empty = new GameWindow(display, game, Path.Combine(run, "empty"), ["--content", noCatalogue, .. extra]))
        {
            empty.WaitForFirstFrame();
            Thread.Sleep(1000);
            var start = empty.Now;
            Thread.Sleep(4000);
            rows.Add(empty.Collect("notice scene (baseline)", [(start, empty.Now)], contained: true));
        }

        var data = Path.Combine(run, "game");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "save.dat"), SaveInPlay.Replace("\"unlockedSongLevels\":[]", "\"unlockedSongLevels\":[\"LoveBallads_5\"]", StringComparison.Ordinal));
        using var play = new GameWindow(display, game, data, extra);
        play.WaitForFirstFrame();
        Thread.Sleep(1500);
        play.Tap(layout.ContinueButton);
        play.WaitForLine("ActiveLevelIndex:5;");
        Thread.Sleep(1500);
        if (shots is not null) play.Screenshot(Path.Combine(shots, shotPrefix + "-game-screen.png"));

        var idle = play.Now;
        Thread.Sleep(3000);
        rows.Add(play.Collect("game screen, idle", [(idle, play.Now)], contained: true));

        var drag = play.Now;
        play.Press(layout.Tiles[0]);
        var watch = Stopwatch.StartNew();
        var k = 0;
        while (watch.ElapsedMilliseconds < 3900)
        {
            // Back and forth along the top row: the selection grows, then the finger moves over it.
            var a = (k / 12) % 2 == 0 ? layout.Tiles[0] : layout.RowEnd;
            var b = (k / 12) % 2 == 0 ? layout.RowEnd : layout.Tiles[0];
            play.MoveTo(Vector2.Lerp(a, b, (k % 12 + 1) / 12f));
            k++;
            Thread.Sleep(10);
        }
        var dragEnd = play.Now;
        if (shots is not null)
        {
            // Held at the top row's far end: the selection line spans the row. Taken once the phase's last
            // statistics line is in, as a screenshot's frame (some 50 ms and 4 MB) is no frame of play.
            Thread.Sleep((int)LineSpanMs + 100);
            play.MoveTo(layout.RowEnd);
            Thread.Sleep(300);
            play.Screenshot(Path.Combine(shots, shotPrefix + "-dragging.png"));
        }
        play.Release();
        rows.Add(play.Collect("game screen, dragging", [(drag, dragEnd)], contained: true));
        Thread.Sleep(1200);

        // Apart by more than a statistics line's half second, so no line holds both a slide back and a level start.
        var backs = new List<(double, double)>();
        var starts = new List<(double, double)>();
        for (var i = 0; i < 4; i++)
        {
            var t = play.Now;
            play.Back();
            Thread.Sleep(700);
            backs.Add((t, play.Now));
            Thread.Sleep(700);
            if (i == 0 && shots is not null)
            {
                play.Screenshot(Path.Combine(shots, shotPrefix + "-level-list.png"));
                Thread.Sleep((int)LineSpanMs + 100);
            }
            t = play.Now;
            play.Tap(layout.LastLevel);
            Thread.Sleep(1000);
            starts.Add((t, play.Now));
            Thread.Sleep(700);
        }
        rows.Add(play.Collect("slides back to the level list", backs, contained: false));
        rows.Add(play.Collect("level starts (with the slide in)", starts, contained: false));

        // The level's song (unlocked in the save): the record turns and the equaliser dances, the rest stands still.
        play.Key("space");
        Thread.Sleep(1500);
        if (shots is not null) play.Screenshot(Path.Combine(shots, shotPrefix + "-song-playing.png"));
        var song = play.Now;
        Thread.Sleep(3000);
        rows.Add(play.Collect("song playing (equaliser)", [(song, play.Now)], contained: true));
        play.Key("space");
        Thread.Sleep(1000);

        // Every word found: the completion overlay, once its confetti is done only its record turning.
        foreach (var word in words)
        {
            play.Spell(word);
            Thread.Sleep(1200);
        }
        Thread.Sleep(4000);
        if (shots is not null) play.Screenshot(Path.Combine(shots, shotPrefix + "-completion.png"));
        var overlay = play.Now;
        Thread.Sleep(3000);
        rows.Add(play.Collect("completion overlay (record turning)", [(overlay, play.Now)], contained: true));

        // Out to the main screen, whose back key quits: the host then reports its own allocations.
        for (var i = 0; i < 8 && !play.Exited; i++)
        {
            play.Back();
            Thread.Sleep(700);
        }
        if (play.LineWith("Warm-up:") is { } warmUp) Console.WriteLine("  " + warmUp[warmUp.IndexOf("Warm-up:", StringComparison.Ordinal)..]);
        Console.WriteLine("  " + (play.Exited ? play.LineWith("Main thread allocated") ?? "(the host reported no allocations)" : "(the game did not quit on the back key)"));
        return rows;
    }

    private static void Report(List<Row> rows, List<Row>? other)
    {
        Console.WriteLine(other is null ? "" : "second line of each phase: the build given with --against; third: this build's ratio to it");
        Console.WriteLine("CPU is per frame over the phase; drawn% the frames drawn (the window keeps a frame that is the last one again");
        Console.WriteLine("without drawing it); draw calls, texture switches and clip changes are per drawn frame, with the most in one frame.");
        Console.WriteLine("bytes: allocated on the main thread per frame (scene: of them in input and the scene's update, drawing: in recording");
        Console.WriteLine("the frame); drawn, moved: thousands of pixels drawn again and moved per drawn frame.");
        Console.WriteLine(string.Format(Inv, "  {0,-34} {1,5} {2,8} {3,6} {4,8} {5,-34} {6,12} {7,8} {8,6} {9,8} {12,7} {13,7} {10,7} {11,7}",
            "phase", "fps", "CPU ms", "drawn%", "longest", "(update, draw, present)", "draw calls", "textures", "clips", "bytes", "drawn", "moved", "scene", "drawing"));
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            Console.WriteLine(Line(r) + string.Format(Inv, "   {0:0.00}x the baseline's CPU, longest {1:0}% of 60 Hz", r.CpuMs / rows[0].CpuMs, 100 * r.LongestMs / BudgetMs));
            if (other is null || i >= other.Count) continue;
            var o = other[i];
            Console.WriteLine(Line(o with { Phase = "" }) + "   (--against)");
            Console.WriteLine(string.Format(Inv, "  {0,-34} {1,5} {2,7:0.00}x {3,6} {4,7:0.00}x {5,-34} {6,11:0.00}x",
                "", "", r.CpuMs / o.CpuMs, "", r.LongestMs / o.LongestMs, "", r.DrawCalls / Math.Max(o.DrawCalls, 1e-9)));
        }
    }

    private static string Line(Row r) => string.Format(Inv, "  {0,-34} {1,5:0.0} {2,8:0.00} {3,5:0}% {4,8:0.00} {5,-34} {6,6:0.0} ({7,3}) {8,8:0.0} {9,6:0.0} {10,8:0.0} {13,7:0.0} {14,7:0.0} {11,7:0.0} {12,7:0.0}",
        r.Phase, r.Fps, r.CpuMs, 100 * r.DrawnShare, r.LongestMs, r.LongestSplit, r.DrawCalls, r.MostDrawCalls, r.TextureSwitches, r.ClipChanges,
        r.Bytes, r.PixelsDrawn / 1000, r.PixelsMoved / 1000, r.UpdateBytes, r.DrawBytes);

    // Tutorial done, a 6 x 6 level in play: the continue button leads straight to it.
    internal const string SaveInPlay =
        "{\"showTutorial\":False,\"currentHints\":5,\"activeCategory\":\"LoveBallads\",\"activeLevelIndex\":5,\"ActiveDailyPuzzleIndex\":-1," +
        "\"NextDailyPuzzleAt\":\"\",\"LevelsToCompleteBeforeAd\":3,\"savedBoardStates\":[]," +
        "\"completedLevels\":[\"Tutorial_0\",\"LoveBallads_0\",\"LoveBallads_1\",\"LoveBallads_2\",\"LoveBallads_3\",\"LoveBallads_4\"],\"unlockedSongLevels\":[]}";

    /// <summary>Where the continue button, the last level cell and the squares of LoveBallads 5 (row by row) lie, in engine screen pixels.</summary>
    internal static Places Layout(string content, string data)
    {
        Directory.CreateDirectory(data);
        using var host = new HeadlessHost(content, data);
        var scene = Harness.UseGame(host, content, data, Width, Height, Height / 6f);
        host.Step(2);
        var controller = scene.FindObjectOfType<UIScreenController>()!;
        var continueButton = HeadlessHost.ScreenPositionOf(scene.FindByName("ContinueButton")!);
        controller.Show(UIScreenController.CategoryLevelsScreenId, false, false, data: "LoveBallads");
        host.Step(2);
        var cells = scene.FindObjectOfType<UIScreenCategoryLevels>()!.levelListContainer!;
        var last = HeadlessHost.ScreenPositionOf(cells.GetChild(5));
        var manager = scene.FindObjectOfType<GameManager>()!;
        manager.StartLevel("LoveBallads", 5);
        controller.Show(UIScreenController.GameScreenId, false, false);
        host.Step(2);
        var board = manager.letterBoard!.letterTiles;
        var size = (int)Math.Round(Math.Sqrt(board.Count));
        Vector2? At(int k) => board[k] is { } tile ? HeadlessHost.ScreenPositionOf(tile.SceneObject) : null;
        var tiles = new List<Vector2>();
        for (var k = 0; k < board.Count; k++)
        {
            // An empty square lies where its row's and its column's tiles say, not at the screen's corner.
            var (row, column) = (k / size, k % size);
            var x = Enumerable.Range(0, size).Select(r => At(r * size + column)).FirstOrDefault(p => p is not null)?.X;
            var y = Enumerable.Range(0, size).Select(c => At(row * size + c)).FirstOrDefault(p => p is not null)?.Y;
            tiles.Add(At(k) ?? new Vector2(x ?? 0, y ?? 0));
        }
        return new Places(continueButton, last, tiles, tiles[size - 1]);
    }

    /// <summary>One run of the game: its output lines as they arrive, with the time they came, and real X input.</summary>
    private sealed class GameWindow : IDisposable
    {
        private static readonly Regex StatsLine = new(
            @"Frame stats: (\d+) frames in \S+ ms, (\S+) fps, (\S+) ms CPU per frame, longest frame (\S+) ms \((update \S+, draw \S+, present [^)]+)\), (\S+) draw calls per frame \(at most (\d+)\), split by (\S+) texture switches and (\S+) clip changes(?:; (\d+) frames kept)?(?: on screen from the one before; (\S+) bytes allocated per frame on the main thread(?: \((\S+) in input and the scene, (\S+) in drawing\))?; (\S+) pixels drawn and (\S+) moved per drawn frame)?",
            RegexOptions.CultureInvariant);

        private readonly Process process;
        private readonly string display;
        private readonly string data;
        private readonly ConcurrentQueue<(double At, string Line)> lines = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private string? id;
        private readonly WindowInput input;
        private int shots;

        public GameWindow(string display, string game, string data, IReadOnlyList<string> arguments)
        {
            input = new WindowInput(display, Height);
            this.display = display;
            this.data = data;
            process = Process.Start(Harness.DotnetProgram(display, [game, .. arguments, "--data-dir", data, "--frame-stats", "--no-ads", "--windowed", $"{Width}x{Height}", "--frames", "100000"]))!;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue((clock.Elapsed.TotalMilliseconds, e.Data)); };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public double Now => clock.Elapsed.TotalMilliseconds;

        public bool Exited => process.WaitForExit(0);

        public string? LineWith(string text)
        {
            process.WaitForExit(5000);
            foreach (var (_, l) in lines) if (l.Contains(text, StringComparison.Ordinal)) return l.Trim();
            return null;
        }

        public void WaitForFirstFrame()
        {
            WaitForLine("First frame drawn");
            id = input.WindowId = Xdotool("search", "--sync", "--name", "^Quillvane$").Split('\n')[0].Trim();
        }

        public void WaitForLine(string text)
        {
            var end = Now + 60000;
            while (Now < end)
            {
                foreach (var (_, l) in lines) if (l.Contains(text, StringComparison.Ordinal)) return;
                if (process.HasExited) break;
                Thread.Sleep(50);
            }
            throw new TimeoutException($"the game did not write \"{text}\"; it wrote:\n" + string.Join("\n", lines.Select(l => l.Line)));
        }

        /// <summary>
        /// The statistics of the lines that fall in the windows of time: wholly inside one (<paramref name="contained"/>),
        /// or touching one. A line covers the half second before it arrived.
        /// </summary>
        public Row Collect(string phase, IReadOnlyList<(double Start, double End)> windows, bool contained)
        {
            Thread.Sleep(700);
            var fps = new List<double>();
            double frames = 0, drawn = 0, cpu = 0, calls = 0, switches = 0, clips = 0, bytes = 0, pixelsDrawn = 0, pixelsMoved = 0, updateBytes = 0, drawBytes = 0;
            var measured = false;
            var split = false;
            var longest = 0.0;
            var longestSplit = "";
            var most = 0;
            foreach (var (at, line) in lines)
            {
                var m = StatsLine.Match(line);
                if (!m.Success) continue;
                var from = at - LineSpanMs;
                var inside = false;
                foreach (var (start, end) in windows)
                {
                    inside |= contained ? from >= start - 20 && at <= end + LineSpanMs + 50 : from < end && at > start;
                }
                if (!inside) continue;
                // Per-frame figures back to totals, so that lines of few frames weigh little.
                var n = Number(m, 1);
                var kept = m.Groups[10].Success ? Number(m, 10) : 0;
                fps.Add(Number(m, 2));
                frames += n;
                drawn += n - kept;
                cpu += Number(m, 3) * n;
                calls += Number(m, 6) * n;
                switches += Number(m, 8) * n;
                clips += Number(m, 9) * n;
                most = Math.Max(most, int.Parse(m.Groups[7].Value, Inv));
                if (m.Groups[11].Success)
                {
                    measured = true;
                    bytes += Number(m, 11) * n;
                    if (m.Groups[12].Success)
                    {
                        split = true;
                        updateBytes += Number(m, 12) * n;
                        drawBytes += Number(m, 13) * n;
                    }
                    pixelsDrawn += Number(m, 14) * (n - kept);
                    pixelsMoved += Number(m, 15) * (n - kept);
                }
                if (Number(m, 4) > longest)
                {
                    longest = Number(m, 4);
                    longestSplit = "(" + m.Groups[5].Value + ")";
                }
            }
            if (fps.Count == 0) throw new TimeoutException($"no frame statistics during \"{phase}\"");
            var perDrawn = Math.Max(drawn, 1);
            return new Row(phase, Harness.Median(fps), cpu / frames, drawn / frames, longest, longestSplit, calls / perDrawn, most, switches / perDrawn, clips / perDrawn,
                measured ? bytes / frames : double.NaN, measured ? pixelsDrawn / perDrawn : double.NaN, measured ? pixelsMoved / perDrawn : double.NaN,
                split ? updateBytes / frames : double.NaN, split ? drawBytes / frames : double.NaN);
        }

        private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, NumberStyles.Float, Inv);

        /// <summary>F12, then the saved file copied to <paramref name="path"/>.</summary>
        public void Screenshot(string path)
        {
            shots++;
            Xdotool("keydown", "F12");
            Thread.Sleep(60);
            Xdotool("keyup", "F12");
            var file = Path.Combine(data, string.Format(Inv, "screenshot-{0:D3}.png", shots));
            WaitForLine("Screenshot saved to " + file);
            File.Copy(file, path, overwrite: true);
        }

        public void Tap(Vector2 screen) => input.Tap(screen);
        public void Press(Vector2 screen) => input.Press(screen);
        public void MoveTo(Vector2 screen) => input.MoveTo(screen);
        public void Release() => input.Release();
        public void Spell(IReadOnlyList<Vector2> points) => input.Spell(points);
        public void Back() => input.Back();
        public void Key(string key) => input.Key(key);

        private string Xdotool(params string[] arguments) => input.Run(arguments);

        public void Dispose()
        {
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
