/*
 * Measures what a large content folder adds to start-up by timing the same start on the full
 * content and on a small copy cut from it. Run reads the options, has MakeStarter write the small
 * copy into a scratch folder, prints the size of both, then passes the two paths to Headless or
 * Window. Both of those take one sample of each content first, then alternate starter and full,
 * and compare medians. Each sample gets a new data folder, so no start finds what an earlier one
 * saved. Run's result is an exit code: 0 for a finished comparison, 1 when something needed is
 * missing or fails, 2 for a bad option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// Start-up with the full catalogue against a starter catalogue made in the same run: the tutorial and the next five
/// categories with their first four levels each (and the first four daily puzzles), in a content folder holding only
/// their board files and MIDI files. Headless: GameScene.Build, the first frame and the first 30 frames of a first
/// start. With --window: process start to the first frame drawn by the real quillvane window, for both.
/// </summary>
public sealed class CatalogueStartupBenchmark : IBenchmarkMode
{
    /// <summary>
    /// Leaves out the tutorial: MakeStarter keeps 1 + 5 = 6 categories, so at most 6 x 4 = 24
    /// levels besides the daily ones.
    /// </summary>
    private const int StarterCategories = 5;
    /// <summary>
    /// A cap, applied to the daily puzzles as well; a shorter list is kept whole.
    /// </summary>
    private const int StarterLevels = 4;
    /// <summary>
    /// Includes the very first frame: MeasureHeadless steps once, then 29 times more.
    /// </summary>
    private const int FirstFrames = 30;
    /// <summary>
    /// Keeps the printed decimals the same whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "catalogue";

    public string Description => "start-up, full catalogue vs a starter one: GameScene.Build and first frames headless; --window: first frame drawn [--runs N]";

    public int Run(IReadOnlyList<string> args)
    {
        var window = false;
        // Zero stands for "not given", because the default depends on the mode, which is known
        // only once all options are read.
        var runs = 0;
        for (var i = 0; i < args.Count; i++)
        {
            // The ++i moves on to the value before it is checked, so "--runs 0" is rejected with
            // "0" named in the message, while a trailing "--runs" is named itself.
            if (args[i] == "--window") window = true;
            else if (args[i] == "--runs" && i + 1 < args.Count && int.TryParse(args[++i], out var n) && n > 0) runs = n;
            else
            {
                Console.Error.WriteLine($"catalogue: unknown or bad option \"{args[i]}\"; expected --window and --runs N (N > 0).");
                return 2;
            }
        }
        var content = Harness.RequireContent("catalogue");
        if (content is null) return 1;

        // Held until Run returns, since both measurements read the starter content from inside it.
        using var scratch = new ScratchFolder("quillvane-bench-catalogue-");
        var starter = Path.Combine(scratch.Path, "starter-content");
        Starter starterSize;
        // Missing files, malformed JSON and absent catalogue parts end the run with a message and
        // code 1; any other exception passes through.
        try
        {
            starterSize = MakeStarter(content, starter);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("catalogue: could not make the starter content from " + content + ": " + e.Message);
            return 1;
        }
        // These figures come from the loaded catalogue and the folders, the starter's from what
        // MakeStarter tallied while copying.
        var fullSize = Count(content);
        Console.WriteLine(string.Format(Inv, "catalogue: full    {0} categories, {1} levels, {2} daily puzzles, catalogue.json {3:0} KB, {4} board files, {5} MIDI files",
            fullSize.Categories, fullSize.Levels, fullSize.Daily, fullSize.CatalogueBytes / 1024.0, fullSize.BoardFiles, fullSize.MidiFiles));
        Console.WriteLine(string.Format(Inv, "           starter {0} categories, {1} levels, {2} daily puzzles, catalogue.json {3:0} KB, {4} board files, {5} MIDI files",
            starterSize.Categories, starterSize.Levels, starterSize.Daily, starterSize.CatalogueBytes / 1024.0, starterSize.BoardFiles, starterSize.MidiFiles));
        // Without --runs, a window comparison takes 7 runs and a headless one 15.
        return window ? Window(content, starter, runs == 0 ? 7 : runs) : Headless(content, starter, runs == 0 ? 15 : runs);
    }

    // ---- headless ------------------------------------------------------------------------------

    private readonly record struct HeadlessSample(double BuildMs, double FirstFrameMs, double FramesMs, double Bytes);

    private static int Headless(string full, string starter, int runs)
    {
        // One of each first: it pays for compiling the code both run, which a real start pays once too.
        var coldFull = MeasureHeadless(full);
        // Runs second, so it finds the shared code already compiled by the full sample; the cold
        // rows are printed but stay out of the medians and ratios.
        var coldStarter = MeasureHeadless(starter);
        var fullRuns = new List<HeadlessSample>();
        var starterRuns = new List<HeadlessSample>();
        for (var r = 0; r < runs; r++)
        {
            // Taken in turn rather than in two batches, so a machine that slows down during the
            // run shifts both medians.
            starterRuns.Add(MeasureHeadless(starter));
            fullRuns.Add(MeasureHeadless(full));
        }
        var f = Median(fullRuns);
        var s = Median(starterRuns);
        Console.WriteLine(string.Format(Inv, "catalogue, headless first start: {0} runs each after one of each (median)", runs));
        Console.WriteLine("                         GameScene.Build   first frame   Build + " + FirstFrames + " frames   allocated (Build + " + FirstFrames + " frames)");
        Row("first of all, full", coldFull);
        Row("first of all, starter", coldStarter);
        Row("starter", s);
        Row("full", f);
        // Above 1 means the full catalogue costs more. The third ratio adds the medians first: 200
        // + 100 ms against 150 + 50 ms prints 1.50x.
        Console.WriteLine(string.Format(Inv, "  full / starter         {0,10:0.00}x   {1,10:0.00}x   {2,14:0.00}x   {3,12:0.00}x",
            f.BuildMs / s.BuildMs, f.FirstFrameMs / s.FirstFrameMs, (f.BuildMs + f.FramesMs) / (s.BuildMs + s.FramesMs), f.Bytes / s.Bytes));
        return 0;
    }

    /// <summary>
    /// FramesMs counts from the end of the build, so the third column has to add BuildMs to cover
    /// the whole start.
    /// </summary>
    private static void Row(string name, HeadlessSample x) =>
        Console.WriteLine(string.Format(Inv, "  {0,-22} {1,10:0.00} ms  {2,9:0.00} ms  {3,14:0.00} ms  {4,12:0.0} MB",
            name, x.BuildMs, x.FirstFrameMs, x.BuildMs + x.FramesMs, x.Bytes / (1024.0 * 1024.0)));

    /// <summary>
    /// Times one first start in this process. The host is created before the clock starts, so its
    /// cost is in none of the figures.
    /// </summary>
    private static HeadlessSample MeasureHeadless(string content)
    {
        using var data = new ScratchFolder("quillvane-bench-catalogue-data-");
        using var host = new HeadlessHost(content, data.Path);
        // Clears the garbage of the previous sample first, so that its collection is less likely
        // to fall inside this one's timing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread only; what worker threads allocate is not in the result.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var scene = Harness.UseGame(host, content, data.Path);
        // One watch runs throughout and the later readings subtract this one: readings of 200, 212
        // and 270 ms give a build of 200, a first frame of 12 and frames of 70, the first
        // included.
        var build = watch.Elapsed.TotalMilliseconds;
        host.Step();
        var first = watch.Elapsed.TotalMilliseconds - build;
        host.Step(FirstFrames - 1);
        var frames = watch.Elapsed.TotalMilliseconds - build;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The pattern also fails on null, so a scene without the screen and one where it is
        // inactive are both refused instead of being reported as a fast start. It runs after the
        // readings, so the search is not timed.
        if (scene.FindObjectOfType<UIScreenMain>() is not { SceneObject.ActiveInHierarchy: true })
        {
            throw new InvalidOperationException("the game's scene on " + content + " shows no main screen after " + FirstFrames + " frames");
        }
        return new HeadlessSample(build, first, frames, allocated);
    }

    /// <summary>
    /// Takes each figure's median on its own, so the result can combine values from different runs.
    /// </summary>
    private static HeadlessSample Median(List<HeadlessSample> samples) => new(
        Harness.Median(samples.Select(s => s.BuildMs)),
        Harness.Median(samples.Select(s => s.FirstFrameMs)),
        Harness.Median(samples.Select(s => s.FramesMs)),
        Harness.Median(samples.Select(s => s.Bytes)));

    // ---- window --------------------------------------------------------------------------------

    private static int Window(string full, string starter, int runs)
    {
        // The game is expected in the benchmark's own output folder, and this is checked before a
        // display is set up.
        var game = Path.Combine(AppContext.BaseDirectory, "quillvane.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"catalogue: {game} is missing; build the benchmarks project, which builds the game beside it.");
            return 1;
        }
        // One display serves all the starts and is released when the method returns.
        using var display = new XDisplay();
        if (display.Name is null)
        {
            Console.Error.WriteLine("catalogue: no X display (DISPLAY is not set) and no Xvfb to start one.");
            return 1;
        }
        var fullRuns = new List<FirstFrameTime>();
        var starterRuns = new List<FirstFrameTime>();
        // A single failed start gives up the whole comparison: code 1, and no medians from a
        // partial set.
        try
        {
            // One of each first to warm the disk cache, then alternate so drift hits both alike.
            MeasureWindow(display.Name, game, full);
            MeasureWindow(display.Name, game, starter);
            for (var r = 0; r < runs; r++)
            {
                starterRuns.Add(MeasureWindow(display.Name, game, starter));
                fullRuns.Add(MeasureWindow(display.Name, game, full));
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("catalogue: " + e.Message);
            return 1;
        }
        var f = FirstFrameTime.Median(fullRuns);
        var s = FirstFrameTime.Median(starterRuns);
        Console.WriteLine(string.Format(Inv, "catalogue, real window first start: {0} runs each (median), display {1}", runs, display.Name));
        Console.WriteLine(string.Format(Inv, "  starter  {0,7:0} ms to first frame seen (self-reported {1,5:0} ms)", s.Observed, s.Reported));
        Console.WriteLine(string.Format(Inv, "  full     {0,7:0} ms to first frame seen (self-reported {1,5:0} ms)", f.Observed, f.Reported));
        Console.WriteLine(string.Format(Inv, "  full / starter {0,5:0.00}x seen, {1,5:0.00}x self-reported", f.Observed / s.Observed, f.Reported / s.Reported));
        return 0;
    }

    /// <summary>A first start of the program on <paramref name="content"/>, timed until it reports its first frame; it quits after it.</summary>
    private static FirstFrameTime MeasureWindow(string display, string game, string content)
    {
        // A new folder for each start keeps it a first start; it is disposed only after Measure
        // has returned.
        using var data = new ScratchFolder("quillvane-bench-catalogue-window-");
        var start = Harness.DotnetProgram(display, [game, "--frames", "1", "--content", content, "--data-dir", data.Path]);
        return FirstFrameTime.Measure(start, $"quillvane on {content}");
    }

    // ---- the starter content -------------------------------------------------------------------

    private readonly record struct Starter(int Categories, int Levels, int Daily, long CatalogueBytes, int BoardFiles, int MidiFiles);

    /// <summary>Writes the starter content into <paramref name="target"/>: its catalogue.json, board files and MIDI files.</summary>
    private static Starter MakeStarter(string content, string target)
    {
        var source = Path.Combine(content, ContentCatalogue.FileName);
        // A file holding just the JSON literal null gives the message below; another kind of
        // value, such as an array, makes AsObject throw the same exception type, which Run also
        // catches.
        var root = JsonNode.Parse(File.ReadAllText(source))?.AsObject()
                   ?? throw new InvalidOperationException(source + " holds no JSON object");
        var boards = Path.Combine(target, Utilities.BoardFilesDirectory);
        var midi = Path.Combine(target, "Midi");
        // Also creates the target folder itself, which the catalogue and string table are written
        // to further down.
        Directory.CreateDirectory(boards);
        Directory.CreateDirectory(midi);

        var categories = root["categories"]?.AsArray() ?? throw new InvalidOperationException(source + " has no categories");
        var kept = new JsonArray();
        var levels = 0;
        var boardFiles = 0;
        var midiFiles = 0;
        // Takes categories in file order, the extra one being the tutorial, and stops early when
        // the catalogue has fewer than six.
        for (var c = 0; c < categories.Count && kept.Count < 1 + StarterCategories; c++)
        {
            // A JsonNode can have only one parent, so adding the original to a second array would
            // throw; the copy has none.
            var category = categories[c]!.DeepClone().AsObject();
            // The name is required because Trim builds the board file names from it.
            var name = (string?)category["name"] ?? throw new InvalidOperationException($"category {c} of {source} has no name");
            levels += Trim(category, name);
            kept.Add(category);
        }
        // Only this array is replaced; the other top-level members of the catalogue carry over as
        // they were.
        root["categories"] = kept;

        var daily = root["dailyPuzzles"]?.AsObject() ?? throw new InvalidOperationException(source + " has no daily puzzles");
        // Trimmed in place without a copy, since this object stays under the same root.
        var dailyCount = Trim(daily, GameManager.dailyPuzzleId);

        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var catalogue = Path.Combine(target, ContentCatalogue.FileName);
        File.WriteAllText(catalogue, json);
        // Copied whole, so reading the strings costs both contents the same.
        File.Copy(Path.Combine(content, StringTable.FileName), Path.Combine(target, StringTable.FileName), overwrite: true);
        return new Starter(kept.Count, levels, dailyCount, new FileInfo(catalogue).Length, boardFiles, midiFiles);

        // Keeps the first levels of a category and copies their files; returns how many it kept.
        int Trim(JsonObject owner, string category)
        {
            // Trim changes its owner in place and adds to the boardFiles and midiFiles totals of
            // the enclosing method.
            var all = owner["levels"]?.AsArray() ?? throw new InvalidOperationException($"\"{category}\" of {source} has no levels");
            var first = new JsonArray();
            for (var i = 0; i < all.Count && i < StarterLevels; i++)
            {
                var level = all[i]!.DeepClone();
                first.Add(level);
                // Levels are kept from the start of the list, so index i, and with it the board's
                // file name, is the same as in the full catalogue.
                var board = Utilities.FormatBoardId(category, i) + ".txt";
                // A missing board file throws an IOException, which ends the run through Run's
                // handler.
                File.Copy(Path.Combine(content, Utilities.BoardFilesDirectory, board), Path.Combine(boards, board));
                boardFiles++;
                var song = (string?)level["midi"];
                // A level without a song is still kept and counted; only the copy is skipped.
                if (string.IsNullOrEmpty(song)) continue;
                var file = Path.Combine(content, "Midi", song + ".mid");
                // Unlike a board, a song whose file is absent is passed over, and midiFiles counts
                // just those copied.
                if (!File.Exists(file)) continue;
                File.Copy(file, Path.Combine(midi, song + ".mid"));
                midiFiles++;
            }
            owner["levels"] = first;
            return first.Count;
        }
    }

    /// <summary>
    /// Levels leaves out the daily puzzles, which have their own figure, as in MakeStarter. The
    /// file counts take in whatever lies directly in the two folders, whether or not the catalogue
    /// refers to it.
    /// </summary>
    private static Starter Count(string content)
    {
        var catalogue = ContentCatalogue.Load(Path.Combine(content, ContentCatalogue.FileName));
        var levels = 0;
        foreach (var c in catalogue.Categories) levels += c.Levels.Count;
        return new Starter(catalogue.Categories.Count, levels, catalogue.DailyPuzzles.Levels.Count,
            new FileInfo(Path.Combine(content, ContentCatalogue.FileName)).Length,
            Directory.GetFiles(Path.Combine(content, Utilities.BoardFilesDirectory)).Length,
            Directory.GetFiles(Path.Combine(content, "Midi")).Length);
    }
}
