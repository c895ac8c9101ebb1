/*
 * Builds a fixed game progress on a headless host, then times two ways of putting it on disk: the
 * game's own save and a plain atomic write of bytes serialised beforehand. Both write to save.dat
 * in the same data folder, so the progress must not change once those bytes are taken. Before
 * timing, Run compares the file with the bytes and looks for logged save errors, returning 1 on
 * either. The timings come from alternated pairs, reduced to a median per run and then a median
 * over the runs, while serialisation is timed separately without the disk.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// Time of one <see cref="GameManager.Save"/> for a progress of 50 completed levels, 10 boards in progress and
/// 20 unlocked songs, against writing the same bytes with the same atomic write, run in alternation in one process.
/// </summary>
public sealed class SaveBenchmark : IBenchmarkMode
{
    private const int CompletedLevels = 50;
    private const int BoardsInProgress = 10;
    private const int UnlockedSongs = 20;

    public string Name => "save";

    public string Description => "GameManager.Save() vs the bare atomic write of the same bytes [--saves N] [--repeat R]";

    public int Run(IReadOnlyList<string> args)
    {
        var saves = 300;
        var repeat = 7;
        for (var i = 0; i < args.Count; i++)
        {
            // The value is consumed inside the condition, so a value that fails to parse is what
            // the error message names: "--saves 0" reports "0", while a trailing "--saves" reports
            // itself.
            if (args[i] == "--saves" && i + 1 < args.Count && int.TryParse(args[++i], out var s) && s > 0) saves = s;
            else if (args[i] == "--repeat" && i + 1 < args.Count && int.TryParse(args[++i], out var r) && r > 0) repeat = r;
            else
            {
                Console.Error.WriteLine($"save: unknown or bad option \"{args[i]}\"; expected --saves N or --repeat R with N, R > 0.");
                return 2;
            }
        }

        using var host = new HeadlessHost();
        var manager = BuildProgress(host);
        // Serialised once, outside the timing, so that the baseline pays for the write alone.
        var bytes = Encoding.UTF8.GetBytes(Utilities.ConvertToJsonString(manager.BuildSaveData()));
        var data = host.Data;

        // Warm both paths up, and check that Save writes exactly the bytes the baseline writes.
        for (var i = 0; i < 20; i++)
        {
            manager.Save();
            data.WriteAllBytesAtomic("save.dat", bytes);
        }
        // The loop ends with a baseline write, so one more Save is needed here; without it the
        // check below would compare the baseline's bytes with themselves.
        manager.Save();
        if (!File.ReadAllBytes(data.FullPath("save.dat")).AsSpan().SequenceEqual(bytes))
        {
            Console.Error.WriteLine("save: Save() wrote other bytes than the baseline; the comparison would be meaningless.");
            return 1;
        }
        // A Save that failed and left the file alone would still pass the byte check, because the
        // baseline had just written the same content. The log is therefore searched too, by the
        // words "save file" in its error lines.
        if (host.Log.Lines(LogLevel.Error).Any(l => l.Contains("save file", StringComparison.Ordinal)))
        {
            Console.Error.WriteLine("save: a save failed: " + host.Log.Lines(LogLevel.Error).First(l => l.Contains("save file", StringComparison.Ordinal)));
            return 1;
        }

        var baseline = new List<double>();
        var full = new List<double>();
        for (var r = 0; r < repeat; r++)
        {
            var (write, save) = MeasurePairs(saves, () => data.WriteAllBytesAtomic("save.dat", bytes), manager.Save);
            baseline.Add(write);
            full.Add(save);
        }
        // Ten times as many calls as one run, since no disk is involved; the result is a mean, not
        // a median like the two figures above.
        var serialise = Measure(saves * 10, () => Encoding.UTF8.GetBytes(Utilities.ConvertToJsonString(manager.BuildSaveData())));

        var b = Harness.Median(baseline);
        var f = Harness.Median(full);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "save: {0} completed levels, {1} boards in progress, {2} unlocked songs; {3} bytes; {4} saves x {5} runs (median call, median run)",
            CompletedLevels, BoardsInProgress, UnlockedSongs, bytes.Length, saves, repeat));
        Console.WriteLine(string.Format(inv, "  atomic write of the bytes {0,10:0.0} us/save", b));
        Console.WriteLine(string.Format(inv, "  GameManager.Save()        {0,10:0.0} us/save  {1,6:0.00}x the write", f, f / b));
        Console.WriteLine(string.Format(inv, "  serialisation alone       {0,10:0.0} us/save  {1,6:0.000}x the write", serialise, serialise / b));
        Console.WriteLine("  data folder: " + data.Path);
        return 0;
    }

    /// <summary>
    /// Fills a manager with fixed values, so that each run of the benchmark serialises the same
    /// progress.
    /// </summary>
    private static GameManager BuildProgress(HeadlessHost host)
    {
        var manager = host.Scene.CreateObject("GameManager").AddComponent<GameManager>();
        manager.CurrentHints = 37;
        manager.ActiveCategory = "Golden Seventies";
        manager.ActiveLevelIndex = 4;
        manager.ActiveDailyPuzzleIndex = 3;
        manager.NextDailyPuzzleAt = new DateTime(2026, 12, 24, 9, 30, 0);
        manager.LevelsToCompleteBeforeAd = 1;
        for (var i = 0; i < CompletedLevels; i++) manager.CompletedLevels[Utilities.FormatBoardId("Golden Seventies", i)] = true;
        // Even indices 0 to 38, so each unlocked song belongs to a level marked completed above.
        for (var i = 0; i < UnlockedSongs; i++) manager.UnlockedSongLevels[Utilities.FormatBoardId("Golden Seventies", i * 2)] = true;

        const string letters = "月光灑落石板街兩旁夜深收音機低聲播住你名字黑白電視映出阿媽年輕笑容好甜";
        string[] words = ["月光", "灑落", "石板街", "兩旁", "夜深", "收音機", "低聲", "播住", "你名字", "黑白"];
        for (var b = 0; b < BoardsInProgress; b++)
        {
            var board = new WordBoard { id = Utilities.FormatBoardId("Band Era", b), size = 6, words = words };
            board.wordTiles = new WordBoard.WordTile[36];
            for (var k = 0; k < 36; k++)
            {
                // The first 24 of the 36 tiles are in use and the other 12 are not. Adding b
                // shifts the text by one letter per board, and the modulo is needed because k + b
                // reaches 44 in a text of 35 characters.
                board.wordTiles[k] = new WordBoard.WordTile { hasLetter = k < 24, used = k < 24, letter = letters[(k + b) % letters.Length] };
            }
            var state = manager.GameBoard.CreateNewBoardState(board);
            // Progress grows with b: board 0 has no found word and board 9 has nine of ten, so no
            // board has all its words found.
            for (var w = 0; w < b % words.Length; w++) state.foundWords[w] = true;
            // At most 18 tiles, on board 9, which stays within the 24 in use.
            for (var k = 0; k < b * 2; k++) state.tileStates[k] = GameBoard.BoardState.TileState.Found;
            for (var h = 0; h < 3; h++) state.hintLettersShown.Add([h, 1]);
            // Kept in step with the three hint letters added above.
            state.nextHintIndex = 3;
            manager.GameBoard.SavedBoardStates.Add(board.id, state);
        }
        return manager;
    }

    // The disk's flush time wanders and stalls now and then: the two are alternated one call at a time so that both
    // see the same disk, and each side's median call is taken, which a stall does not move.
    private static (double A, double B) MeasurePairs(int count, Action a, Action b)
    {
        var ticksA = new long[count];
        var ticksB = new long[count];
        for (var i = 0; i < count; i++)
        {
            // Even rounds run a first and odd rounds b, so neither side always follows the other's
            // write.
            var first = i % 2 == 0;
            var t0 = Stopwatch.GetTimestamp();
            (first ? a : b)();
            var t1 = Stopwatch.GetTimestamp();
            (first ? b : a)();
            var t2 = Stopwatch.GetTimestamp();
            // Maps the two intervals back to their actions: in round 1, b ran from t0 to t1, so a
            // gets t2 - t1.
            ticksA[i] = first ? t1 - t0 : t2 - t1;
            ticksB[i] = first ? t2 - t1 : t1 - t0;
        }
        // Sorting breaks the pairing of the two arrays, which is fine because only their medians
        // are used. For 300 calls index 150 is taken, the upper of the two middle values; count
        // must be above zero.
        Array.Sort(ticksA);
        Array.Sort(ticksB);
        var micros = 1_000_000.0 / Stopwatch.Frequency;
        return (ticksA[count / 2] * micros, ticksB[count / 2] * micros);
    }

    /// <summary>
    /// Mean microseconds per call over the whole loop, so pauses count as well: 30 ms for 3000
    /// calls gives 10.
    /// </summary>
    private static double Measure(int count, Action action)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) action();
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds * 1000.0 / count;
    }
}
