/*
 * Times the word board generator and prints the results as a console table. Run reads the options,
 * checks the word lists, warms up and measures a baseline job. Each list then gives three rows:
 * one from Layouts, which calls ProcessBoard directly on a worker thread, and two from Jobs, which
 * starts jobs on a WordBoardCreator and steps a headless scene until a callback delivers the
 * board. Sample reduces the times to the printed figures, and Print sets each median against the
 * baseline's. A last run keeps one job per core going and reports only its rate.
 */
using System.Diagnostics;
using System.Globalization;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// Board generator speed for word lists of 9, 16, 25 and 36 letters: the bare layout on a thread of its own, and
/// whole jobs through <see cref="WordBoardCreator"/> on a headless scene, without and with a restart time. The
/// baseline is a job for a single four-letter word, which costs little more than the worker thread and the poll.
/// </summary>
public sealed class GeneratorBenchmark : IBenchmarkMode
{
    // Words of two to four letters, as the catalogue's lyrics have them, and lists with longer words, whose
    // first word cuts the board into awkward regions more often and shows the search's long tail.
    private static readonly (int Letters, string Kind, string[] Words)[] Lists =
    {
        (9, "lyric", new[] { "月光", "灑落", "石板街", "兩旁" }),
        (9, "long words", new[] { "ABCDE", "FGHI" }),
        (16, "lyric", new[] { "夜深", "收音機", "低聲", "播住", "舊情歌", "陪我", "入睡" }),
        (16, "long words", new[] { "ABCDEFG", "HIJKLMNOP" }),
        (25, "lyric", new[] { "渡輪泊岸", "海風", "吹散離愁", "我喺碼頭", "等你", "返嚟", "再見", "面", "心酸難忘" }),
        (25, "long words", new[] { "ABCDEFGH", "IJKLMN", "OPQRSTUVWXY" }),
        (36, "lyric", new[] { "褪色相片", "收埋喺", "抽屜底", "每逢月圓", "翻開", "睇下", "嗰年", "我哋", "笑得", "好天真", "無憂", "一張張", "舊日時光" }),
        (36, "long words", new[] { "ABCD", "EFGHI", "JKL", "MNOPQR", "STUV", "WXYZa", "bcdefghij" }),
    };

    private static readonly string[] BaselineWords = { "早晨你好" };

    public string Name => "generator";

    public string Description => "board layouts per second and their time spread, 9 to 36 letters, without and with restarts [--boards N] [--restart-ms R] [--cap-ms C]";

    public int Run(IReadOnlyList<string> args)
    {
        var boards = 200;
        var restartMs = 10L;
        var capMs = 20_000L;
        for (var i = 0; i < args.Count; i++)
        {
            // The ++i consumes the value, but only after the name has matched and a next argument
            // is known to exist, so an option at the very end falls through to the error branch
            // instead of reading past the list.
            if (args[i] == "--boards" && i + 1 < args.Count && int.TryParse(args[++i], out var b) && b > 0) boards = b;
            else if (args[i] == "--restart-ms" && i + 1 < args.Count && long.TryParse(args[++i], out var r) && r > 0) restartMs = r;
            else if (args[i] == "--cap-ms" && i + 1 < args.Count && long.TryParse(args[++i], out var c) && c > 0) capMs = c;
            else
            {
                Console.Error.WriteLine($"generator: unknown or bad option \"{args[i]}\"; expected --boards N, --restart-ms R or --cap-ms C with N, R, C > 0.");
                return 2;
            }
        }

        // Rows are labelled with the declared letter count, so a list edited without it would be
        // reported under the wrong size. The first list passes as 2 + 2 + 3 + 2 = 9.
        foreach (var (letters, _, words) in Lists)
        {
            if (words.Sum(w => w.Length) != letters) throw new InvalidOperationException($"the {letters}-letter list has {words.Sum(w => w.Length)} letters");
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "generator: {0} boards per row, seeds 0 to {1}; restart time {2} ms; an attempt running past {3} ms counts as its cap; {4} cores",
            boards, boards - 1, restartMs, capMs, Environment.ProcessorCount));

        // Warm-up, so the first row does not pay for the JIT.
        Layouts(Lists[^1].Words, 20, capMs);
        // The layouts above touch neither the scene nor the start and callback of a job, so the
        // job path needs its own warm-up.
        using (var warm = new Jobs()) warm.Run(Lists[^1].Words, 20, restartMs, capMs);

