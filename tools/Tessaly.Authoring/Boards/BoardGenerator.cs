using System.Diagnostics;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Lays out levels with the game's board generator, several jobs at once, on a headless scene stepped frame by
/// frame. A board on which some order of finds strands the player is laid out again with a new seed.
/// </summary>
internal sealed class BoardGenerator
{
    private static readonly TimeSpan StatusEvery = TimeSpan.FromSeconds(10);

    private readonly int jobs;
    private readonly long restartMilliseconds;
    private readonly int maxRerolls;
    private readonly int seed;
    private readonly TextWriter progress;
    private readonly TextWriter error;

    public BoardGenerator(int jobs, long restartMilliseconds, int maxRerolls, int seed, TextWriter progress, TextWriter error)
    {
        this.jobs = Math.Max(1, jobs);
        this.restartMilliseconds = restartMilliseconds;
        this.maxRerolls = maxRerolls;
        this.seed = seed;
        this.progress = progress;
        this.error = error;
    }

    /// <summary>Lays out every level; <paramref name="onDone"/> sees each outcome as soon as it is known.</summary>
    public void Run(IReadOnlyList<ContentLevel> levels, Action<GeneratedBoard> onDone)
    {
        using var host = new HeadlessHost(seed: seed);
        host.Log.Forward = new TextWriterLog(error);
        var creator = host.Scene.CreateObject("BoardCreator").AddComponent<WordBoardCreator>();
        var pending = new Queue<ContentLevel>(levels);
        var running = new Dictionary<string, Job>(StringComparer.Ordinal);
        var finished = 0;
        var status = Stopwatch.StartNew();

        void Start(Job job)
        {
            var level = job.Level;
            if (!creator.StartCreatingBoard(level.BoardId, level.SongInfo(), level.Level.Words, board => Finished(job, board), restartMilliseconds))
            {
                Done(job, null, "the board generator refused the level (see the error above)");
            }
        }

        void Done(Job job, WordBoard? board, string? failure)
        {
            running.Remove(job.Level.BoardId);
            finished++;
            var outcome = new GeneratedBoard(job.Level, board, job.Rerolls, failure);
            onDone(outcome);
            var rerolls = job.Rerolls == 0 ? "" : $", {job.Rerolls} re-roll(s)";
            var what = board is null ? "FAILED: " + failure : $"{board.size} x {board.size}{rerolls}, {job.Clock.Elapsed.TotalSeconds:0.0} s";
            progress.WriteLine($"[{finished}/{levels.Count}] {job.Level.Label}: {what}");
        }

        void Finished(Job job, WordBoard board)
        {
            if (board.boardState != WordBoard.BoardState.DoneSuccess)
            {
                Done(job, null, "the board generator found no layout");
                return;
            }
            var analysis = BoardAnalysis.Run(board, board.words);
            if (analysis.IsSound)
            {
                Done(job, board, null);
                return;
            }
            job.LastFault = Fault(analysis, board.size);
            if (job.Rerolls >= maxRerolls)
            {
                Done(job, null, $"every one of {maxRerolls + 1} layouts was unsound; the last: {job.LastFault}. Change the level's words");
                return;
            }
            job.Rerolls++;
            Start(job);
        }

        while (pending.Count > 0 || running.Count > 0)
        {
            while (running.Count < jobs && pending.Count > 0)
            {
                var job = new Job(pending.Dequeue());
                running[job.Level.BoardId] = job;
                Start(job);
            }
            host.Step();
            if (status.Elapsed >= StatusEvery && running.Count > 0)
            {
                status.Restart();
                progress.WriteLine($"... still laying out {string.Join(", ", running.Values.Select(j => $"{j.Level.BoardId} ({j.Clock.Elapsed.TotalSeconds:0} s)"))}");
            }
            // The poll needs little; the cores are the workers'.
            Thread.Sleep(1);
        }
    }

    private static string Fault(BoardAnalysis analysis, int size)
    {
        if (analysis.UntraceableWords.Count > 0) return $"\"{analysis.UntraceableWords[0]}\" cannot be traced";
        if (analysis.TooLarge) return "the board is too large to check";
        if (analysis.LimitReached) return $"more than {BoardAnalysis.DefaultStateLimit} ways to play, too many to check";
        if (!analysis.Completable) return "the words cannot all be found";
        return "trap: " + CheckCommand.DescribeDeadEnd(analysis.DeadEnd!, analysis.StrandedWords, size);
    }

    private sealed class Job(ContentLevel level)
    {
        public ContentLevel Level { get; } = level;
        public int Rerolls { get; set; }
        public string? LastFault { get; set; }
        public Stopwatch Clock { get; } = Stopwatch.StartNew();
    }
}
