using System.Diagnostics;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Lays out levels with the game's board generator, several jobs at once, on a headless scene stepped frame by
/// frame. A board on which some order of finds strands the player is laid out again with a new seed. A level whose
/// words share characters is laid out again, up to a number of sound layouts, until a word can be traced two
/// ways: that is a real choice for the player, and the sound board with it is kept.
/// </summary>
internal sealed class BoardGenerator
{
    private static readonly TimeSpan StatusEvery = TimeSpan.FromSeconds(10);

    private readonly int jobs;
    private readonly long restartMilliseconds;
    private readonly int maxRerolls;
    private readonly int choiceTries;
    private readonly int seed;
    private readonly TextWriter progress;
    private readonly TextWriter error;

    public BoardGenerator(int jobs, long restartMilliseconds, int maxRerolls, int choiceTries, int seed, TextWriter progress, TextWriter error)
    {
        this.jobs = Math.Max(1, jobs);
        this.restartMilliseconds = restartMilliseconds;
        this.maxRerolls = maxRerolls;
        this.choiceTries = choiceTries;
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
            var choices = job.SoundLayouts <= 1 ? "" : $", {job.SoundLayouts} sound layouts tried for a word of two paths";
            var what = board is null ? "FAILED: " + failure : $"{board.size} x {board.size}{rerolls}{choices}, {job.Clock.Elapsed.TotalSeconds:0.0} s";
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
                job.SoundLayouts++;
                job.FirstSound ??= board;
                if (analysis.TwoPathWords.Count > 0 || !job.MayHaveTwoPaths || job.SoundLayouts > choiceTries)
                {
                    Done(job, analysis.TwoPathWords.Count > 0 ? board : job.FirstSound, null);
                    return;
                }
                Start(job);
                return;
            }
            job.LastFault = Fault(analysis, board.size);
            if (job.Rerolls >= maxRerolls && job.FirstSound is not null)
            {
                Done(job, job.FirstSound, null);
                return;
            }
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

    /// <summary>True when some word holds a character that another tile of the level also holds, so it might be traced two ways.</summary>
    public static bool MayHaveTwoPaths(IReadOnlyList<string> words)
    {
        var inLevel = new Dictionary<char, int>();
        foreach (var w in words)
            foreach (var c in w) inLevel[c] = inLevel.GetValueOrDefault(c) + 1;
        foreach (var w in words)
            foreach (var c in w)
                if (inLevel[c] > w.Count(x => x == c)) return true;
        return false;
    }

    private sealed class Job(ContentLevel level)
    {
        public ContentLevel Level { get; } = level;
        public bool MayHaveTwoPaths { get; } = BoardGenerator.MayHaveTwoPaths(level.Level.Words);
        public int SoundLayouts { get; set; }
        public WordBoard? FirstSound { get; set; }
        public int Rerolls { get; set; }
        public string? LastFault { get; set; }
        public Stopwatch Clock { get; } = Stopwatch.StartNew();
    }
}