        Sample baseline;
        using (var jobs = new Jobs()) baseline = jobs.Run(BaselineWords, boards, WordBoardCreator.NoRestart, capMs);
        Console.WriteLine(string.Format(inv, "  baseline: a job for one 4-letter word: median {0:0.000} ms, p95 {1:0.000} ms", baseline.Median, baseline.P95));
        Console.WriteLine("  letters  words       run                 boards/s   median ms     p95 ms   worst ms  capped  restarted  median/baseline");
        foreach (var (letters, kind, words) in Lists)
        {
            Print(letters, kind, "layout only", Layouts(words, boards, capMs), baseline);
            // Every row gets a new host and creator, so no jobs or scene state carry over from the
            // row before.
            using (var jobs = new Jobs()) Print(letters, kind, "job, no restart", jobs.Run(words, boards, WordBoardCreator.NoRestart, capMs), baseline);
            using (var jobs = new Jobs()) Print(letters, kind, $"job, restart {restartMs} ms", jobs.Run(words, boards, restartMs, capMs), baseline);
        }

        using (var parallel = new Jobs())
        {
            var cores = Environment.ProcessorCount;
            // Started after the host is built, so the rate covers only starting the jobs and
            // stepping them to their end.
            var clock = Stopwatch.StartNew();
            var done = parallel.RunParallel(Lists[^1].Words, boards, restartMs, cores);
            Console.WriteLine(string.Format(inv, "  36 letters in long words, {0} jobs at once, restart {1} ms: {2:0.0} boards/s", cores, restartMs, done / clock.Elapsed.TotalSeconds));
        }
        return 0;
    }

    /// <summary>
    /// The last column is the row's median over the baseline's: 6 ms against 2 ms prints 3.00x.
    /// Layout-only rows leave out the job overhead that the baseline includes, so theirs can fall
    /// below 1.
    /// </summary>
    private static void Print(int letters, string kind, string run, Sample s, Sample baseline) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,7}  {1,-10}  {2,-18} {3,9:0.0} {4,11:0.000} {5,10:0.000} {6,10:0.0} {7,7} {8,10} {9,16:0.00}x",
            letters, kind, run, s.PerSecond, s.Median, s.P95, s.Worst, s.Capped, s.Restarted, s.Median / baseline.Median));

    /// <summary>
    /// The layout alone, seed after seed on one worker with the generator's stack size, each layout timed by itself:
    /// no thread start, no poll. A layout past the cap is left behind and the rest go on on a fresh worker.
    /// </summary>
    private static Sample Layouts(string[] words, int count, long capMs)
    {
        var times = new List<double>(count);
        var capped = 0;
        var total = Stopwatch.StartNew();
        var next = 0;
        while (next < count)
        {
            // Array and counter are new for each worker, because one left behind may still write
            // to its own; shared ones would let its late results pass for the next worker's. The
            // array is indexed by seed, hence the full length.
            var finished = new double[count];
            var done = 0;
            var from = next;
            var worker = new Thread(() =>
            {
                for (var seed = from; seed < count; seed++)
                {
                    // Built before the clock starts, so setup is not timed. Seeding Random with
                    // the seed gives each run the same sequence of boards to lay out.
                    var board = new WordBoard { words = words, randSeed = seed, rand = new Random(seed), restartTime = WordBoardCreator.NoRestart, stopwatch = new Stopwatch() };
                    var clock = Stopwatch.StartNew();
                    WordBoardCreator.ProcessBoard(board, words);
                    finished[seed] = clock.Elapsed.TotalMilliseconds;
                    // Published after the time is stored: a reader that sees seed + 1 through
                    // Volatile.Read also sees finished[seed]. Swapping the two writes could let it
                    // collect a zero.
                    Volatile.Write(ref done, seed + 1);
                }
            }, 16 * 1024 * 1024) { IsBackground = true };
            worker.Start();
            var seen = from;
            // Measures the time since progress was last seen, not since the worker started, so the
            // cap applies to a single layout. With a cap of 20000 ms, 200 layouts of 150 ms take
            // 30 s and none is capped.
            var waitedSince = Stopwatch.StartNew();
            // Join serves as both the 1 ms wait between polls and the test for a finished worker.
            while (!worker.Join(1))
            {
                var now = Volatile.Read(ref done);
                if (now != seen)
                {
                    seen = now;
                    waitedSince.Restart();
                }
                else if (waitedSince.ElapsedMilliseconds > capMs)
                {
                    break;
                }
            }
            var reached = Volatile.Read(ref done);
            for (var seed = from; seed < reached; seed++) times.Add(finished[seed]);
            next = reached;
            if (next < count && worker.IsAlive)
            {
                capped++;
                times.Add(capMs);
                next++;
            }
        }
        return new Sample(times, total.Elapsed.TotalSeconds, capped, 0);
    }

    /// <summary>
    /// One host and one creator serve all jobs of an instance. Results arrive only through the
    /// callback, so the run methods must keep stepping the scene while they wait.
    /// </summary>
    private sealed class Jobs : IDisposable
    {
        private readonly HeadlessHost host = new(seed: 1);
        private readonly WordBoardCreator creator;

        public Jobs() => creator = host.Scene.CreateObject("Creator").AddComponent<WordBoardCreator>();

        /// <summary>One job at a time, the scene stepped as fast as it goes so the poll adds no wait.</summary>
        public Sample Run(string[] words, int count, long restartMs, long capMs)
        {
            var times = new List<double>(count);
            var capped = 0;
            var restarted = 0;
            var song = new WordBoard.SongInfo();
            var total = Stopwatch.StartNew();
            for (var seed = 0; seed < count; seed++)
            {
                WordBoard? result = null;
                var clock = Stopwatch.StartNew();
                creator.StartCreatingBoard("bench", song, words, b => result = b, seed, restartMs);
                while (result is null && clock.ElapsedMilliseconds < capMs) host.Scene.Step();
                // Tests the result and not the clock, so a board delivered by the last step counts
                // with its real time even if that is slightly past the cap.
                if (result is null)
                {
                    // Jobs here share one id, so the overdue one is aborted before the next starts
                    // under the same name.
                    creator.AbortBoardCreation("bench");
                    capped++;
                    // Capped attempts stay in the statistics. With 200 boards and the others below
                    // the cap, 10 capped ones leave p95 alone, while 11 raise it to the cap.
                    times.Add(capMs);
                    continue;
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
                // A restart is recognised by the board coming back with another seed than it was
                // given. A board counts once, and a capped one not at all.
                if (result.randSeed != seed) restarted++;
            }
            return new Sample(times, total.Elapsed.TotalSeconds, capped, restarted);
        }

        /// <summary>Boards finished with <paramref name="parallel"/> jobs kept running, as the authoring tool runs them.</summary>
        public int RunParallel(string[] words, int count, long restartMs, int parallel)
        {
            var started = 0;
            var finished = 0;
            var song = new WordBoard.SongInfo();
            while (finished < count)
            {
                // Refills free slots before each step. With 8 jobs and 200 boards, the first pass
                // starts 0 to 7, then each callback makes room for one more until 200 have
                // started.
                while (started - finished < parallel && started < count)
                {
                    // Several jobs are alive at once, so each needs its own id; the running number
                    // also serves as its seed.
                    creator.StartCreatingBoard("bench" + started, song, words, _ => finished++, started, restartMs);
                    started++;
                }
                host.Scene.Step();
                Thread.Sleep(1);
            }
            return finished;
        }

        public void Dispose()
        {
            // Jobs are stopped while the scene that owns the creator still exists, so this must
            // come before the host is disposed.
            creator.AbortAll();
            host.Dispose();
        }
    }

    private sealed class Sample
    {
        /// <summary>
        /// Sorts the caller's list in place, so seed order is lost, and needs at least one time.
        /// Seconds is the wall time of the whole run, not the sum of the times.
        /// </summary>
        public Sample(List<double> times, double seconds, int capped, int restarted)
        {
            times.Sort();
            // The upper middle value for an even count: index 100 of 200, with no averaging.
            Median = times[times.Count / 2];
            // Nearest rank: for 200 times, 190 - 1 gives index 189, the 190th smallest.
            P95 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.95) - 1)];
            Worst = times[^1];
            PerSecond = times.Count / seconds;
            Capped = capped;
            Restarted = restarted;
        }

        public double Median { get; }
        public double P95 { get; }
        public double Worst { get; }
        public double PerSecond { get; }
        public int Capped { get; }
        public int Restarted { get; }
    }
}
