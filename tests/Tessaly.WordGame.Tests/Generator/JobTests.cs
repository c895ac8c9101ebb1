/*
 * Runs word-board layouts as background jobs and checks how they report, restart and stop.
 * StartCreatingBoard registers a job in activeThreads with its own worker thread, and that thread
 * lays the board. The callback that fills finished comes only when host.Step polls the component.
 * Tests of completed jobs therefore join the worker first, step the host next, and only then look
 * at finished and at the job list. xUnit builds a new instance for each test, so the host, the
 * creator and the finished list start fresh each time.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests.Generator;

public sealed class JobTests : IDisposable
{
    // One word that must cover a 12 x 12 board in a single path: the random depth-first search never
    // completes it in any time a test runs, so a job on it stays in progress until aborted.
    private static readonly string[] Endless = { new string('x', 144) };
    /// <summary>
    /// Four letters make a 2 x 2 board where every tile neighbours every other, so no path can run
    /// into a dead end and the worker ends almost at once.
    /// </summary>
    private static readonly string[] Quick = { "ABCD" };
    private const int HostSeed = 12345;

    private readonly HeadlessHost host = new(seed: HostSeed);
    private readonly WordBoardCreator creator;
    private readonly List<WordBoard> finished = new();

    public JobTests()
    {
        creator = host.Scene.CreateObject("Creator").AddComponent<WordBoardCreator>();
    }

    public void Dispose()
    {
        // Jobs on Endless never end by themselves, so they are aborted before the host goes away;
        // otherwise their threads would go on searching while later tests run.
        creator.AbortAll();
        host.Dispose();
    }

    private void OnFinished(WordBoard board) => finished.Add(board);

    /// <summary>
    /// Each call gives a new object, which lets a test tell by reference whether the board holds
    /// this instance or a copy.
    /// </summary>
    private static WordBoard.SongInfo Song() => new() { songname = "夜航", singer = "林曉", composer = "-", lyricist = "-", publishedyear = "1987", midifile = "night" };

    /// <summary>
    /// Single throws when the id is missing or listed twice, so each lookup also checks that the id
    /// is unique among the listed jobs.
    /// </summary>
    private WordBoardCreator.ActiveThread Job(string id) => creator.activeThreads.Single(j => j.id == id);

    private static void WaitUntil(Func<bool> condition, string what)
    {
        // The limit only ends a hopeless wait: the condition is tested before the clock, so a
        // condition that already holds passes without sleeping.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail("gave up waiting: " + what);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// A Random with the host's seed repeats the host's sequence, so this matches a job's seed only
    /// while nothing else has drawn from the host's generator before that job.
    /// </summary>
    private static int FirstDrawOfHost() => new Random(HostSeed).Next(0, int.MaxValue);

    [Fact]
    public void FinishedJobCallsBackOnceAtTheNextPoll()
    {
        var song = Song();
        Assert.True(creator.StartCreatingBoard("Night_0", song, Quick, 9, OnFinished));
        var job = Job("Night_0");
        // Joining proves that the worker has ended, so the empty list below shows that the end of
        // the thread alone does not trigger the callback.
        Assert.True(job.thread!.Join(TimeSpan.FromSeconds(20)));
        Assert.Empty(finished);

        // Three steps rather than one, so that a job still listed after its first report would
        // call back again and make Single fail.
        host.Step(3);

        var board = Assert.Single(finished);
        Assert.Same(job.board, board);
        Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
        Assert.Equal("Night_0", board.id);
        Assert.Same(Quick, board.words);
        // The job carries a copy of the song details, with equal values but another instance; the
        // word array, by contrast, is the caller's own.
        Assert.NotSame(song, board.songInfo);
        Assert.Equal(("夜航", "night"), (board.songInfo.songname, board.songInfo.midifile));
        Assert.Equal(9, board.randSeed);
        Assert.Empty(creator.CurrentlyCreatingBoards);
    }

    [Fact]
    public void JobWithoutSeedOrRestartTimeDrawsItsSeedFromTheEngineAndNeverRestarts()
    {
        Assert.True(creator.StartCreatingBoard("Drawn", Song(), Endless, OnFinished));

        var board = Job("Drawn").board;
        // Without a seed argument the job takes the first number of the host's generator, and
        // long.MaxValue as restart time puts the restart out of reach.
        Assert.Equal(FirstDrawOfHost(), board.randSeed);
        Assert.Equal(long.MaxValue, board.restartTime);
    }

    [Fact]
    public void DuplicateIdIsRefusedWhileTheFirstJobRuns()
    {
        Assert.True(creator.StartCreatingBoard("Dup", Song(), Endless, 1, OnFinished));
        var first = Job("Dup");

        // The second call differs in words and seed, so the id alone decides the refusal, and the
        // running job must stay as it was.
        Assert.False(creator.StartCreatingBoard("Dup", Song(), Quick, 2, OnFinished));

        Assert.Equal(new[] { "Could not start board creation because the id \"Dup\" already exist." }, host.Log.Lines(LogLevel.Error));
        Assert.Same(first, Assert.Single(creator.activeThreads));
        Assert.True(first.thread!.IsAlive);
        Assert.Equal(WordBoard.BoardState.Processing, first.board.boardState);
    }

    [Fact]
    public void FinishedJobNotYetPolledStillHoldsItsId()
    {
        Assert.True(creator.StartCreatingBoard("Done", Song(), Quick, 4, OnFinished));
        Assert.True(Job("Done").thread!.Join(TimeSpan.FromSeconds(20)));

        // A job occupies its id until a poll removes it, even though its thread has already ended;
        // only after the step below can the id be used again.
        Assert.True(creator.IsCreatingBoard("Done"));
        Assert.False(creator.StartCreatingBoard("Done", Song(), Quick, 5, OnFinished));

        host.Step();
        // Seed 4 belongs to the first request, which shows that the refused one with seed 5 left
        // no trace.
        Assert.Equal(4, Assert.Single(finished).randSeed);
        Assert.True(creator.StartCreatingBoard("Done", Song(), Quick, 5, OnFinished));
    }

    [Fact]
    public void AbortAllStopsEveryWorkerWithoutACallback()
    {
        // The first character of the id converts to the integer seed, so the three jobs run with
        // 65, 66 and 67.
        foreach (var id in new[] { "A", "B", "C" }) Assert.True(creator.StartCreatingBoard(id, Song(), Endless, id[0], OnFinished));
        var threads = creator.activeThreads.Select(j => j.thread!).ToArray();
        // The workers must be alive here, or the joins after the abort would succeed without
        // proving anything.
        Assert.All(threads, t => Assert.True(t.IsAlive));

        creator.AbortAll();

        Assert.Empty(creator.CurrentlyCreatingBoards);
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(20)), "an aborted worker kept running"));
        // The steps give a leftover job the chance to call back, so the empty list means that
        // aborted jobs are dropped rather than reported late.
        host.Step(3);
        Assert.Empty(finished);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AbortOfAnUnknownIdWarnsAndChangesNothing()
    {
        Assert.True(creator.StartCreatingBoard("Known", Song(), Endless, 1, OnFinished));

        creator.AbortBoardCreation("Unknown");

        Assert.Equal(new[] { "Could not abort board creation because the id \"Unknown\" does not exist." }, host.Log.Lines(LogLevel.Warning));
        Assert.Equal(new[] { "Known" }, creator.CurrentlyCreatingBoards);
    }

    [Fact]
    public void RestartedJobKeepsItsDetailsTakesANewSeedAndMovesToTheEnd()
    {
        var song = Song();
        // Seed 7 is passed in, so the host's generator is still untouched when the restart draws
        // from it; restart time 0 makes the restart due at once.
        Assert.True(creator.StartCreatingBoard("Restarting", song, Endless, OnFinished, 7, 0));
        Assert.True(creator.StartCreatingBoard("Steady", Song(), Endless, 8, OnFinished));
        var old = Job("Restarting");
        // The worker only marks its board as Restart; the replacement happens in the next poll, so
        // stepping before the mark appears would change nothing.
        WaitUntil(() => old.board.boardState == WordBoard.BoardState.Restart, "the first placement step");

        host.Step();

        // The renewed job is added at the end of the list, which turns the order Restarting,
        // Steady into Steady, Restarting.
        Assert.Equal(new[] { "Steady", "Restarting" }, creator.CurrentlyCreatingBoards);
        var renewed = Job("Restarting");
        Assert.NotSame(old.board, renewed.board);
        Assert.Same(Endless, renewed.board.words);
        Assert.Equal(0, renewed.board.restartTime);
        Assert.Equal(FirstDrawOfHost(), renewed.board.randSeed);
        Assert.Equal((song.songname, song.singer, song.midifile), (renewed.board.songInfo.songname, renewed.board.songInfo.singer, renewed.board.songInfo.midifile));
        Assert.Same(old.callback, renewed.callback);
        Assert.True(old.thread!.Join(TimeSpan.FromSeconds(20)), "the replaced worker kept running");
        Assert.Empty(finished);
    }

    [Fact]
    public void RestartTimeZeroKeepsTheJobListedAndNeverCallsBack()
    {
        // The last argument is the restart time, typed as a long, and no seed is given.
        Assert.True(creator.StartCreatingBoard("Zero", Song(), Endless, OnFinished, 0L));
        var seeds = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            // The job is looked up again in each round because a restart replaces its board, and
            // the old one would keep its Restart mark and its old seed.
            var job = Job("Zero");
            seeds.Add(job.board.randSeed);
            WaitUntil(() => job.board.boardState == WordBoard.BoardState.Restart, "the restart mark");
            host.Step();
        }

        Assert.Equal(new[] { "Zero" }, creator.CurrentlyCreatingBoards);
        Assert.Equal(3, seeds.Distinct().Count());
        Assert.Empty(finished);
    }

    [Fact]
    public void LayoutThatFinishesAfterItsRestartMarkIsReportedAsFinished()
    {
        Assert.True(creator.StartCreatingBoard("Late", Song(), Quick, OnFinished, 3, 0));
        // With restart time 0 the mark may be set during the layout, but the worker runs on to the
        // end, so the poll finds DoneSuccess and must not restart.
        Assert.True(Job("Late").thread!.Join(TimeSpan.FromSeconds(20)));

        host.Step();

        Assert.Equal(WordBoard.BoardState.DoneSuccess, Assert.Single(finished).boardState);
        Assert.Empty(creator.CurrentlyCreatingBoards);
    }

    [Fact]
    public void EmptyWordListGivesAnEmptyBoardAtTheNextPoll()
    {
        Assert.True(creator.StartCreatingBoard("Empty", Song(), Array.Empty<string>(), 1, OnFinished));
        Assert.True(Job("Empty").thread!.Join(TimeSpan.FromSeconds(20)));

        host.Step();

        var board = Assert.Single(finished);
        Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
        // No letters give a side of zero and so no tiles, which still counts as a success and is
        // reported like any other board.
        Assert.Equal(0, board.size);
        Assert.Empty(board.wordTiles);
    }

    [Fact]
    public void WordListWithAnEmptyWordIsRefused()
    {
        Assert.False(creator.StartCreatingBoard("Blank", Song(), new[] { "AB", "" }, 1, OnFinished));

        Assert.Contains(host.Log.Lines(LogLevel.Error), line => line.Contains("\"Blank\"", StringComparison.Ordinal) && line.Contains("empty", StringComparison.Ordinal));
        Assert.Empty(creator.CurrentlyCreatingBoards);
    }

    [Fact]
    public void DestroyingTheComponentAbortsItsJobs()
    {
        Assert.True(creator.StartCreatingBoard("Gone", Song(), Endless, 1, OnFinished));
        var thread = Job("Gone").thread!;

        host.Scene.Destroy(creator.SceneObject);
        // Looking only after a step keeps the test independent of whether the destruction takes
        // effect at once or during the frame.
        host.Step();

        Assert.Empty(creator.CurrentlyCreatingBoards);
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)));
        Assert.Empty(finished);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        Assert.True(creator.StartCreatingBoard("Throws", Song(), Quick, 1, _ => throw new InvalidOperationException("listener fault")));
        Assert.True(creator.StartCreatingBoard("Fine", Song(), Quick, 2, OnFinished));
        // Both workers are joined before the single step, so both boards are reported in the same
        // poll and the exception of one could cut off the other.
        Assert.True(Job("Throws").thread!.Join(TimeSpan.FromSeconds(20)));
        Assert.True(Job("Fine").thread!.Join(TimeSpan.FromSeconds(20)));

        host.Step();

        Assert.Single(finished);
        Assert.Contains(host.Log.Lines(LogLevel.Error), line => line.Contains("\"Throws\"", StringComparison.Ordinal) && line.Contains("listener fault", StringComparison.Ordinal));
        Assert.Empty(creator.CurrentlyCreatingBoards);
    }
}
